/*
 * Drives the car into buildings and through a trigger, and checks what stops it, what damage it
 * takes and which contacts are reported. ContactLog components on the car and on the trap record
 * the events, and the tests read them after stepping the simulation. Solid hits appear in
 * Collisions, while trigger overlaps appear in Enters and Exits.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Tests.Physics;

namespace CashChase.Tests.Vehicles;

public class CrashTests
{
    /// <summary>
    /// The z given is the building's centre, so its near face lies at z - depth / 2. The box is 40
    /// m wide and stands from the ground up to 20 m.
    /// </summary>
    private static VehicleFixture WithBuilding(float z, float depth = 20) => new(s =>
    {
        var b = PhysicsFixture.Box(s, "Block", new Vector3(0, 10, z), new Vector3(40, 20, depth), dynamic: false);
        b.Tag = "Building";
    });

    // A building, and a wall thinner than the way the car goes in one step at boost speed.
    [Theory]
    [InlineData(20f)]
    [InlineData(0.3f)]
    public void At_boost_speed_the_car_does_not_pass_through_a_building_and_its_behaviours_hear_the_hit(float depth)
    {
        // The near face stays at 1190 whatever the depth: the centre is 1200 for 20 m and 1190.15
        // for 0.3 m. Both cases thus have the same run-up.
        float face = 1190f, centre = face + depth / 2;
        var v = WithBuilding(centre, depth).Settle();
        v.Hold(Key.W);
        float maxFront = float.MinValue, impactKmh = 0;
        // Stops at the first collision or after 50 s. Speed is read before each step, so the peak
        // does not depend on the speed left after the hit.
        for (int i = 0; i < 60 * 50 && v.Car.Get<ContactLog>()!.Collisions.Count == 0; i++)
        {
            // The gauge lasts a few seconds: boost on the last stretch before the wall.
            if (v.Car.Transform.Position.Z > 1000f) v.Hold(Key.LeftShift);
            impactKmh = MathF.Max(impactKmh, v.Kmh);
            v.F.Frames();
        }
        // Two more seconds are watched, so that a car pushed through after the first contact is
        // caught too. The front is taken as 2.2 m ahead of the car's position.
        for (int i = 0; i < 120; i++)
        {
            v.F.Frames();
            maxFront = MathF.Max(maxFront, v.Car.Transform.Position.Z + 2.2f);
        }
        Assert.True(impactKmh > 200f, $"top {impactKmh} km/h before the hit");
        var hits = v.Car.Get<ContactLog>()!.Collisions;
        Assert.NotEmpty(hits);
        // RelativeSpeed is in metres per second; 190 km/h is about 52.8 of them.
        Assert.True(hits[0].RelativeSpeed * 3.6f > 190f, $"hit reported at {hits[0].RelativeSpeed * 3.6f} km/h");
        Assert.Equal("Building", hits[0].Object.Tag);
        Assert.True(maxFront < face + 0.5f, $"front reached {maxFront}, wall face at {face}");
        Assert.True(v.Car.Transform.Position.Z < face);
        Assert.True(v.Body.Damage > 0.5f, $"damage {v.Body.Damage}");
    }

    [Fact]
    public void Repair_restores_a_damaged_car_at_its_next_step_and_gentle_driving_does_no_damage()
    {
        var v = WithBuilding(150f).Settle();
        v.AccelerateTo(60);
        v.Hold(Key.W);
        v.Hold(Key.D);
        v.F.Run(1f);
        v.ReleaseAll();
        Assert.Equal(0f, v.Body.Damage);

        // A second car in a scene of its own, since this one has to hit the building, whose near
        // face is at z = 110.
        var w = WithBuilding(120f).Settle();
        w.Hold(Key.W);
        Assert.True(w.F.RunUntil(() => w.Car.Get<ContactLog>()!.Collisions.Count > 0, 20));
        w.F.Run(1f);
        Assert.True(w.Controller.Damage > 0.2f, $"damage {w.Controller.Damage}");
        w.Controller.Repair();
        // Repair takes effect when the car next steps, so damage is read only after a tenth of a
        // second has run.
        w.F.Run(0.1f);
        Assert.Equal(0f, w.Controller.Damage);
    }

    [Fact]
    public void A_trigger_on_the_road_reports_one_enter_and_one_exit_with_the_cars_collider()
    {
        var v = new VehicleFixture(s =>
        {
            var trap = s.Create("Trap");
            trap.Transform.Position = new Vector3(0, 1.5f, 80);
            trap.Add(new BoxCollider { Size = new Vector3(12, 3, 2), IsTrigger = true });
            trap.Add(new ContactLog());
        }).Settle();
        v.Hold(Key.W);
        v.F.Run(10f);
        var trap = v.F.Scene.Roots[2].Get<ContactLog>()!;
        // The trap reaches from z = 79 to 81, so a car beyond 120 has left it and the exit must
        // have been reported.
        Assert.True(v.Car.Transform.Position.Z > 120f);
        Assert.Single(trap.Enters);
        Assert.Single(trap.Exits);
        Assert.Same(v.Car.Get<BoxCollider>(), trap.Enters[0]);
        Assert.Same(v.Car.Get<BoxCollider>(), trap.Exits[0]);
        Assert.Single(v.Car.Get<ContactLog>()!.Enters);
        Assert.Empty(v.Car.Get<ContactLog>()!.Collisions);
    }
}
