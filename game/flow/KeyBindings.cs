using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Flow;

/// <summary>
/// The game's table of rebindable actions: the driving actions (keyboard, a second key, gamepad) and the
/// screenshot key. Each slot is stored as text under "Key." + the action's name, with ".Alt" for the second key
/// and ".Pad" for the gamepad; a stored value that is damaged, unknown or on the wrong device is replaced by the
/// default with one log line. Escape and the gamepad's East button stay the back key and cannot be bound.
/// </summary>
public static class KeyBindings
{
    public enum Slot { Key, AltKey, Pad }

    public const string Reset = "Reset", Repair = "Repair", Pause = "Pause", Screenshot = "Screenshot";

    /// <summary>One row of the table: the action, its label, and whether a gamepad can work it.</summary>
    public sealed record Entry(string Action, string Label, bool Gamepad = true);

    public static readonly IReadOnlyList<Entry> Entries =
    [
        new(DrivingActions.Accelerate, "ACCELERATE"),
        new(DrivingActions.Brake, "BRAKE / REVERSE"),
        new(DrivingActions.Left, "STEER LEFT"),
        new(DrivingActions.Right, "STEER RIGHT"),
        new(DrivingActions.Handbrake, "HANDBRAKE"),
        new(DrivingActions.Boost, "BOOST"),
        new(Reset, "RESET (UPRIGHT)"),
        new(Repair, "REPAIR"),
        new(Pause, "PAUSE"),
        new(Screenshot, "SCREENSHOT", Gamepad: false),
    ];

    public static readonly Slot[] Slots = [Slot.Key, Slot.AltKey, Slot.Pad];

    public static string PrefKey(string action, Slot slot) => "Key." + action + slot switch
    {
        Slot.AltKey => ".Alt",
        Slot.Pad => ".Pad",
        _ => "",
    };

    /// <summary>The starting inputs of every action of the table.</summary>
    public static void AddDefaults(InputMap map)
    {
        DrivingActions.AddDefaults(map);
        map.SetDefault(Reset, InputBinding.Of(Key.R), InputBinding.Of(PadButton.North));
        map.SetDefault(Repair, InputBinding.Of(Key.F), InputBinding.Of(PadButton.LeftShoulder));
        map.SetDefault(Pause, InputBinding.Of(Key.P), InputBinding.Of(PadButton.Start));
        map.SetDefault(Screenshot, InputBinding.Of(Key.K));
    }

    /// <summary>A slot's default: the action's first keyboard input, its second, its first gamepad input.</summary>
    public static InputBinding Default(InputMap map, string action, Slot slot)
    {
        int keys = 0;
        foreach (var b in map.GetDefault(action))
        {
            if (slot == Slot.Pad && b.IsGamepad) return b;
            if (b.IsKeyboard && (keys++ == 0 ? slot == Slot.Key : slot == Slot.AltKey)) return b;
        }
        return InputBinding.None;
    }

    /// <summary>What a slot holds now.</summary>
    public static InputBinding Current(InputMap map, string action, Slot slot)
    {
        var bound = map.Get(action);
        return bound.Count == Slots.Length ? bound[(int)slot] : Default(map, action, slot);
    }

    /// <summary>Whether a slot may hold the input: the right device, and never the back key.</summary>
    public static bool Fits(Entry entry, Slot slot, InputBinding b)
    {
        if (b.IsNone) return true;
        if (b == InputBinding.Of(Key.Escape) || b == InputBinding.Of(PadButton.East)) return false;
        return slot == Slot.Pad ? entry.Gamepad && b.IsGamepad : b.IsKeyboard;
    }

    /// <summary>Reads every slot from the preferences into the input map.</summary>
    public static void Load(Engine engine)
    {
        var map = engine.Input.Bindings;
        AddDefaults(map);
        // Where a tilt is simulated, the steering keys tilt, whichever keys they are.
        engine.Input.TiltActions = (DrivingActions.Left, DrivingActions.Right);
        foreach (var entry in Entries)
        {
            var slots = new InputBinding[Slots.Length];
            foreach (var slot in Slots)
            {
                var fallback = Default(map, entry.Action, slot);
                string key = PrefKey(entry.Action, slot);
                string stored = engine.Prefs.GetString(key, fallback.ToString());
                if (InputBinding.TryParse(stored, out var b) && Fits(entry, slot, b)) slots[(int)slot] = b;
                else
                {
                    slots[(int)slot] = fallback;
                    engine.Log.Write($"Key binding {key} \"{stored}\" is not {(slot == Slot.Pad ? "a gamepad input" : "a key")} this game can use; using {fallback}.");
                }
            }
            map.Set(entry.Action, slots);
        }
    }

    /// <summary>
    /// Binds <paramref name="b"/> to a slot and stores it. Where another slot of the same device held it, that slot
    /// takes the rebound slot's old input instead (a swap), and is returned so the list can mark it.
    /// </summary>
    public static (Entry Entry, Slot Slot)? Rebind(Engine engine, Entry entry, Slot slot, InputBinding b)
    {
        var map = engine.Input.Bindings;
        var old = Current(map, entry.Action, slot);
        if (b == old || !Fits(entry, slot, b)) return null;
        (Entry, Slot)? swapped = null;
        if (!b.IsNone)
        {
            foreach (var other in Entries)
                foreach (var s in Slots)
                {
                    if ((other == entry && s == slot) || (s == Slot.Pad) != (slot == Slot.Pad) || Current(map, other.Action, s) != b) continue;
                    // The old input may not fit where it goes (a screenshot key has no gamepad slot): then the other slot is left empty.
                    Store(engine, other, s, Fits(other, s, old) ? old : InputBinding.None);
                    swapped = (other, s);
                }
        }
        Store(engine, entry, slot, b);
        return swapped;
    }

    /// <summary>Every slot back to its default, stored.</summary>
    public static void ResetAll(Engine engine)
    {
        var map = engine.Input.Bindings;
        foreach (var entry in Entries)
            foreach (var slot in Slots) Store(engine, entry, slot, Default(map, entry.Action, slot));
    }

    private static void Store(Engine engine, Entry entry, Slot slot, InputBinding b)
    {
        var map = engine.Input.Bindings;
        var slots = new InputBinding[Slots.Length];
        foreach (var s in Slots) slots[(int)s] = Current(map, entry.Action, s);
        slots[(int)slot] = b;
        map.Set(entry.Action, slots);
        engine.Prefs.SetString(PrefKey(entry.Action, slot), b.ToString());
    }

    /// <summary>How the list names an input: "W", "Left Shift", "Pad A", "Right Trigger", "Stick Left", or a dash.</summary>
    public static string Label(InputBinding b) => b.Kind switch
    {
        InputKind.None => "-",
        InputKind.Key => Words(b.ToString()),
        InputKind.PadButton => (PadButton)b.Code switch
        {
            PadButton.South => "Pad A",
            PadButton.East => "Pad B",
            PadButton.West => "Pad X",
            PadButton.North => "Pad Y",
            PadButton.LeftShoulder => "Pad LB",
            PadButton.RightShoulder => "Pad RB",
            var p => "Pad " + Words(p.ToString()),
        },
        _ => ((PadAxis)b.Code, b.Kind == InputKind.PadAxisPlus) switch
        {
            (PadAxis.LeftTrigger, _) => "Left Trigger",
            (PadAxis.RightTrigger, _) => "Right Trigger",
            (PadAxis.LeftX, false) => "Stick Left",
            (PadAxis.LeftX, true) => "Stick Right",
            (PadAxis.LeftY, false) => "Stick Up",
            (PadAxis.LeftY, true) => "Stick Down",
            (PadAxis.RightX, false) => "Right Stick Left",
            (PadAxis.RightX, true) => "Right Stick Right",
            (PadAxis.RightY, false) => "Right Stick Up",
            _ => "Right Stick Down",
        },
    };

    /// <summary>"LeftShift" as "Left Shift".</summary>
    private static string Words(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}
