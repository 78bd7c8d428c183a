/*
 * Checks InputReader in three steps: the game's keys turned into raylib keys, the tilt reading
 * made from stick, keys and mouse, and which held keys count as steering left or right. The first
 * two are called with plain values. The last goes through an InputState whose bindings
 * KeyBindings.Load has filled from stored preferences, so the tests cover default, rebound and
 * absent tilt actions.
 */
using System.Numerics;
using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.Desktop;
using CashChase.Platform.Prefs;
using CashChase.Platform.Vehicles;
using Raylib_cs;

namespace CashChase.Tests.Desktop;

/// <summary>How the desktop's keys and simulated tilt map onto the game's input model.</summary>
public sealed class InputMappingTests
{
    [Fact]
    public void Every_key_of_the_game_has_its_own_keyboard_key()
    {
        var seen = new HashSet<KeyboardKey>();
        // None and Count are the ends of the enum and not keys, so the loop runs strictly between
        // them and takes in a newly added key by itself.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var raylib = InputReader.ToRaylib(k);
            Assert.NotEqual(KeyboardKey.Null, raylib);
            Assert.True(seen.Add(raylib), $"{k} shares {raylib} with another key");
        }
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.K, KeyboardKey.K)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.D0, KeyboardKey.Zero)]
    [InlineData(Key.D9, KeyboardKey.Nine)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.RightShift, KeyboardKey.RightShift)]
    public void Keys_map_by_meaning(Key key, KeyboardKey expected) => Assert.Equal(expected, InputReader.ToRaylib(key));

    /// <summary>
    /// Columns are the case's name, stick, left key, right key, mouse button, mouse x and expected
    /// x. In a window 1280 wide the centre is 640, so a mouse at 320 gives (320 - 640) / 640 =
    /// -0.5, and one at 5000 is held to 1.
    /// </summary>
    public static TheoryData<string, float, bool, bool, bool, float, float> Tilts => new()
    {
        { "flat", 0, false, false, false, 0, 0 },
        { "stick right", 0.8f, false, false, false, 0, 0.8f },
        { "stick left wins over keys", -0.5f, false, true, false, 0, -0.5f },
        { "stick inside its dead zone", 0.1f, false, false, false, 0, 0 },
        { "right key", 0, false, true, false, 0, InputReader.KeyTilt },
        { "left key", 0, true, false, false, 0, -InputReader.KeyTilt },
        { "both keys cancel", 0, true, true, false, 0, 0 },
        { "keys win over the mouse", 0, true, false, true, 1280, -InputReader.KeyTilt },
        { "mouse at the right edge", 0, false, false, true, 1280, 1 },
        { "mouse a quarter left of the centre", 0, false, false, true, 320, -0.5f },
        { "mouse without its right button", 0, false, false, false, 1280, 0 },
        { "mouse past the edge", 0, false, false, true, 5000, 1 },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void Tilt_comes_from_the_stick_then_the_keys_then_the_mouse(string why, float stick, bool left, bool right, bool mouse, float mouseX, float x)
    {
        var g = InputReader.SimulatedTilt(stick, left, right, mouse, mouseX, 1280);
        Assert.True(MathF.Abs(g.X - x) < 1e-5f, $"{why}: x = {g.X}, expected {x}");
        // Always a one-g reading, as a phone's at rest: the rest goes into z (screen up is -z).
        Assert.Equal(1f, g.Length(), 1e-4f);
        // With y at zero and length one, z takes what x leaves: a stick at 0.8 gives z = -0.6, and
        // full tilt gives z = 0, which is why zero is allowed below.
        Assert.Equal(0f, g.Y);
        Assert.True(g.Z <= 0);
    }

    [Theory]
    [InlineData(Key.Left, true, false)]
    [InlineData(Key.A, true, false)]
    [InlineData(Key.D, false, true)]
    [InlineData(Key.J, false, false)]
    public void The_default_steering_keys_tilt(Key held, bool left, bool right)
    {
        var input = GameInput();
        input.SetKey(held, true);
        Assert.Equal((left, right), InputReader.TiltHeld(input));
    }

    [Fact]
    public void Rebound_steering_keys_tilt_and_the_keys_they_replaced_do_not()
    {
        // Left has two default keys, so its alternate is stored as "None" as well; replacing only
        // the main binding would leave one of them tilting.
        var input = GameInput(("Key." + DrivingActions.Left, "J"), ("Key." + DrivingActions.Left + ".Alt", "None"), ("Key." + DrivingActions.Right, "L"));
        input.SetKey(Key.J, true);
        Assert.Equal((true, false), InputReader.TiltHeld(input));
        // J is released first, or it would still report left and hide whether the old keys do
        // anything.
        input.SetKey(Key.J, false);
        input.SetKey(Key.Left, true);
        input.SetKey(Key.A, true);
        Assert.Equal((false, false), InputReader.TiltHeld(input));
        input.SetKey(Key.L, true);
        Assert.Equal((false, true), InputReader.TiltHeld(input));
    }

    /// <summary>
    /// The driving defaults are added directly, without KeyBindings.Load, so a held Left arrow has
    /// no tilt action to match and reports neither side.
    /// </summary>
    [Fact]
    public void Without_tilt_actions_no_key_tilts()
    {
        var input = new InputState();
        DrivingActions.AddDefaults(input.Bindings);
        input.SetKey(Key.Left, true);
        Assert.Equal((false, false), InputReader.TiltHeld(input));
    }

    /// <summary>The input of a game whose key bindings were loaded from these stored values.</summary>
    private static InputState GameInput(params (string Key, string Value)[] stored)
    {
        var log = new GameLog(null, echo: false);
        var prefs = new PreferenceStore(null, log.Write);
        // The values must be in the store before KeyBindings.Load reads them; with none given, the
        // default bindings apply.
        foreach (var (key, value) in stored) prefs.SetString(key, value);
        var engine = new Engine(new EngineOptions { Log = log, Prefs = prefs });
        KeyBindings.Load(engine);
        return engine.Input;
    }
}
