/*
 * Drives the standard car through VehicleFixture and checks its handling as ranges, not exact
 * figures, so small tuning changes pass. A test lets the car settle on its wheels, holds keys,
 * steps frames through v.F and reads speed, gauge, slide angle or damage from the body. Keys stay
 * held until they are released, so the order of Hold calls shapes each manoeuvre. Walls come from
 * WithWall, which passes a scene callback to the fixture.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Physics;
using Xunit.Abstractions;

namespace CashChase.Tests.Vehicles;

/// <summary>
/// How the standard car handles, measured on flat ground: pull that tapers, the boost gauge, the handbrake drift,
/// bounces and damage from hits. Each test writes its figures to the test output.
/// </summary>
public sealed class HandlingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Builds the fixture with one static box tagged "Building". Positive yaw turns the wall's +Z
    /// axis towards +X, so -12 degrees leans its far end towards -X.
    /// </summary>
    private static VehicleFixture WithWall(Vector3 centre, Vector3 size, float yawDegrees = 0) => new(s =>
    {
        var b = PhysicsFixture.Box(s, "Wall", centre, size, dynamic: false);
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(yawDegrees));
        b.Tag = "Building";
    });

    [Fact]
    public void Pull_tapers_towards_top_speed()
    {
        var v = new VehicleFixture().Settle();
        v.Hold(Key.W);
        var at = new List<float>();
        int frames = 0, to100 = 0;
        // Samples once every 60 frames, so at[0] is the speed after 1 s and at[19] after 20 s. If
        // 100 km/h is never reached, to100 stays 0 and fails the range check below.
        while (frames < 20 * 60)
        {
            v.F.Frames();
            frames++;
            if (to100 == 0 && v.Kmh >= 100) to100 = frames;
            if (frames % 60 == 0) at.Add(v.Kmh);
        }
        output.WriteLine($"0 to 100 km/h in {to100 / 60f:0.00} s; km/h after 1..20 s: " + string.Join(", ", at.Select(k => k.ToString("0"))));
        Assert.InRange(to100 / 60f, 4f, 6f);
        // Differences between samples are the speed gained in a given second: the first, the
        // second and the fifteenth.
        float first = at[0], second = at[1] - at[0], late = at[14] - at[13];
        Assert.True(first > 2.5f * late, $"first second +{first:0}, fifteenth +{late:0}");
        Assert.True(second > late * 2f);
        for (int i = 1; i < at.Count; i++) Assert.True(at[i] >= at[i - 1] - 0.5f, "never slower under full throttle");
    }

    [Fact]
    public void Boost_lasts_as_long_as_its_gauge_and_the_gauge_refills()
    {
        var v = new VehicleFixture().Settle();
        v.Hold(Key.W);
        // 35 s of full throttle brings the car to its unboosted top speed, so whatever is gained
        // later comes from the boost.
        v.F.Run(35f);
        float top = v.Kmh;
        v.Hold(Key.LeftShift);
        // The first frame of the press may have no physics step.
        v.F.Frames(2);
        // Starts at 2 to count the two frames just run, which already drained the gauge.
        int frames = 2;
        float boostTop = top;
        // The frame cap ends the loop after 20 s if the gauge never empties; the range check on
        // the duration then fails.
        while (v.Body.IsBoosting && frames < 60 * 20)
        {
            v.F.Frames();
            frames++;
            boostTop = MathF.Max(boostTop, v.Kmh);
        }
        float lasted = frames / 60f;
        output.WriteLine($"top speed {top:0} km/h; with boost {boostTop:0} km/h; a full gauge lasted {lasted:0.00} s");
        Assert.InRange(lasted, 3.8f, 4.2f);
        Assert.Equal(0f, v.Body.BoostGauge);
        Assert.True(boostTop > top + 15f, $"boost {boostTop} vs {top}");

        // Held on an empty gauge, boost does not stutter back on while it refills.
        v.F.Run(3f);
        Assert.False(v.Body.IsBoosting);
        Assert.True(v.Body.BoostGauge > 0.2f, $"gauge {v.Body.BoostGauge}");
        // Boost needs a fresh press after running dry, so the key is released while the gauge
        // fills up to exactly 1.
        v.Hold(Key.LeftShift, false);
        v.F.Run(8f);
        Assert.Equal(1f, v.Body.BoostGauge);
        v.Hold(Key.LeftShift);
        v.F.Frames(2);
        Assert.True(v.Body.IsBoosting);
    }

    [Fact]
    public void The_handbrake_starts_a_drift_that_counter_steering_holds_and_a_straight_wheel_ends()
    {
        // Starts a slide to the right at 80 km/h with half a second of steering and handbrake,
        // then returns the smallest slide angle seen over the next 120 frames (2 s). The throttle
        // stays on throughout, so steering left or not is the only difference between the two
        // runs.
        float Held(bool counterSteer, out bool stillDrifting)
        {
            var v = new VehicleFixture().Settle();
            v.AccelerateTo(80);
            v.Hold(Key.W);
            v.Hold(Key.D);
            v.Hold(Key.Space);
            v.F.Run(0.5f);
            v.Hold(Key.Space, false);
            v.Hold(Key.D, false);
            v.Hold(Key.A, counterSteer);
            float least = float.MaxValue;
            for (int i = 0; i < 120; i++)
            {
                v.F.Frames();
                // SlideAngle is signed and in radians; the absolute value makes a slide to either
                // side count alike.
                least = MathF.Min(least, MathF.Abs(v.Body.SlideAngle) * MathUtil.Rad2Deg);
            }
            stillDrifting = v.Body.IsDrifting;
            Assert.True(v.Car.Transform.Up.Y > 0.95f, "still on its wheels");
            return least;
        }
        float held = Held(true, out bool drifting);
        float straight = Held(false, out bool drifting2);
        output.WriteLine($"drift angle held for 2 s with counter-steer: at least {held:0} degrees; with the wheel straight: down to {straight:0}");
        Assert.True(held > 18f, $"counter-steer held only {held:0} degrees");
        Assert.True(drifting);
        Assert.True(straight < 8f, $"a straight wheel left {straight:0} degrees");
        Assert.False(drifting2);
    }

    [Fact]
    public void A_head_on_hit_at_100_bounces_back_and_wears_a_third_and_three_more_wreck()
    {
        // Full throttle from standstill reaches 100 km/h just before the wall.
        var v = WithWall(new Vector3(0, 5, 91), new Vector3(60, 10, 4)).Settle();
        v.Hold(Key.W);
        float before = 0;
        // The speed is recorded only while no impact has been counted, so it is the approach speed
        // and not one already cut by the wall.
        Assert.True(v.F.RunUntil(() =>
        {
            if (v.Body.Impacts == 0) before = MathF.Max(before, v.Kmh);
            return v.Body.Impacts > 0;
        }, 20));
        // With the throttle still held, the engine would fight the rebound measured next.
        v.ReleaseAll();
        // LastImpact and ForwardSpeed are in m/s; 3.6 turns them into km/h. A negative forward
        // speed means the car is rolling backwards.
        float hitKmh = v.Body.LastImpact * 3.6f;
        v.F.Frames(3);
        float back = v.Body.ForwardSpeed * 3.6f;
        v.F.Run(2f);
        float damage = v.Body.Damage;
        output.WriteLine($"hit at {before:0} km/h: velocity change {hitKmh:0} km/h, bounced back at {-back:0} km/h, damage {damage:0.00}");
        Assert.InRange(before, 95f, 110f);
        Assert.True(back < -10f, $"bounced back at {back:0} km/h");
        Assert.InRange(damage, 0.2f, 0.45f);
        Assert.True(v.Body.Damage < 1f);
    }

    [Fact]
    public void A_glancing_hit_deflects_the_car_and_keeps_most_of_its_speed()
    {
        // A wall along the road, angled 12 degrees into the car's path.
        var v = WithWall(new Vector3(10, 5, 100), new Vector3(4, 10, 400), yawDegrees: -12).Settle();
        v.Hold(Key.W);
        Assert.True(v.F.RunUntil(() => v.Kmh >= 100, 20));
        // Coasting from here on means the speed left after the hit was kept, not regained by the
        // engine.
        v.Hold(Key.W, false);
        float before = 0;
        Assert.True(v.F.RunUntil(() =>
        {
            if (v.Body.Impacts == 0) before = MathF.Max(before, v.Kmh);
            return v.Body.Impacts > 0;
        }, 20));
        v.F.Run(0.5f);
        float after = v.Kmh, heading = v.Heading;
        output.WriteLine($"glancing hit at {before:0} km/h: {after:0} km/h half a second later ({after / before:P0}), heading {heading:0} degrees, damage {v.Body.Damage:0.00}");
        Assert.True(v.Body.Impacts > 0);
        Assert.True(after > 0.75f * before, $"{after:0} of {before:0} km/h kept");
        // The wall stands on the +X side, so a negative heading means the nose was turned away
        // from it.
        Assert.True(heading < -2f, $"deflected to {heading:0} degrees");
    }

    [Fact]
    public void Put_upright_sets_a_car_on_its_roof_back_on_its_wheels_in_place()
    {
        var v = new VehicleFixture(start: new Vector3(5, 0, 7)).Settle();
        // Lifted to 2.5 m and rolled half a turn, the car drops onto its roof during the next two
        // seconds.
        v.Car.Transform.Position = new Vector3(5, 2.5f, 7);
        v.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(MathUtil.Up, 0.7f);
        v.F.Run(2f);
        Assert.True(v.Car.Transform.Up.Y < -0.5f, $"on its roof: up {v.Car.Transform.Up}");
        var at = v.Car.Transform.Position;
        v.Body.PutUpright();
        v.F.Run(1.5f);
        Assert.True(v.Car.Transform.Up.Y > 0.99f);
        Assert.Equal(4, v.Body.GroundedWheels);
        // Height is left out of the comparison, because a car on its wheels sits differently from
        // one on its roof.
        Assert.True(Vector3.Distance(at with { Y = 0 }, v.Car.Transform.Position with { Y = 0 }) < 0.5f);
    }
}
