using System.Globalization;

namespace CashChase.Platform;

public enum InputKind { None, Key, PadButton, PadAxisPlus, PadAxisMinus }

/// <summary>
/// One key, gamepad button or half of a gamepad axis. Written as text for the preference store: a key's name
/// ("W", "Up", "LeftShift", "1"), "Pad" and a button ("PadSouth", "PadStart"), "Pad" and an axis with a sign
/// ("PadRightTrigger+", "PadLeftX-"), or "None".
/// </summary>
public readonly record struct InputBinding(InputKind Kind, int Code)
{
    /// <summary>How far an axis must move to count as pressed.</summary>
    public const float AxisPress = 0.3f;

    public static readonly InputBinding None = default;

    public static InputBinding Of(Key key) => new(InputKind.Key, (int)key);
    public static InputBinding Of(PadButton button) => new(InputKind.PadButton, (int)button);
    public static InputBinding Of(PadAxis axis, bool plus) => new(plus ? InputKind.PadAxisPlus : InputKind.PadAxisMinus, (int)axis);

    public bool IsNone => Kind == InputKind.None;
    public bool IsKeyboard => Kind == InputKind.Key;
    public bool IsGamepad => Kind is InputKind.PadButton or InputKind.PadAxisPlus or InputKind.PadAxisMinus;

    /// <summary>How far it is pressed, 0 to 1; a gamepad counts only while one is connected.</summary>
    public float Value(InputState input) => Kind switch
    {
        InputKind.Key => input.GetKey((Key)Code) ? 1 : 0,
        InputKind.PadButton => input.GamepadConnected && input.GetPad((PadButton)Code) ? 1 : 0,
        InputKind.PadAxisPlus => input.GamepadConnected ? Math.Clamp(input.GetAxis((PadAxis)Code), 0, 1) : 0,
        InputKind.PadAxisMinus => input.GamepadConnected ? Math.Clamp(-input.GetAxis((PadAxis)Code), 0, 1) : 0,
        _ => 0,
    };

    /// <summary>Whether it went down in this frame.</summary>
    public bool WentDown(InputState input)
    {
        if (input.Captured) return false;
        switch (Kind)
        {
            case InputKind.Key: return input.GetKeyDown((Key)Code);
            case InputKind.PadButton: return input.GamepadConnected && input.GetPadDown((PadButton)Code);
            case InputKind.PadAxisPlus:
            case InputKind.PadAxisMinus:
                {
                    if (!input.GamepadConnected) return false;
                    float sign = Kind == InputKind.PadAxisPlus ? 1 : -1;
                    return input.RawAxis((PadAxis)Code) * sign > AxisPress && input.RawPreviousAxis((PadAxis)Code) * sign <= AxisPress;
                }
            default: return false;
        }
    }

    /// <summary>
    /// The first key (or, with <paramref name="gamepad"/>, gamepad button or axis) that went down in this frame, as
    /// the input sees it before any overlay capture; none when nothing did.
    /// </summary>
    public static InputBinding FirstWentDown(InputState input, bool gamepad)
    {
        if (!gamepad)
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
                if (input.RawKeyDown(k)) return Of(k);
            return None;
        }
        if (!input.GamepadConnected) return None;
        for (var b = (PadButton)0; b < PadButton.Count; b++)
            if (input.RawPadDown(b)) return Of(b);
        for (var a = (PadAxis)0; a < PadAxis.Count; a++)
        {
            float now = input.RawAxis(a), before = input.RawPreviousAxis(a);
            // Past half way, so that a resting stick or a light touch of a trigger is not taken.
            if (now > 0.5f && before <= 0.5f) return Of(a, plus: true);
            if (now < -0.5f && before >= -0.5f) return Of(a, plus: false);
        }
        return None;
    }

    public override string ToString() => Kind switch
    {
        InputKind.Key => (Key)Code is >= Key.D0 and <= Key.D9 ? ((Key)Code - Key.D0).ToString(CultureInfo.InvariantCulture) : ((Key)Code).ToString(),
        InputKind.PadButton => "Pad" + (PadButton)Code,
        InputKind.PadAxisPlus => "Pad" + (PadAxis)Code + "+",
        InputKind.PadAxisMinus => "Pad" + (PadAxis)Code + "-",
        _ => "None",
    };

    /// <summary>Reads the text that <see cref="ToString"/> writes; false for anything else.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (string.IsNullOrEmpty(text) || text.Length > 40) return false;
        if (text == "None") return true;
        if (text.StartsWith("Pad", StringComparison.Ordinal) && text.Length > 3)
        {
            string rest = text[3..];
            if (rest[^1] is '+' or '-' && Enum.TryParse(rest[..^1], out PadAxis axis) && Enum.IsDefined(axis) && axis != PadAxis.Count
                && !char.IsAsciiDigit(rest[0]))
            {
                binding = Of(axis, rest[^1] == '+');
                return true;
            }
            if (Enum.TryParse(rest, out PadButton button) && Enum.IsDefined(button) && button != PadButton.Count && !char.IsAsciiDigit(rest[0]))
            {
                binding = Of(button);
                return true;
            }
            return false;
        }
        if (!InputState.TryParseKey(text, out var key) || key is Key.None or Key.Count || !Enum.IsDefined(key)) return false;
        binding = Of(key);
        return true;
    }
}

/// <summary>
/// Named actions and the inputs that work them. Each action has a default (set by whoever defines the action) and
/// may be given its own bindings instead; reading an action never fails: an unknown one is simply never pressed.
/// </summary>
public sealed class InputMap
{
    private readonly InputState input;
    private readonly Dictionary<string, InputBinding[]> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputBinding[]> bound = new(StringComparer.Ordinal);

    internal InputMap(InputState input) => this.input = input;

    /// <summary>While set, no action is pressed (a screen that is picking a new key for one sets it).</summary>
    public bool Suspended { get; set; }

    /// <summary>The bindings an action has when nothing else was set; an action defined twice keeps the first.</summary>
    public void SetDefault(string action, params InputBinding[] bindings) => defaults.TryAdd(action, bindings.ToArray());

    /// <summary>Gives an action its own bindings (in place of its default).</summary>
    public void Set(string action, params InputBinding[] bindings) => bound[action] = bindings.ToArray();

    /// <summary>Back to the default.</summary>
    public void Clear(string action) => bound.Remove(action);

    public IReadOnlyList<InputBinding> Get(string action) => Find(action);

    public IReadOnlyList<InputBinding> GetDefault(string action) => defaults.TryGetValue(action, out var d) ? d : [];

    private InputBinding[] Find(string action) =>
        bound.TryGetValue(action, out var b) ? b : defaults.TryGetValue(action, out var d) ? d : [];

    /// <summary>How far the action is pressed, 0 to 1: the most of any of its inputs.</summary>
    public float Value(string action)
    {
        if (Suspended) return 0;
        float v = 0;
        foreach (var b in Find(action)) v = MathF.Max(v, b.Value(input));
        return v;
    }

    public bool Held(string action) => Value(action) > InputBinding.AxisPress;

    /// <summary>Whether one of the action's inputs went down in this frame.</summary>
    public bool WentDown(string action)
    {
        if (Suspended) return false;
        foreach (var b in Find(action))
            if (b.WentDown(input)) return true;
        return false;
    }
}
