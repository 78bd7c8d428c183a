/*
 * Checks the way from the on-screen controls, the pause panel and the keys to the car. The
 * controls object keeps the pedal values, the input feed hands them to the vehicle on the physics
 * steps, and the steer buttons write to the vehicle directly. Apart from the reset test, which
 * also runs a ring level, the tests start Free Mode through LevelRun, work a control, let frames
 * pass and then read the controls, the vehicle or the steps caught by a StepRecorder on the car.
 * The stored steering mode must be set before the scene starts, because it is applied at the
 * start.
 */
using System.Numerics;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.RingLevels;

public class DrivingControlsTests
{
    /// <summary>
    /// Starts Free Mode with the given steering mode stored. Null leaves the key unset, so the
    /// controls have to choose the mode themselves.
    /// </summary>
    private static LevelRun FreeMode(string? gameMode = null) =>
        new("Free Mode", prepare: p =>
        {
            if (gameMode != null) p.SetString("GameMode", gameMode);
        });

    [Theory]
    [InlineData(null, "Button", true, false)]
    [InlineData("Button", "Button", true, false)]
    [InlineData("Tilt", "Tilt", false, true)]
    // Another word changes no control but is stored as it is: the buttons stay as built, tilt off.
    [InlineData("Sideways", "Sideways", true, false)]
    public void The_stored_steering_mode_is_applied_and_stored_when_the_controls_start(string? stored, string after, bool buttons, bool tilt)
    {
        using var run = FreeMode(stored);
        // The fallback "?" is no mode, so a key that was never written cannot pass for a stored
        // one.
        Assert.Equal(after, run.Game.Prefs.GetString("GameMode", "?"));
        Assert.Equal(buttons, run.Game.IsShown("leftButton"));
        Assert.Equal(buttons, run.Game.IsShown("rightButton"));
        Assert.Equal(tilt, run.Controls._Accelerometer);
        Assert.Equal(tilt, run.Feed.useAccelerometer);
        // The feed works between two objects, so it must refer to this scene's controls and to the
        // car actually driven.
        Assert.Same(run.Controls, run.Feed.setter);
        Assert.Same(run.Vehicle, run.Feed.vp);
        Assert.Equal(ScreenOrientation.Landscape, run.Engine.App.Orientation);
    }

    [Fact]
    public void Boost_floors_the_accelerator_and_letting_go_lifts_it_even_with_the_pedal_held()
    {
        using var run = FreeMode();
        var recorder = run.Car.Add(new StepRecorder());
        var c = run.Controls;
        // The checks run while the pedal is still held down; the last assertion comes after its
        // release.
        run.Hold("SetAccel", 30, () =>
        {
            Assert.Equal(1, c.accel);
            c.SetBoost(true);
            Assert.Equal(1, c.accel);
            Assert.True(c.boost);
            // The controls change at once, but the car sees the new values on its next physics
            // step, so frames must pass before the recorder is read.
            run.Game.Frames(6);
            Assert.Equal((1f, true), (recorder.Steps[^1].Accelerator, recorder.Steps[^1].Boost));
            c.SetBoost(false);
            // The held pedal does not set the value again: it stays 0 through the six frames that
            // follow, as the recorded step shows.
            Assert.Equal(0, c.accel);
            Assert.False(c.boost);
            run.Game.Frames(6);
            Assert.Equal((0f, false), (recorder.Steps[^1].Accelerator, recorder.Steps[^1].Boost));
        });
        Assert.Equal(0, c.accel);
    }

    /// <summary>
    /// Steering is kept within -1 to 1 and the three pedals within 0 to 1: -3 becomes -1 for
    /// steering, while -0.5 becomes 0 for the handbrake. Values inside the range pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("SetAccel", 2f, 1f)]
    [InlineData("SetAccel", -1f, 0f)]
    [InlineData("SetBrake", 0.4f, 0.4f)]
    [InlineData("SetBrake", 7f, 1f)]
    [InlineData("SetSteer", -3f, -1f)]
    [InlineData("SetSteer", 0.25f, 0.25f)]
    [InlineData("SetEbrake", -0.5f, 0f)]
    [InlineData("SetEbrake", 1.5f, 1f)]
    public void Each_pedal_keeps_its_value_within_its_range(string operation, float value, float kept)
    {
        using var run = FreeMode();
        var c = run.Controls;
        // The operation is called by its name, so renaming one of these methods breaks the call
        // without a compile error.
        c.Owner.SendMessage(operation, value);
        // The last arm stands for SetEbrake. Another operation in the table needs an arm of its
        // own, or the handbrake would be read for it.
        float now = operation switch { "SetAccel" => c.accel, "SetBrake" => c.brake, "SetSteer" => c.steer, _ => c.ebrake };
        Assert.Equal(kept, now);
    }

    [Fact]
    public void The_feed_hands_the_pedals_to_the_car_every_step_in_both_modes()
    {
        using var run = FreeMode();
        var recorder = run.Car.Add(new StepRecorder());
        run.Controls.SetBrake(0.7f);
        run.Controls.SetEbrake(1);
        run.Game.Frames(3);
        Assert.Equal(0.7f, run.Vehicle.Brake);
        Assert.Equal(1, run.Vehicle.Handbrake);
        // Switching to tilt changes where the steering comes from; the brake set afterwards must
        // still reach the car.
        run.Controls.PausePanelControl("Tilt");
        run.Controls.SetBrake(0.2f);
        run.Game.Frames(3);
        Assert.Equal(0.2f, recorder.Steps[^1].Brake);
    }

    [Fact]
    public void The_steer_buttons_turn_the_cars_wheel_directly()
    {
        using var run = FreeMode();
        // The button writes -1 to the car while held and 0 when let go, and the right button does
        // the same with 1.
        run.Hold("leftButton", 10, () => Assert.Equal(-1, run.Vehicle.Steering));
        Assert.Equal(0, run.Vehicle.Steering);
        run.Hold("rightButton", 10, () => Assert.Equal(1, run.Vehicle.Steering));
        Assert.Equal(0, run.Vehicle.Steering);
        // The controls' own steer value stays 0 throughout, which shows that the buttons do not go
        // through it.
        Assert.Equal(0, run.Controls.steer);
        Assert.Same(run.Car, run.Controls.car);
        Assert.False(run.Controls.check);
    }

    [Fact]
    public void After_the_pause_panels_tilt_switch_the_car_steers_by_tilt_while__Accelerometer_keeps_its_value()
    {
        using var run = FreeMode();
        Assert.False(run.Controls._Accelerometer);
        run.Game.Click("Pause");
        run.Game.Click("PausePanelControl(Tilt)");
        // The panel switches the feed's flag and leaves this one as it was at the start. Code that
        // needs the current mode has to read the feed.
        Assert.False(run.Controls._Accelerometer);
        Assert.True(run.Feed.useAccelerometer);
        Assert.False(run.Game.FindAny("leftButton")!.ActiveSelf);
        Assert.False(run.Game.FindAny("rightButton")!.ActiveSelf);
        Assert.Equal("Tilt", run.Game.Prefs.GetString("GameMode", "?"));
        // Pausing stops time, so without resuming no step would carry the tilt to the car.
        run.Game.Click("Resume");
        run.Engine.Input.Acceleration = new Vector3(0.4f, 0, -0.9f);
        run.Game.Run(0.5f);
        // A steady tilt steers by its X part: 0.4 gives 0.4.
        Assert.Equal(0.4f, run.Vehicle.Steering, 4);

        run.Game.Click("Pause");
        run.Game.Click("PausePanelControl(Button)");
        run.Game.Click("Resume");
        Assert.False(run.Feed.useAccelerometer);
        Assert.True(run.Game.IsShown("leftButton"));
        Assert.Equal("Button", run.Game.Prefs.GetString("GameMode", "?"));
        // Tilt no longer steers; the buttons do.
        run.Engine.Input.Acceleration = new Vector3(-0.6f, 0, -0.8f);
        run.Game.Run(0.5f);
        // The car keeps 0.4 from the earlier tilt, because nothing has written its steering since
        // the switch. The new tilt of -0.6 is not read.
        Assert.Equal(0.4f, run.Vehicle.Steering, 4);
        run.Hold("rightButton", 5, () => Assert.Equal(1, run.Vehicle.Steering));
    }

    /// <summary>
    /// In the step where the tilt changes, steering is steerFactor * (to + (to - from) *
    /// deltaFactor); afterwards it is steerFactor * to. The second row gives 2 * (0.3 + 0.1 * 10) =
    /// 2.6 and then 0.6. In the third the tilt goes back, so the change counts against it: 0.2 - 1
    /// = -0.8. A deltaFactor of 0 leaves no kick at all.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 0.2f, 0.3f, 1.3f, 0.3f)]
    [InlineData(2f, 10f, 0.2f, 0.3f, 2.6f, 0.6f)]
    [InlineData(1f, 10f, 0.3f, 0.2f, -0.8f, 0.2f)]
    [InlineData(1f, 0f, 0.2f, 0.3f, 0.3f, 0.3f)]
    public void A_quick_tilt_turns_harder_for_the_one_step_in_which_it_happens(float steerFactor, float deltaFactor, float from, float to,
        float thatStep, float afterwards)
    {
        using var run = FreeMode("Tilt");
        run.Feed.steerFactor = steerFactor;
        run.Feed.deltaFactor = deltaFactor;
        var recorder = run.Car.Add(new StepRecorder());
        run.Engine.Input.Acceleration = new Vector3(from, 0, -0.97f);
        // Lets the first tilt settle, so that the change measured next starts from it and not from
        // the level position.
        run.Game.Run(0.3f);
        // Cleared so that the first entry is the first step with the new tilt.
        recorder.Steps.Clear();
        run.Engine.Input.Acceleration = new Vector3(to, 0, -0.95f);
        run.Game.Run(0.1f);
        Assert.True(recorder.Steps.Count >= 3);
        Assert.Equal(thatStep, recorder.Steps[0].Steering, 4);
        Assert.Equal(afterwards, recorder.Steps[1].Steering, 4);
        Assert.Equal(afterwards, recorder.Steps[^1].Steering, 4);
        // Yaw and pitch follow the tilt through the flip factor.
        float flip = run.Feed.flipFactor;
        Assert.Equal(to * flip, recorder.Steps[^1].Yaw, 4);
        // Pitch comes from the Z part with its sign turned, which is why 0.95 is expected for an
        // input of -0.95.
        Assert.Equal(0.95f * flip, recorder.Steps[^1].Pitch, 4);
    }

    [Fact]
    public void Pause_asks_for_an_interstitial_then_caches_stops_time_and_shows_the_panel()
    {
        using var run = FreeMode();
        // Starting the scene may already have sent requests; skipping this many leaves those
        // caused by the click.
        int before = run.Ads.Received.Count;
        run.Game.Click("Pause");
        Assert.Equal(0, run.Engine.Time.TimeScale);
        Assert.True(run.PausePanel.ActiveSelf);
        // The panel's own caching comes with its first opening.
        Assert.Equal(["ShowAdsMainMenu", "CacheInterstitialNew", "CacheInterstitialNew"], run.Ads.Received.Skip(before));
        var car = run.Car.Transform.Position;
        // With the time scale at 0, a second of running must leave the car exactly where it was.
        run.Game.Run(1);
        Assert.Equal(car, run.Car.Transform.Position);
    }

    [Fact]
    public void Repair_restores_a_damaged_car()
    {
        using var run = FreeMode();
        var body = run.Car.Get<VehicleBody>()!;
        body.ApplyDamage(0.6f);
        int before = run.Ads.Received.Count;
        run.Game.Click("RepairCar");
        // The repair reaches the body within these frames, not necessarily during the click.
        run.Game.Frames(3);
        Assert.Equal(0, body.Damage);
        // No panel opens here, so there is one caching request where pausing sends two.
        Assert.Equal(["ShowAdsMainMenu", "CacheInterstitialNew"], run.Ads.Received.Skip(before));
    }

    [Theory]
    [InlineData("Free Mode")]
    [InlineData("Level 1")]
    public void The_reset_button_puts_a_car_on_its_roof_back_on_its_wheels_where_it_lies(string scene)
    {
        using var run = new LevelRun(scene);
        // Lifted first, so that the turned car drops onto its roof and does not start inside the
        // road.
        run.Car.Transform.Position += new Vector3(0, 2.5f, 0);
        // The half turn is the left factor, so it is applied after the car's own rotation and
        // turns about the world's Z axis, whichever way the car faces.
        run.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * run.Car.Transform.Rotation;
        run.Game.Run(2f);
        // Confirms the starting point: a car that had rolled back by itself would make the reset
        // look as if it worked.
        Assert.True(run.Car.Transform.Up.Y < -0.5f, "on its roof");
        var lying = run.Car.Transform.Position;

        run.Game.Click("RESET");
        run.Game.Run(1.5f);
        Assert.True(run.Car.Transform.Up.Y > 0.98f, $"up {run.Car.Transform.Up}");
        var moved = run.Car.Transform.Position - lying;
        // Measures the ground distance alone, since the height changes anyway when the car is
        // righted.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 3f, $"moved {moved}");
        Assert.Empty(run.Engine.Errors);
    }

    [Fact]
    public void Without_a_car_the_wheel_and_repair_do_nothing_and_the_pause_switch_stops_before_storing()
    {
        using var run = FreeMode();
        var vehicle = run.Vehicle;
        // The controls find the car by its tag, so changing the tag takes it away from them while
        // the object stays in the scene.
        run.Car.Tag = "Untagged";
        run.Controls.LR_Control(1);
        Assert.Equal(0, vehicle.Steering);
        run.Controls.RepairCar();
        run.Controls.PausePanelControl("Tilt");
        // The mode stored at the start is still there, although the next check finds the button
        // hidden. The switch therefore changes the buttons first, then looks for the car, and
        // stores the mode last.
        Assert.Equal("Button", run.Game.Prefs.GetString("GameMode", "?"));
        Assert.False(run.Game.FindAny("leftButton")!.ActiveSelf);
        Assert.Empty(run.Engine.Errors);
    }

    [Fact]
    public void On_the_desktop_the_keys_work_the_same_controls()
    {
        using var run = FreeMode();
        var start = run.Car.Transform.Position;
        run.Engine.Input.SetKey(Key.W, true);
        run.Game.Run(3);
        Assert.Equal(1, run.Controls.accel);
        run.Engine.Input.SetKey(Key.D, true);
        run.Game.Frames(2);
        Assert.Equal(1, run.Vehicle.Steering);
        run.Engine.Input.SetKey(Key.D, false);
        run.Engine.Input.SetKey(Key.W, false);
        // A released key takes effect when the keys are next read, so the zeros are checked after
        // these frames.
        run.Game.Frames(2);
        Assert.Equal(0, run.Controls.accel);
        Assert.Equal(0, run.Vehicle.Steering);
        Assert.True(Vector3.Distance(start, run.Car.Transform.Position) > 20);
        Assert.NotNull(run.Controls.Owner.Get<DrivingKeys>());
    }
}
