using CashChase.Platform.UI;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// Shows on-screen driving controls for the device in use, by the preference "TouchControls": "always", "never",
/// or "auto" (the default, also for any other value): out of sight until the pointer touches or clicks the screen,
/// out of sight again as soon as a key or the gamepad drives. Hidden controls are only not drawn: they still answer
/// the pointer, so the touch that brings them back also presses what it landed on, and every scheme keeps working.
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    public const string PreferenceKey = "TouchControls";
    public const string Auto = "auto", Always = "always", Never = "never";

    private const float PadPush = 0.3f;
    // Keys that drive: not Escape (pause), K (screenshot) or the function keys (full screen and the like).
    private static readonly Key[] Keys = Enum.GetValues<Key>()
        .Where(k => k is not (Key.None or Key.Count or Key.Escape or Key.K) && k is not (>= Key.F1 and <= Key.F12)).ToArray();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.Count).ToArray();

    /// <summary>The controls shown and hidden; when empty, this object.</summary>
    public List<SceneObject> Controls = new();

    private string mode = Auto;

    /// <summary>Whether the controls are drawn now.</summary>
    public bool Shown { get; private set; }

    protected internal override void OnActivated()
    {
        mode = Prefs.GetString(PreferenceKey, Auto) switch
        {
            Always => Always,
            Never => Never,
            _ => Auto,
        };
        Apply(mode == Always);
    }

    protected internal override void OnFrame()
    {
        if (mode != Auto) return;
        var i = Input;
        if (i.Captured) return;
        if (i.PointerDown) Apply(true);
        else if (Shown && (AnyKeyDown(i) || PadDriving(i))) Apply(false);
    }

    private static bool AnyKeyDown(InputState i)
    {
        foreach (var k in Keys)
            if (i.GetKeyDown(k)) return true;
        return false;
    }

    private static bool PadDriving(InputState i)
    {
        if (!i.GamepadConnected) return false;
        foreach (var b in PadButtons)
            if (i.GetPadDown(b)) return true;
        return MathF.Abs(i.GetAxis(PadAxis.LeftX)) > PadPush || i.GetAxis(PadAxis.RightTrigger) > PadPush || i.GetAxis(PadAxis.LeftTrigger) > PadPush;
    }

    private void Apply(bool shown)
    {
        Shown = shown;
        if (Controls.Count == 0) SetInvisible(Owner, !shown);
        foreach (var o in Controls) SetInvisible(o, !shown);
    }

    private static void SetInvisible(SceneObject? o, bool invisible)
    {
        var e = o?.Get<UiElement>();
        if (e != null) e.Invisible = invisible;
    }

    protected internal override void OnCopied() => Controls = new List<SceneObject>(Controls);
}
