/*
 * Checks Free Mode as a player meets it: the car chosen in the shop, the city with its ramps and
 * controls, driving off, and passing a barrier gate. One test runs a ring level instead, to check
 * the ring counter shown over the same controls. The scenes start through LevelRun, with the
 * chosen car stored beforehand, and the car is then driven by a held button, by the autopilot or
 * by a key. The gate test places the car itself, so its outcome does not depend on the route from
 * the start.
 */
using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Game.Scenes;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.RingLevels;

public class FreeModeTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(4, 4)]
    [InlineData(7, 7)]
    // The shop stores up to 15 but sells eight cars: a number past its list drives its first car.
    [InlineData(12, 0)]
    public void Free_mode_drives_the_car_chosen_in_the_shop(int? selected, int shown)
    {
        using var run = new LevelRun("Free Mode", prepare: p =>
        {
            // Null leaves the key unset, which must lead to the first car as well.
            if (selected is { } s) p.SetInt("CarSelected", s);
        });
        Assert.Equal(SceneTable.FreeMode, run.Game.Active.BuildIndex);
        Assert.Equal(ShopCars.Cars[shown].Name, run.Car.GetChild(0).Name);
        Assert.NotNull(run.Car.Get<PhysicsVehicle>());
        Assert.NotNull(run.Car.Get<DrivingInputFeed>());
        // The tuning must follow the car shown and not the stored number: 12 shows car 0 and has
        // to drive with car 0's top speed.
        Assert.Equal(FreeModeScene.Tuning(shown).MaxSpeed, run.Car.Get<VehicleBody>()!.Tuning.MaxSpeed);
    }

    [Fact]
    public void Free_mode_is_the_city_with_ramps_the_driving_controls_and_the_pause_panel()
    {
        using var run = new LevelRun("Free Mode");
        Assert.True(run.Engine.Scenes.FindAllWithTag("Building").Count > 50);
        Assert.True(run.Engine.Scenes.FindAllWithTag("Ramp").Count >= 8);
        // Without a ring manager there is nothing to count, which is why the ring counter is
        // expected to be hidden below.
        Assert.Null(run.Engine.Scenes.FindWithTag("LevelManager"));
        foreach (var b in new[] { "SetAccel", "SetBrake", "SetEbrake", "SetBoost", "leftButton", "rightButton", "Pause", "RepairCar" })
            Assert.True(run.Game.IsShown(b), b);
        Assert.False(run.PausePanel.ActiveSelf);
        Assert.Same(run.PausePanel, run.Controls.pausePanel);
        Assert.False(run.Game.FindAny("ringsText")!.ActiveSelf);
    }

    [Fact]
    public void Holding_the_accelerator_drives_off_and_the_speed_shows()
    {
        using var run = new LevelRun("Free Mode");
        var start = run.Car.Transform.Position;
        run.Hold("SetAccel", 240);
        Assert.True(Vector3.Distance(start, run.Car.Transform.Position) > 30);
        // The car is still upright, within about 26 degrees, so the distance was driven and not
        // tumbled.
        Assert.True(run.Car.Transform.Up.Y > 0.9f);
        Assert.EndsWith(" km/h", run.Game.TextOf("speedText"));
        Assert.NotEqual("0 km/h", run.Game.TextOf("speedText"));
        Assert.Empty(run.Engine.Errors);
    }

    [Fact]
    public void A_ring_level_counts_its_rings_over_the_controls()
    {
        using var run = new LevelRun("Level 1", autopilot: true);
        // Taken from the level and not written as a number, so a changed course does not break the
        // test.
        int count = run.Manager.ringPosition.Length;
        Assert.Equal($"Rings 0 / {count}", run.Game.TextOf("ringsText"));
        Assert.Equal("Level 1", run.Game.TextOf("Title"));
        Assert.True(run.DriveToTheEnd());
        // Gives the text a frame to pick up the last ring.
        run.Game.Frames(1);
        Assert.Equal($"Rings {count} / {count}", run.Game.TextOf("ringsText"));
    }

    [Fact]
    public void The_free_drive_car_driven_at_a_gate_opens_it_and_passes_through()
    {
        using var run = new LevelRun("Free Mode");
        var gate = run.Engine.Scenes.FindBehaviours<BarrierOpeningScript>().Select(b => b.Owner).First(o => o.Name == "Gate In");
        var arms = gate.GetAll<BarrierOpeningScript>();
        // Flattened and then normalised, so that Past measures metres along the ground even if the
        // gate is tilted.
        var along = gate.Transform.Forward with { Y = 0 };
        along = Vector3.Normalize(along);
        var car = run.Car;
        car.Transform.Rotation = gate.Transform.Rotation;
        car.Transform.Position = gate.Transform.Position - along * 25 + new Vector3(0, 0.6f, 0);
        // Clears any speed left from the start, so that the approach begins at rest.
        car.Get<RigidBody>()!.Velocity = Vector3.Zero;
        run.Game.Frames(2);
        // The signed distance from the gate along the driving direction: about -25 at the start, 0
        // in the gate and positive beyond it.
        float Past() => Vector3.Dot(car.Transform.Position - gate.Transform.Position, along);
        // Outside the gate's zone, so the car drives into it.
        Assert.True(Past() < -23, $"the car starts {Past()} m from the gate");
        // The arms must be at rest first, or a gate already opening would pass for one opened by
        // the car.
        Assert.All(arms, a => Assert.Equal(0, a.direction));

        // Presses the key again whenever the engine raises its input event, so the accelerator
        // stays down for the whole drive.
        void Accelerate(Engine e) => e.Input.SetKey(Key.Up, true);
        run.Engine.InputInjected += Accelerate;
        bool opened = false;
        bool through = run.Game.RunUntil(() =>
        {
            // Remembered once seen, as the arms' direction may have changed again by the time the
            // car is 12 m past.
            opened |= arms.All(a => a.direction == 1);
            return Past() > 12;
        }, 20);
        run.Engine.InputInjected -= Accelerate;
        Assert.True(opened, "the gate never started to open");
        Assert.True(through, $"the car stopped {Past():0.0} m past the gate at {car.Get<RigidBody>()!.Velocity.Length():0.0} m/s");
    }
}
