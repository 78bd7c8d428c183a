using System.Numerics;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>Reads raylib's keyboard, mouse, touch and first gamepad into the input model.</summary>
internal static class InputReader
{
    private const float StickDeadZone = 0.15f;

    /// <summary>How far the keys tilt the simulated phone, in g.</summary>
    public const float KeyTilt = 0.6f;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.D0; k <= Key.D9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.D0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange(
        [
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return map.ToArray();
    }

    /// <summary>The raylib key for one of ours (every key of the model has one).</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, r) in KeyMap)
            if (k == key) return r;
        return KeyboardKey.Null;
    }

    public static void Read(InputState input, int width, int height)
    {
        foreach (var (key, raylibKey) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(raylibKey);
            if (key == Key.Enter) down |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
            input.SetKey(key, down);
        }

        // The first touch, when there is one, is the pointer; otherwise the mouse.
        if (Raylib.GetTouchPointCount() > 0) input.SetPointer(Raylib.GetTouchPosition(0), true);
        else input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetScroll(Raylib.GetMouseWheelMove());

        bool pad = Raylib.IsGamepadAvailable(0);
        input.SetGamepad(pad);
        float stickX = 0;
        if (pad)
        {
            foreach (var (button, raylibButton) in PadMap) input.SetPad(button, Raylib.IsGamepadButtonDown(0, raylibButton));
            input.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            input.SetAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            input.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
            input.SetAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // Triggers rest at -1 and pull to +1; the model wants 0 to 1.
            input.SetAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2);
            input.SetAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2);
            stickX = input.GetAxis(PadAxis.LeftX);
        }
        else
        {
            for (var b = (PadButton)0; b < PadButton.Count; b++) input.SetPad(b, false);
            for (var a = (PadAxis)0; a < PadAxis.Count; a++) input.SetAxis(a, 0);
        }

        var (left, right) = TiltHeld(input);
        bool mouseTilt = Raylib.IsMouseButtonDown(MouseButton.Right);
        float mouseX = Raylib.GetMousePosition().X;
        input.Acceleration = SimulatedTilt(stickX, left, right, mouseTilt, mouseX, width);
    }

    /// <summary>Whether the game's tilt actions are held, left and right (the keys the player bound to them).</summary>
    public static (bool Left, bool Right) TiltHeld(InputState input) =>
        input.TiltActions is { } tilt ? (input.Bindings.Held(tilt.Left), input.Bindings.Held(tilt.Right)) : (false, false);

    /// <summary>
    /// A desktop has no accelerometer, so a phone held in landscape is simulated, tilting right giving +x. In
    /// order: the gamepad's left stick when it is moved; else the game's tilt actions held, each side tilting
    /// <see cref="KeyTilt"/> g; else, while the right mouse button is held, the mouse's horizontal distance from
    /// the window's centre (the edge is a full 1 g). Otherwise the phone lies flat: (0, 0, -1).
    /// </summary>
    public static Vector3 SimulatedTilt(float stickX, bool left, bool right, bool mouseTilt, float mouseX, int width)
    {
        float x = 0;
        if (MathF.Abs(stickX) > StickDeadZone) x = Math.Clamp(stickX, -1, 1);
        else if (left != right) x = right ? KeyTilt : -KeyTilt;
        else if (mouseTilt && width > 0) x = Math.Clamp((mouseX - width / 2f) / (width / 2f), -1, 1);
        return new Vector3(x, 0, -MathF.Sqrt(MathF.Max(0, 1 - x * x)));
    }
}
