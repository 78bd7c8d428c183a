/*
 * Follows a control binding from its text form, through the preference store and the engine's
 * binding map, to the car, the reset and the pause. Rebind changes one slot of one action, stores
 * it under a name such as Key.Accelerate or Key.Reset.Pad, and swaps with the slot of the same
 * device that held the input. The game tests set keys, run frames and then look at controls,
 * panels and time scale.
 */
using System.Numerics;
using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.Prefs;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Missions;
using CashChase.Tests.RingLevels;

namespace CashChase.Tests.Game;

[Collection(MissionCollection.Name)]
public sealed class KeyBindingTests
{
    private static KeyBindings.Entry Entry(string action) => KeyBindings.Entries.Single(e => e.Action == action);

    /// <summary>
    /// Each text is parsed and written again, so both directions must agree. An axis carries its
    /// direction as a trailing sign, the digit 1 stands for Key.D1, and None is a valid binding
    /// with code 0, not a failure.
    /// </summary>
    [Theory]
    [InlineData("W", InputKind.Key, (int)Key.W)]
    [InlineData("1", InputKind.Key, (int)Key.D1)]
    [InlineData("LeftShift", InputKind.Key, (int)Key.LeftShift)]
    [InlineData("PadSouth", InputKind.PadButton, (int)PadButton.South)]
    [InlineData("PadRightTrigger+", InputKind.PadAxisPlus, (int)PadAxis.RightTrigger)]
    [InlineData("PadLeftX-", InputKind.PadAxisMinus, (int)PadAxis.LeftX)]
    [InlineData("None", InputKind.None, 0)]
    public void Bindings_read_back_as_they_are_written(string text, InputKind kind, int code)
    {
        Assert.True(InputBinding.TryParse(text, out var b));
        Assert.Equal(new InputBinding(kind, code), b);
        Assert.Equal(text, b.ToString());
    }

    /// <summary>
    /// An axis without its sign is refused. Numbers such as 42 must fail too, although .NET's enum
    /// parsing accepts digits as a raw value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Banana")]
    [InlineData("Pad")]
    [InlineData("PadJump")]
    [InlineData("PadLeftX")]
    [InlineData("Pad7")]
    [InlineData("Count")]
    [InlineData("42")]
    public void Anything_else_is_not_a_binding(string text) => Assert.False(InputBinding.TryParse(text, out _));

    [Fact]
    public void A_rebinding_is_stored_and_drives_the_car_in_a_ring_level_and_after_a_restart()
    {
        var prefs = new PreferenceStore(null, _ => { });
        using (var first = new GameHarness(prepare: p => { }))
        {
            // Null means that no other slot held I. A refused rebinding returns null too, so the
            // stored text is checked next.
            Assert.Null(KeyBindings.Rebind(first.Engine, Entry(DrivingActions.Accelerate), KeyBindings.Slot.Key, InputBinding.Of(Key.I)));
            Assert.Equal("I", first.Prefs.GetString("Key.Accelerate", ""));
            foreach (var (key, type, value) in first.Prefs.Entries()) prefs.SetString(key, value);
        }

        using var run = new LevelRun("Level 1", prepare: p =>
        {
            foreach (var (key, _, value) in prefs.Entries()) p.SetString(key, value);
        });
        var start = run.Car.Transform.Position;
        run.Engine.Input.SetKey(Key.W, true);
        run.Game.Run(0.5f);
        Assert.Equal(0, run.Controls.accel);
        run.Engine.Input.SetKey(Key.W, false);
        run.Engine.Input.SetKey(Key.I, true);
        run.Game.Run(3);
        Assert.Equal(1, run.Controls.accel);
        Assert.True(Vector3.Distance(start, run.Car.Transform.Position) > 20);
        // The second key is untouched.
        run.Engine.Input.SetKey(Key.I, false);
        run.Engine.Input.SetKey(Key.Up, true);
        run.Game.Frames(2);
        Assert.Equal(1, run.Controls.accel);
    }

    [Fact]
    public void The_bound_reset_key_puts_a_ring_level_car_back_on_its_wheels()
    {
        using var run = new LevelRun("Level 1");
        KeyBindings.Rebind(run.Engine, Entry(KeyBindings.Reset), KeyBindings.Slot.Key, InputBinding.Of(Key.G));
        // A quarter turn about Z lays the car on its side, with its up vector square to the
        // world's and a dot product near 0. R must leave it below 0.5 (over 60 degrees off), and G
        // must bring it above 0.95 (within about 18 degrees of upright).
        run.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        run.Game.Press(Key.R);
        Assert.True(Vector3.Dot(run.Car.Transform.Up, MathUtil.Up) < 0.5f);
        run.Game.Press(Key.G);
        Assert.True(Vector3.Dot(run.Car.Transform.Up, MathUtil.Up) > 0.95f);
    }

    [Fact]
    public void A_rebinding_drives_the_mission_car_and_the_pause_key_pauses()
    {
        using var m = MissionGame.Start(0);
        KeyBindings.Rebind(m.Engine, Entry(DrivingActions.Accelerate), KeyBindings.Slot.Key, InputBinding.Of(Key.O));
        KeyBindings.Rebind(m.Engine, Entry(KeyBindings.Pause), KeyBindings.Slot.Key, InputBinding.Of(Key.Q));
        var controller = m.Car.Get<VehicleController>()!;
        m.Engine.Input.SetKey(Key.O, true);
        m.Game.Run(0.5f);
        Assert.Equal(1, controller.Current.Throttle);
        m.Engine.Input.SetKey(Key.O, false);
        m.Game.Frames(1);
        Assert.Equal(0, controller.Current.Throttle);

        // Keys go down while a frame reads its input.
        void Down(Engine e) => e.Input.SetKey(Key.Q, true);
        // The key goes down in the one frame run here; detaching the handler stops it being set
        // again, but nothing releases Q.
        m.Engine.InputInjected += Down;
        m.Game.Frames(1);
        m.Engine.InputInjected -= Down;
        Assert.True(m.PausePanel.ActiveSelf);
        Assert.Equal(0, m.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_pause_key_pauses_and_goes_on_from_the_pause_panel_and_leaves_the_fail_panel_alone()
    {
        using var m = MissionGame.Start(0);
        // Press spans two frames, key down and key up, so one tap must toggle the pause once; a
        // second toggle on release would leave the panel closed.
        m.Game.Press(Key.P);
        Assert.True(m.PausePanel.ActiveSelf);
        Assert.Equal(0, m.Engine.Time.TimeScale);
        m.Game.Press(Key.P);
        Assert.False(m.PausePanel.ActiveSelf);
        Assert.Equal(1, m.Engine.Time.TimeScale);

        // Busted where it stands, by a stand-in police car beside it.
        m.Cars.waitToBust = 0.05f;
        // The decoy takes slot 0 of the AI cars, 4 units from the player's car. With the wait cut
        // to 0.05 s, the fail panel has to appear within 7 s, or 420 frames.
        var decoy = new SceneObject("Decoy");
        decoy.Transform.Position = m.Car.Transform.Position + new Vector3(4, 0, 0);
        m.Cars.AiCar[0] = decoy;
        Assert.True(m.Game.RunUntil(() => m.FailPanel.ActiveSelf, 7));
        m.Game.Press(Key.P);
        Assert.True(m.FailPanel.ActiveSelf);
        Assert.False(m.PausePanel.ActiveSelf);
        Assert.Equal(3, m.Engine.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void The_pause_key_pauses_a_ring_level_and_goes_on()
    {
        using var run = new LevelRun("Level 1");
        // Object finds inactive objects too, so the panel can be fetched before it is shown.
        var panel = run.Game.Object("PausePanel");
        run.Game.Press(Key.P);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, run.Engine.Time.TimeScale);
        run.Game.Press(Key.P);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_key_already_in_use_is_swapped_and_the_other_slot_is_returned()
    {
        using var game = new GameHarness();
        // Accelerate starts on W and Brake on S. Asking for S gives it to Accelerate and hands W
        // to Brake, and the return value names the slot that was changed in exchange.
        var swapped = KeyBindings.Rebind(game.Engine, Entry(DrivingActions.Accelerate), KeyBindings.Slot.Key, InputBinding.Of(Key.S));
        Assert.Equal((Entry(DrivingActions.Brake), KeyBindings.Slot.Key), swapped);
        // The map is fetched once and read again after later calls, so Rebind and ResetAll have to
        // change this object and not replace it.
        var map = game.Engine.Input.Bindings;
        Assert.Equal(InputBinding.Of(Key.S), KeyBindings.Current(map, DrivingActions.Accelerate, KeyBindings.Slot.Key));
        Assert.Equal(InputBinding.Of(Key.W), KeyBindings.Current(map, DrivingActions.Brake, KeyBindings.Slot.Key));
        Assert.Equal("S", game.Prefs.GetString("Key.Accelerate", ""));
        Assert.Equal("W", game.Prefs.GetString("Key.Brake", ""));

        // The gamepad swaps among gamepad slots only; the keyboard keeps its keys.
        swapped = KeyBindings.Rebind(game.Engine, Entry(KeyBindings.Reset), KeyBindings.Slot.Pad, InputBinding.Of(PadButton.South));
        Assert.Equal((Entry(DrivingActions.Handbrake), KeyBindings.Slot.Pad), swapped);
        Assert.Equal(InputBinding.Of(PadButton.North), KeyBindings.Current(map, DrivingActions.Handbrake, KeyBindings.Slot.Pad));
        Assert.Equal("PadSouth", game.Prefs.GetString("Key.Reset.Pad", ""));

        // A key given to the screenshot takes K's place elsewhere; the back key and the wrong device are refused.
        Assert.Null(KeyBindings.Rebind(game.Engine, Entry(DrivingActions.Boost), KeyBindings.Slot.Key, InputBinding.Of(Key.Escape)));
        Assert.Null(KeyBindings.Rebind(game.Engine, Entry(DrivingActions.Boost), KeyBindings.Slot.Pad, InputBinding.Of(Key.B)));
        // Handbrake holds PadNorth by now, so an accepted binding would have returned that slot as
        // swapped; null shows that Screenshot did not get the button.
        Assert.Null(KeyBindings.Rebind(game.Engine, Entry(KeyBindings.Screenshot), KeyBindings.Slot.Pad, InputBinding.Of(PadButton.North)));
        Assert.Equal(InputBinding.Of(Key.LeftShift), KeyBindings.Current(map, DrivingActions.Boost, KeyBindings.Slot.Key));

        // ResetAll writes the defaults to the store as text: the entry reads W afterwards, not the
        // empty fallback a removed entry would give.
        KeyBindings.ResetAll(game.Engine);
        Assert.Equal(InputBinding.Of(Key.W), KeyBindings.Current(map, DrivingActions.Accelerate, KeyBindings.Slot.Key));
        Assert.Equal("W", game.Prefs.GetString("Key.Accelerate", ""));
        Assert.Equal("PadNorth", game.Prefs.GetString("Key.Reset.Pad", ""));
    }

    [Fact]
    public void Damaged_unknown_or_misplaced_bindings_fall_back_to_the_default_with_one_line_each()
    {
        // The harness runs prepare before it installs the game, so these values are in the store
        // when the bindings are loaded.
        using var game = new GameHarness(prepare: p =>
        {
            p.SetString("Key.Brake", "Banana");
            p.SetString("Key.Boost.Pad", "W");
            p.SetString("Key.Pause", "Escape");
            p.SetString("Key.Left", "J");
        });
        var map = game.Engine.Input.Bindings;
        Assert.Equal(InputBinding.Of(Key.S), KeyBindings.Current(map, DrivingActions.Brake, KeyBindings.Slot.Key));
        Assert.Equal(InputBinding.Of(PadButton.West), KeyBindings.Current(map, DrivingActions.Boost, KeyBindings.Slot.Pad));
        Assert.Equal(InputBinding.Of(Key.P), KeyBindings.Current(map, KeyBindings.Pause, KeyBindings.Slot.Key));
        Assert.Equal(InputBinding.Of(Key.J), KeyBindings.Current(map, DrivingActions.Left, KeyBindings.Slot.Key));
        var lines = game.Log.Lines.Where(l => l.StartsWith("Key binding", StringComparison.Ordinal)).ToList();
        // Four values were stored but only three are reported. Banana is no binding, W is a key in
        // a gamepad slot, and Escape is a key that Pause may not take; J is valid and is used
        // without a line.
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("Key.Brake \"Banana\"") && l.EndsWith("using S."));
        Assert.Contains(lines, l => l.Contains("Key.Boost.Pad \"W\"") && l.EndsWith("using PadWest."));
        Assert.Contains(lines, l => l.Contains("Key.Pause \"Escape\""));
    }
}
