/*
 * Checks both uses of CarSwitcher.Spawn: righting the car already in use, and replacing it with
 * another. The switcher works from its Vehicles list and SelectedIndex, so both are set before
 * Spawn is called. Fixture objects are fetched by root index, where the first one made in the
 * callback is Roots[2].
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.Vehicles;

public class SwitcherTests
{
    [Fact]
    public void Spawning_the_current_car_puts_an_upside_down_car_back_on_its_wheels_where_it_was()
    {
        // The right-hand rotation applies first: the car is rolled onto its roof, then turned 30
        // degrees. Its heading is therefore 30, the value expected after it is righted.
        var upsideDown = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(30)) *
                         Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var v = new VehicleFixture(s => s.Create("Switcher").Add(new CarSwitcher()), start: new Vector3(10, 2, 5));
        v.Car.Transform.Rotation = upsideDown;
        v.F.Run(3f);
        Assert.True(v.Car.Transform.Up.Y < -0.9f, "lies on its roof");
        Assert.Equal(0, v.Body.GroundedWheels);
        var where = v.Car.Transform.Position;

        var switcher = v.F.Scene.Roots[2].Get<CarSwitcher>()!;
        switcher.Vehicles.Add(v.Car);
        switcher.SelectedIndex = 0;
        Assert.Same(v.Car, switcher.Spawn());
        // Read before another frame runs, so it shows that Spawn itself stops the car.
        Assert.Equal(Vector3.Zero, v.Rb.Velocity);
        v.F.Run(3f);
        Assert.True(v.Car.Transform.Up.Y > 0.99f);
        Assert.Equal(4, v.Body.GroundedWheels);
        var now = v.Car.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(where.X, where.Z)) < 1f, $"{where} -> {now}");
        Assert.Equal(30f, v.Heading, 1);
        v.Hold(Key.W);
        v.F.Run(2f);
        Assert.True(v.Kmh > 20f, "drives again");
    }

    [Fact]
    public void Spawning_another_car_swaps_it_in_at_the_current_place_plus_the_offset()
    {
        SceneObject? other = null;
        var v = new VehicleFixture(s =>
        {
            other = VehicleRig.Build("Second", new Vector3(100, 0, 100));
            other.Add(new VehicleController());
            // The second car waits inactive at (100, 0, 100), far from where it should appear.
            other.SetActive(false);
            s.Add(other);
            s.Create("Switcher").Add(new CarSwitcher { Offset = new Vector3(0, 1, 0) });
            s.Create("Holder").Add(new ChaseTargetHolder());
        }, start: new Vector3(5, 0, 5), heading: 90).Settle();
        var switcher = v.F.Scene.Roots[3].Get<CarSwitcher>()!;
        var holder = v.F.Scene.Roots[4].Get<ChaseTargetHolder>()!;
        // The holder points at the old car, so the later check proves that Spawn hands the chase
        // over to the new one.
        holder.Target = v.Car.Transform;
        switcher.Vehicles.AddRange([v.Car, other!]);
        switcher.SelectedIndex = 1;
        switcher.Spawn();
        Assert.False(v.Car.ActiveSelf);
        Assert.True(other!.ActiveSelf);
        Assert.Equal(new Vector3(5, 1, 5).X, other.Transform.Position.X, 2);
        // The offset counts from the old car's present height, not from zero; the new car then
        // drops 1 m onto its wheels.
        Assert.Equal(v.Car.Transform.Position.Y + 1, other.Transform.Position.Y, 2);
        Assert.Same(other.Transform, holder.Target);
        Assert.Same(other, switcher.CurrentVehicle);
        v.F.Run(2f);
        Assert.Equal(4, other.Get<VehicleBody>()!.GroundedWheels);
        // Facing +X is 90 degrees, the heading the first car was given.
        Assert.Equal(90f, MathF.Atan2(other.Transform.Forward.X, other.Transform.Forward.Z) * MathUtil.Rad2Deg, 1);
        // Only indices 0 and 1 exist, so 7 yields null instead of an exception.
        switcher.SelectedIndex = 7;
        Assert.Null(switcher.Spawn());
    }
}
