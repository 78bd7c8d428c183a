/*
 * Covers three layers of the chase: planning a way, following it and limiting speed along it.
 * DogLeg and Fixed are planners with known answers, which separate the driver and the speed limit
 * from the road grid. RoadGrid is also tested directly against a block on open ground. A planner
 * fills a list owned by its caller, so each one clears it before adding points.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Physics;

namespace CashChase.Tests.Vehicles;

/// <summary>The chase driver's way: whoever plans it, the driver follows it; without a planner, the road grid plans.</summary>
public class RoutePlannerTests
{
    /// <summary>A way that swings 40 m out to the side by z = 0, where no grid on open ground would go.</summary>
    private sealed class DogLeg : IRoutePlanner
    {
        public int Asked;
        public List<Vector3> Last = new();

        /// <summary>
        /// Sends the chaser by way of (40, 0, 0) until it has passed z = -5, then straight to the
        /// target. Without that condition, each new plan would call it back to the corner.
        /// </summary>
        public void PlanRoute(Vector3 from, Vector3 forward, float speed, Vector3 to, float reach, List<Vector3> route)
        {
            Asked++;
            route.Clear();
            route.Add(new Vector3(from.X, 0, from.Z));
            if (from.Z < -5) route.Add(new Vector3(40, 0, 0));
            route.Add(new Vector3(to.X, 0, to.Z));
            // Takes a copy, since the caller's list is refilled at the next plan.
            Last = [.. route];
        }
    }

    [Fact]
    public void A_planner_plugged_in_is_the_one_the_driver_follows()
    {
        var planner = new DogLeg();
        var v = new VehicleFixture(s =>
        {
            var police = VehicleRig.Build("Police", new Vector3(0, 0, -75));
            police.Add(new ChaseVehicle { Planner = planner, DirectChaseDistance = 0 });
            s.Add(police);
        }, start: new Vector3(0, 0, 75));
        var police = v.F.Scene.Roots[2];
        var chaser = police.Get<ChaseVehicle>()!;
        // The target is set only now because the car does not exist yet while the scene callback
        // runs.
        chaser.Target = v.Car.Transform;
        float widest = 0;
        bool reached = v.F.RunUntil(() =>
        {
            // Both cars start at x = 0, so only following the planner's detour takes the police
            // car more than 30 m to the side.
            widest = MathF.Max(widest, police.Transform.Position.X);
            return Vector3.Distance(police.Transform.Position, v.Car.Transform.Position) < 10f;
        }, 45f);
        Assert.True(reached, $"stuck at {police.Transform.Position}");
        Assert.True(planner.Asked > 0);
        Assert.True(widest > 30f, $"it kept within {widest:0} m of the straight line");
        Assert.Equal(planner.Last, chaser.Route);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 12f)]
    [InlineData(-25f, 0f)]
    public void The_road_grid_plans_round_a_block_on_its_own_and_on_past_the_target(float blockX, float reach)
    {
        // The block is 70 m wide and 60 m deep. Centred at x = 0, 20 or -25 it covers x = 0 each
        // time, so the straight line from z = -75 to 75 is always blocked.
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s, 400);
            PhysicsFixture.Box(s, "Block", new Vector3(blockX, 10, 0), new Vector3(70, 20, 60), dynamic: false);
        });
        f.Frames();
        var grid = new RoadGrid(f.World, 0);
        var from = new Vector3(0, 0, -75);
        var to = new Vector3(0, 0, 75);
        var route = new List<Vector3>();
        grid.PlanRoute(from, Vector3.UnitZ, 0, to, reach, route);

        Assert.Equal(from, route[0]);
        // With a reach the planner adds one point beyond the target, which makes the target the
        // last but one.
        int end = reach > 0 ? route.Count - 2 : route.Count - 1;
        Assert.Equal(to, route[end]);
        if (reach > 0)
        {
            // On along the last leg.
            Assert.Equal(reach, Vector3.Distance(route[^2], route[^1]), 0.01f);
            // A dot product of 1 between the two unit directions means the extra leg carries
            // straight on from the one before it.
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(route[^1] - route[^2]), Vector3.Normalize(route[^2] - route[^3])), 0.001f);
        }
        // Pulled taut: a handful of corners, not a cell every 4 m.
        Assert.InRange(route.Count, 3, 8);
        // No leg cuts through the block, with a car's half width to spare.
        for (int k = 1; k < route.Count; k++)
            for (float t = 0; t <= 1; t += 0.01f)
            {
                var p = Vector3.Lerp(route[k - 1], route[k], t);
                // Half the block's size plus 1 m on each side: no sampled point may lie within 36
                // m of its centre in x and 31 m in z at once.
                bool inside = MathF.Abs(p.X - blockX) < 35f + 1f && MathF.Abs(p.Z) < 30f + 1f;
                Assert.False(inside, $"leg {k} passes through the block at {p}");
            }
    }

    [Fact]
    public void Copies_of_one_chase_car_each_follow_a_way_of_their_own()
    {
        var v = new VehicleFixture(s =>
        {
            s.Create("Left").Transform.Position = new Vector3(-60, 0, 40);
            s.Create("Right").Transform.Position = new Vector3(60, 0, 40);
        });
        var template = VehicleRig.Build("Police", Vector3.Zero);
        template.Add(new ChaseVehicle());
        // Both chasers are copied from one template. If the copies shared a route, both would end
        // at the same marker and one check below would fail.
        var left = v.Engine.CreateFrom(template, new Vector3(-20, 0, -40));
        var right = v.Engine.CreateFrom(template, new Vector3(20, 0, -40));
        left.Get<ChaseVehicle>()!.Target = v.F.Scene.Roots[2].Transform;
        right.Get<ChaseVehicle>()!.Target = v.F.Scene.Roots[3].Transform;
        v.F.Run(0.5f);
        Near(new Vector3(-60, 0, 40), left.Get<ChaseVehicle>()!.Route[^1]);
        Near(new Vector3(60, 0, 40), right.Get<ChaseVehicle>()!.Route[^1]);
    }

    /// <summary>
    /// Expected limits follow v = sqrt(turn speed² + 2 · 5 · (distance - 6)). A side turn at 50 m
    /// gives sqrt(100 + 440) = 23.24, and a turn back gives sqrt(16 + 440) = 21.35. A way without a
    /// corner has no limit, and neither has one whose corner is 300 m off.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, float.PositiveInfinity)]
    [InlineData(50f, 100f, 23.24f)]
    [InlineData(50f, -100f, 21.35f)]
    [InlineData(300f, 100f, float.PositiveInfinity)]
    public void The_way_is_driven_at_a_speed_it_can_still_brake_from_for_the_next_turn(float turnAt, float after, float limit)
    {
        // Along z to the turn, then sideways (after > 0) or back (after < 0).
        var points = new List<Vector3> { Vector3.Zero };
        if (turnAt > 0) points.Add(new Vector3(0, 0, turnAt));
        // The way back is shifted 1 m sideways, so it is a near reversal and not quite the same
        // line.
        points.Add(after > 0 ? new Vector3(after, 0, turnAt) : new Vector3(1, 0, turnAt + after));
        var route = new DrivingRoute();
        route.Plan(new Fixed(points), Vector3.Zero, Vector3.UnitZ, 0, points[^1], 0);
        // Through a turn at 10 m/s, back round at 4 m/s, braking at 5 m/s² from 6 m short of the corner.
        Assert.Equal(limit, route.LimitAhead(Vector3.Zero, 10f, 4f, 5f), 0.01f);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");

    private sealed class Fixed(List<Vector3> points) : IRoutePlanner
    {
        public void PlanRoute(Vector3 from, Vector3 forward, float speed, Vector3 to, float reach, List<Vector3> route)
        {
            route.Clear();
            route.AddRange(points);
        }
    }
}
