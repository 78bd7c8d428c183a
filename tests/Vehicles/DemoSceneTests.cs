/*
 * Runs the "Vantor AIO Demo" scene headless in a fresh engine and checks driving, on-screen
 * controls and key help from the outside. Scenes have to be registered before LoadNow can find one
 * by name: two tests call SceneTable.Register, the third goes through GameSetup.Install. Input is
 * fed in as keys or pointer positions, time advances only through RunFrame at 1/60 s, and results
 * are read from objects looked up by name, tag or type.
 */
using System.Numerics;
using CashChase.Game.Flow;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.Vehicles;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_scene_drives_and_its_police_car_gives_chase()
    {
        var engine = new Engine(new EngineOptions());
        SceneTable.Register(engine);
        engine.Scenes.LoadNow("Vantor AIO Demo");
        Assert.Equal(SceneTable.Demo, engine.Scenes.Active.BuildIndex);
        var car = engine.Scenes.FindByName("Player Car")!;
        var police = engine.Scenes.FindWithTag("Chaser")!;
        var start = car.Transform.Position;
        float gap0 = Vector3.Distance(car.Transform.Position, police.Transform.Position);
        engine.Input.SetKey(Key.W, true);
        // 60 * 4 frames of 1/60 s are four simulated seconds at full throttle. The run is
        // deterministic in length, whatever the speed of the machine.
        for (int i = 0; i < 60 * 4; i++) engine.RunFrame(1f / 60f);
        engine.Input.SetKey(Key.W, false);
        Assert.Empty(engine.Errors);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 30f);
        Assert.True(car.Transform.Up.Y > 0.9f);
        Assert.True(police.Get<VehicleBody>()!.SpeedKmh > 20f);
        Assert.True(engine.Scenes.FindBehaviour<Dashboard>()!.SpeedKmh > 50f);
        // Twenty more seconds with the throttle released let the police car close in. The gap must
        // end below both its starting value and 20 m, so a chaser that merely keeps pace fails.
        for (int i = 0; i < 60 * 20; i++) engine.RunFrame(1f / 60f);
        float gap = Vector3.Distance(car.Transform.Position, police.Transform.Position);
        Assert.True(gap < MathF.Min(gap0, 20f), $"gap {gap0:0} -> {gap:0} m, car {car.Transform.Position}, police {police.Transform.Position}");
    }

    [Theory]
    [InlineData("auto", false)]
    [InlineData("always", true)]
    [InlineData("never", false)]
    public void The_test_tracks_on_screen_controls_follow_the_device_in_use_like_every_driving_scene(string mode, bool shownAtStart)
    {
        var engine = new Engine(new EngineOptions());
        engine.Prefs.SetString(TouchControlsVisibility.PreferenceKey, mode);
        // Holds input for one frame only: the handler clears it after use, so a frame without an
        // argument leaves the pointer and keys as they were last set.
        Action<InputState>? next = null;
        // Written after the frame starts, so a press reads as pressed.
        engine.InputInjected += e =>
        {
            next?.Invoke(e.Input);
            next = null;
        };
        void Frame(Action<InputState>? input = null)
        {
            next = input;
            engine.RunFrame(1f / 60f);
        }
        SceneTable.Register(engine);
        engine.Scenes.LoadNow("Vantor AIO Demo");
        Frame();
        var go = engine.Scenes.FindByName("Accelerate")!.Get<Button>()!;
        Assert.Equal(shownAtStart, go.Drawn);

        // ScreenRect is in canvas units while the pointer works in screen units, hence the
        // conversion.
        var at = engine.Ui.ToScreen(go.ScreenRect.Center);
        Frame(i => i.SetPointer(at, true));
        Frame();
        Frame(i => i.SetPointer(at, false));
        // A touch brings the controls up in "auto", and the key press below hides them again;
        // "always" and "never" ignore both.
        Assert.Equal(mode != "never", go.Drawn);

        Frame(i => i.SetKey(Key.W, true));
        Frame();
        Frame(i => i.SetKey(Key.W, false));
        Assert.Equal(mode == "always", go.Drawn);
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void The_test_tracks_key_help_names_the_keys_the_player_has_bound()
    {
        string Help(Engine engine)
        {
            GameSetup.Install(engine);
            engine.Scenes.LoadNow("Vantor AIO Demo");
            return engine.Scenes.FindByName("Help")!.Get<Text>()!.Value;
        }

        Assert.Equal("W/S drive  A/D steer  Space handbrake  Left Shift boost  R reset  F repair", Help(new Engine(new EngineOptions())));

        // The bindings are changed before Help installs the game and loads the scene, so the text
        // also shows that installing keeps them.
        var rebound = new Engine(new EngineOptions());
        KeyBindings.Load(rebound);
        var boost = KeyBindings.Entries.First(e => e.Action == DrivingActions.Boost);
        KeyBindings.Rebind(rebound, boost, KeyBindings.Slot.Key, InputBinding.Of(Key.X));
        var reset = KeyBindings.Entries.First(e => e.Action == KeyBindings.Reset);
        KeyBindings.Rebind(rebound, reset, KeyBindings.Slot.Key, InputBinding.Of(Key.Backspace));
        Assert.Equal("W/S drive  A/D steer  Space handbrake  X boost  Backspace reset  F repair", Help(rebound));
    }
}
