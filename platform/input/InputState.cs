using System.Numerics;

namespace CashChase.Platform;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Escape, Space, Enter, Tab, Backspace, Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Count,
}

public enum PadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
    Count,
}

public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>
/// This frame's input: keys, the pointer (mouse or the first touch), a gamepad and the accelerometer.
/// Hosts write it at the start of a frame; scripts read it. "Down" and "Up" hold for the one frame of the change.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] prevKeys = new bool[(int)Key.Count];
    private readonly bool[] pad = new bool[(int)PadButton.Count];
    private readonly bool[] prevPad = new bool[(int)PadButton.Count];
    private readonly float[] axes = new float[(int)PadAxis.Count];
    private readonly float[] prevAxes = new float[(int)PadAxis.Count];

    public InputState() => Bindings = new InputMap(this);

    /// <summary>Which keys and gamepad inputs work each named action.</summary>
    public InputMap Bindings { get; }
    private bool pointerHeld, prevPointerHeld;

    // Scripts read through these; while an overlay has captured input they see nothing pressed.
    public bool GetKey(Key k) => !Captured && RawKey(k);
    public bool GetKeyDown(Key k) => !Captured && RawKeyDown(k);
    public bool GetKeyUp(Key k) => !Captured && !keys[(int)k] && prevKeys[(int)k];

    // The UI reads the keys as they are, so an overlay's own buttons still work.
    internal bool RawKey(Key k) => keys[(int)k];
    internal bool RawKeyDown(Key k) => keys[(int)k] && !prevKeys[(int)k];

    /// <summary>The back key: Escape on the desktop.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape);

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => !Captured && pointerHeld;
    public bool PointerDown => !Captured && RawPointerDown;
    public bool PointerUp => !Captured && RawPointerUp;
    internal bool RawPointerHeld => pointerHeld;
    internal bool RawPointerDown => pointerHeld && !prevPointerHeld;
    internal bool RawPointerUp => !pointerHeld && prevPointerHeld;
    public float Scroll { get; private set; }

    public bool GamepadConnected { get; private set; }
    public bool GetPad(PadButton b) => !Captured && pad[(int)b];
    public bool GetPadDown(PadButton b) => !Captured && RawPadDown(b);
    public float GetAxis(PadAxis a) => Captured ? 0 : axes[(int)a];
    internal bool RawPadDown(PadButton b) => pad[(int)b] && !prevPad[(int)b];
    internal float RawAxis(PadAxis a) => axes[(int)a];
    internal float RawPreviousAxis(PadAxis a) => prevAxes[(int)a];

    /// <summary>Acceleration in g, as a phone held in landscape would report it (x: tilt right is positive).</summary>
    public Vector3 Acceleration { get; set; } = new(0, 0, -1);

    /// <summary>
    /// The actions whose inputs tilt a simulated phone to the left and to the right, on a host that has no
    /// accelerometer; the game names them (none by default, and then no key tilts).
    /// </summary>
    public (string Left, string Right)? TiltActions { get; set; }

    /// <summary>Set when an overlay (a shown advert) takes all input: scripts and UI see none.</summary>
    public bool Captured { get; set; }

    internal void BeginFrame()
    {
        Array.Copy(keys, prevKeys, keys.Length);
        Array.Copy(pad, prevPad, pad.Length);
        Array.Copy(axes, prevAxes, axes.Length);
        prevPointerHeld = pointerHeld;
        Scroll = 0;
    }

    // ---- written by hosts and input scripts ----
    public void SetKey(Key k, bool held) => keys[(int)k] = held;
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        pointerHeld = held;
    }
    public void SetScroll(float amount) => Scroll = amount;
    public void SetGamepad(bool connected) => GamepadConnected = connected;
    public void SetPad(PadButton b, bool held) => pad[(int)b] = held;
    public void SetAxis(PadAxis a, float value) => axes[(int)a] = value;

    /// <summary>Releases every key and button (a captured or lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(pad);
        Array.Clear(axes);
        pointerHeld = false;
    }

    /// <summary>Parses a key name of input scripts: A-Z, 0-9, Escape, Space, Enter, Up, F1-F12 ...</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsAsciiLetter(name[0])) return Enum.TryParse(name.ToUpperInvariant(), out key);
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Enum.TryParse("D" + name, out key);
        if (name.Equals("Esc", StringComparison.OrdinalIgnoreCase)) { key = Key.Escape; return true; }
        if (name.Equals("Return", StringComparison.OrdinalIgnoreCase)) { key = Key.Enter; return true; }
        return Enum.TryParse(name, ignoreCase: true, out key) && key is not Key.None and not Key.Count && !int.TryParse(name, out _);
    }
}
