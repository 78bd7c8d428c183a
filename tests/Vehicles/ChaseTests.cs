/*
 * Sets a ChaseVehicle after the player's car and checks that it gets round obstacles, backs out
 * when blocked and falls behind a boosting car. The setup callback adds the obstacle, the chaser
 * and a ChaseTargetHolder to the scene, and the test then points the holder at the car. Objects
 * are fetched by their place among the scene's roots, so the order in which the callback creates
 * them matters.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Physics;

namespace CashChase.Tests.Vehicles;

public class ChaseTests
{
    /// <summary>
    /// The block is 70 m wide and covers the straight line at x = 0 in both cases. Offset 0 spans
    /// -35 to 35, so both ways round are equally long; offset 20 spans -15 to 55, which makes the
    /// negative side shorter.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void A_chase_vehicle_reaches_a_parked_target_150_m_away_round_a_block(float blockOffsetX)
    {
        var v = new VehicleFixture(s =>
        {
            var block = PhysicsFixture.Box(s, "Block", new Vector3(blockOffsetX, 10, 0), new Vector3(70, 20, 60), dynamic: false);
            block.Tag = "Building";
            var police = VehicleRig.Build("Police", new Vector3(0, 0, -75));
            police.Add(new ChaseVehicle());
            s.Add(police);
            s.Create("Holder").Add(new ChaseTargetHolder());
        }, start: new Vector3(0, 0, 75));
        // The fixture's own objects take roots 0 and 1, so the block is 2, the police car 3 and
        // the holder 4. The target is set here because the car cannot be reached through v until
        // the constructor has returned.
        var police = v.F.Scene.Roots[3];
        v.F.Scene.Roots[4].Get<ChaseTargetHolder>()!.Target = v.Car.Transform;
        Assert.Equal("Chaser", police.Tag);
        float Distance() => Vector3.Distance(police.Transform.Position, v.Car.Transform.Position);
        Assert.Equal(150f, Distance(), 1);
        Assert.True(v.F.RunUntil(() => Distance() < 10f, 45f), $"still {Distance():0} m away at {police.Transform.Position}");
        Assert.True(police.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void A_blocked_chase_vehicle_backs_out_and_gets_round()
    {
        // The wall is 2 m thick, so its near face is at z = -71, only 2.8 m ahead of the police
        // car's position. Driving straight at the target cannot work.
        var v = new VehicleFixture(s =>
        {
            // A wall right in front of its nose, the target behind it.
            PhysicsFixture.Box(s, "Wall", new Vector3(0, 5, -70), new Vector3(30, 10, 2), dynamic: false).Tag = "Building";
            var police = VehicleRig.Build("Police", new Vector3(0, 0, -73.8f));
            police.Add(new ChaseVehicle());
            s.Add(police);
            s.Create("Holder").Add(new ChaseTargetHolder());
        }, start: new Vector3(0, 0, 0));
        var police = v.F.Scene.Roots[3];
        var chaser = police.Get<ChaseVehicle>()!;
        v.F.Scene.Roots[4].Get<ChaseTargetHolder>()!.Target = v.Car.Transform;
        bool reversed = false;
        bool reached = v.F.RunUntil(() =>
        {
            // The flag is latched on each check, since the chaser is driving forward again by the
            // time it reaches the car.
            reversed |= chaser.IsReversing || police.Get<VehicleBody>()!.ForwardSpeed < -1f;
            return Vector3.Distance(police.Transform.Position, v.Car.Transform.Position) < 10f;
        }, 45f);
        Assert.True(reached, $"stuck at {police.Transform.Position}");
        Assert.True(reversed, "it backed up");
    }

    [Fact]
    public void Boosting_whenever_the_gauge_allows_opens_a_gap_on_an_equal_chase_vehicle()
    {
        float Gap(bool boost)
        {
            var v = new VehicleFixture(s =>
            {
                var police = VehicleRig.Build("Police", new Vector3(0, 0, -15));
                police.Add(new ChaseVehicle());
                s.Add(police);
                s.Create("Holder").Add(new ChaseTargetHolder());
            }).Settle();
            var police = v.F.Scene.Roots[2];
            v.F.Scene.Roots[3].Get<ChaseTargetHolder>()!.Target = v.Car.Transform;
            v.Hold(Key.W);
            v.Hold(Key.LeftShift, boost);
            // Runs 40 s. With boost, a burst that has begun goes on until the gauge is empty, and
            // a new one waits for more than 0.99: at 0.5 the key stays down while boosting but
            // stays up while refilling.
            for (int i = 0; i < 40 * 60; i++)
            {
                // Let go when the gauge runs dry, so it refills for the next burst.
                if (boost) v.Hold(Key.LeftShift, v.Body.BoostGauge > 0 && (v.Body.IsBoosting || v.Body.BoostGauge > 0.99f));
                v.F.Frames();
            }
            // Rules out a gap that comes merely from a chaser that is stuck or slow.
            Assert.True(police.Get<VehicleBody>()!.SpeedKmh > 150f, "the chaser drives flat out");
            return v.Car.Transform.Position.Z - police.Transform.Position.Z;
        }
        float plain = Gap(false), boosted = Gap(true);
        Assert.True(boosted > plain + 60f, $"gap {boosted:0} m with boost, {plain:0} m without");
    }
}
