/*
 * Drives a simulated car with held keys and checks its acceleration, top speed, braking, steering
 * and stability against ranges. A test builds its own VehicleFixture, so no state passes between
 * tests, and lets the car settle first unless the landing itself is under test. Keys stay down
 * until changed, so the order of Hold and Run calls is the driving script. Results are read from
 * the car's transform and body, where an up.y near 1 means upright.
 */
using System.Numerics;
using CashChase.Platform;

namespace CashChase.Tests.Vehicles;

public class CarFeelTests
{
    [Fact]
    public void Full_throttle_passes_100_kmh_in_3_to_6_seconds_on_its_wheels()
    {
        var v = new VehicleFixture().Settle();
        v.Hold(Key.W);
        float minUp = 1;
        int frames = 0;
        // The cap of 600 frames is 10 s at 60 frames a second. A car that never reaches 100 km/h
        // therefore gives 10 s and fails the range below, while 240 frames would give 4 s and
        // pass.
        while (v.Kmh < 100 && frames < 600)
        {
            v.F.Frames();
            frames++;
            minUp = MathF.Min(minUp, v.Car.Transform.Up.Y);
        }
        float seconds = frames / 60f;
        Assert.InRange(seconds, 3f, 6f);
        Assert.True(minUp > 0.98f, $"tilted to up.y {minUp}");
        Assert.Equal(4, v.Body.GroundedWheels);
    }

    [Fact]
    public void Top_speed_is_about_175_and_a_full_boost_gauge_goes_beyond()
    {
        var v = new VehicleFixture().Settle();
        v.Hold(Key.W);
        v.F.Run(35f);
        float top = v.Kmh;
        Assert.InRange(top, 165f, 185f);
        v.Hold(Key.LeftShift);
        float boosted = top;
        // Five seconds of boost with the throttle still down. The highest speed is kept because
        // the gauge can run out before the loop ends; from a top of 175 km/h the peak must pass
        // 200.
        for (int i = 0; i < 60 * 5; i++)
        {
            v.F.Frames();
            boosted = MathF.Max(boosted, v.Kmh);
        }
        Assert.True(boosted > top + 25f, $"boost {boosted} vs {top}");
        Assert.True(v.Car.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void Brakes_stop_the_car_from_100_kmh()
    {
        var v = new VehicleFixture().Settle();
        v.AccelerateTo(100);
        float z0 = v.Car.Transform.Position.Z;
        v.Hold(Key.S);
        // The wait ends below 0.3 m/s because the same key, held on, drives the car backwards.
        // From 100 km/h (27.8 m/s), stopping in 20 to 60 m means a mean deceleration of about 19
        // to 6.4 m/s².
        Assert.True(v.F.RunUntil(() => v.Body.ForwardSpeed < 0.3f, 6f));
        float distance = v.Car.Transform.Position.Z - z0;
        Assert.InRange(distance, 20f, 60f);
        Assert.True(v.Car.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void Brake_held_at_a_standstill_reverses()
    {
        var v = new VehicleFixture().Settle();
        v.Hold(Key.S);
        v.F.Run(4f);
        Assert.True(v.Body.ForwardSpeed < -5f, $"forward speed {v.Body.ForwardSpeed}");
        Assert.True(v.Car.Transform.Position.Z < -5f);
    }

    [Theory]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.A, -1)]
    [InlineData(Key.Left, -1)]
    public void It_turns_both_ways(Key key, int sign)
    {
        var v = new VehicleFixture().Settle();
        v.AccelerateTo(60);
        v.Hold(Key.W);
        v.Hold(key);
        v.F.Run(2f);
        // Multiplying by the sign lets one range serve both sides: a heading of -40 with sign -1
        // becomes 40.
        float turned = v.Heading * sign;
        Assert.InRange(turned, 30f, 180f);
        Assert.True(v.Car.Transform.Up.Y > 0.98f);
        Assert.True(v.Car.Transform.Position.X * sign > 3f, "moved to that side");
    }

    [Fact]
    public void The_handbrake_makes_the_tail_slide_out()
    {
        // Both runs start from a fresh car at the same speed and differ only in the handbrake key,
        // so the difference in heading comes from the slide.
        float Turn(bool handbrake)
        {
            var v = new VehicleFixture().Settle();
            v.AccelerateTo(80);
            v.Hold(Key.D);
            v.Hold(Key.Space, handbrake);
            v.F.Run(1f);
            return v.Heading;
        }
        Assert.True(Turn(true) > Turn(false) + 10f);
    }

    [Fact]
    public void A_full_lock_slalom_at_top_speed_never_tips_the_car()
    {
        var v = new VehicleFixture().Settle();
        v.AccelerateTo(175, 40);
        v.Hold(Key.W);
        float minUp = 1;
        // Eight swings of 60 frames, a second each: left on even turns, right on odd ones, with
        // the handbrake on for the first 12 frames to upset the car.
        for (int i = 0; i < 8; i++)
        {
            v.Hold(Key.A, i % 2 == 0);
            v.Hold(Key.D, i % 2 == 1);
            v.Hold(Key.Space, true);
            v.F.Frames(12);
            v.Hold(Key.Space, false);
            for (int k = 0; k < 48; k++)
            {
                v.F.Frames();
                minUp = MathF.Min(minUp, v.Car.Transform.Up.Y);
            }
        }
        Assert.True(minUp > 0.95f, $"up.y went down to {minUp}");
    }

    [Fact]
    public void A_dropped_car_lands_and_settles_on_its_wheels()
    {
        // Settle is left out because the fall from 3 m and the landing are what is measured.
        var v = new VehicleFixture(start: new Vector3(0, 3, 0));
        v.F.Run(3f);
        Assert.Equal(4, v.Body.GroundedWheels);
        Assert.True(MathF.Abs(v.Rb.Velocity.Y) < 0.05f);
        Assert.True(v.Car.Transform.Up.Y > 0.999f);
        Assert.InRange(v.Car.Transform.Position.Y, -0.05f, 0.1f);
    }
}
