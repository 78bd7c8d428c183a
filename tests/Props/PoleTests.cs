/*
 * Tests PollBreakingScript on a lamp post through two separate clocks. At 3 seconds of scene time
 * the pole loses its constraints and its gravity, hit or not; a hit by something other than the
 * ground sets trigger, turns gravity on and leads to destruction 15 seconds after the first one.
 * Pole builds the scene, and the tests add what should strike the post and when. HitClock gives
 * the hit times, which are compared with the fixture's Now, with up to two 1/60 s frames of delay
 * allowed.
 */
using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CityProps = CashChase.Game.Scenes.Props;

namespace CashChase.Tests.Props;

public class PoleTests
{
    private static readonly Vector3 Spot = new(7, 0, 5);

    /// <summary>A lamp post standing on the city's ground.</summary>
    private static PropsFixture Pole(Action<Scene, PropsFixture>? more = null) => new((s, f) =>
    {
        var pole = CityProps.LampPost(s, Spot, 0);
        // Sets the mass by hand before the scene runs; the first test still expects PoleMass
        // later.
        pole.Get<RigidBody>()!.Mass = 3;
        pole.Add(new HitClock());
        // Kept before more runs, so a test's callback can look the pole up by name.
        f.Keep("pole", pole);
        more?.Invoke(s, f);
    });

    private static PollBreakingScript Script(PropsFixture p) => p["pole"].Get<PollBreakingScript>()!;

    [Fact]
    public void A_pole_touched_only_by_the_city_model_rises_a_little_is_freed_and_weightless_at_3_seconds_and_never_falls()
    {
        var p = Pole();
        var pole = p["pole"];
        var rb = pole.Get<RigidBody>()!;
        // Just short of the 3 s mark; the 0.2 s run below crosses it.
        p.F.Run(2.9f);
        Assert.Equal(CityProps.PoleMass, rb.Mass);
        Assert.Equal(AxisLock.All, rb.Constraints);
        Assert.True(rb.UseGravity);
        // One contact with the ground lifts it by one physics step of 0.02 s taken as metres, out of its planting.
        Assert.Equal(-CityProps.PlantDepth + 0.02f, pole.Transform.Position.Y, 4);
        p.F.Run(0.2f);
        Assert.Equal(AxisLock.None, rb.Constraints);
        Assert.False(rb.UseGravity);
        // Longer than the 15 s a hit pole lasts, so ground contact that started the countdown
        // would show.
        p.F.Run(25f);
        Assert.False(pole.IsDestroyed);
        Assert.False(Script(p).trigger);
        Assert.Empty(pole.Get<HitClock>()!.Hits);
        // Each new contact with the ground lifts it a step's worth; it never sinks or tips.
        var at = pole.Transform.Position;
        Assert.InRange(at.Y, -0.001f, 0.1f);
        Assert.True(new Vector2(at.X - Spot.X, at.Z - Spot.Z).Length() < 0.01f);
        Assert.True(pole.Transform.Up.Y > 0.9999f);
    }

    [Fact]
    public void A_pole_hit_twice_is_destroyed_15_seconds_after_the_first_hit()
    {
        // The crate waits 30 m short of the post and, at 12 m/s, needs about 2.5 s to arrive.
        var p = Pole((s, f) => f.Keep("crate", PropsFixture.Crate(s, "Crate", new Vector3(-23, 3, 5), Vector3.Zero)));
        var pole = p["pole"];
        var clock = pole.Get<HitClock>()!;
        p.F.Run(4f);
        p["crate"].Get<RigidBody>()!.Velocity = new Vector3(12, 0, 0);
        Assert.True(p.F.RunUntil(() => clock.Hits.Count > 0, 5));
        float first = clock.Hits[0];
        Assert.True(Script(p).trigger);
        Assert.True(pole.Get<RigidBody>()!.UseGravity);
        p.F.Run(6f);
        // Up.Y is the cosine of the tilt: below 0.3 means more than about 72 degrees from upright.
        Assert.True(pole.Transform.Up.Y < 0.3f, "the pole fell over");
        // Something dropped onto the fallen pole.
        var drop = PropsFixture.Crate(p.F.Scene, "Brick", pole.Get<Collider>()!.Bounds.Center + new Vector3(0, 2, 0), new Vector3(0, -6, 0));
        // The 5 s gap keeps knocks from the fall itself from passing for the brick.
        Assert.True(p.F.RunUntil(() => clock.Hits.Count > 0 && clock.Hits[^1] > first + 5, 3));
        Assert.False(drop.IsDestroyed);
        Assert.True(p.F.RunUntil(() => pole.IsDestroyed, 10));
        // Had the second hit restarted the countdown, the pole would last more than 20 s after the
        // first.
        Assert.InRange(p.Now - first, 15f, 15f + 1f / 30f);
    }

    [Fact]
    public void A_pole_hit_in_its_first_3_seconds_falls_at_the_hit_loses_gravity_again_at_3_seconds_and_still_goes_15_seconds_later()
    {
        var p = Pole((s, f) =>
        {
            // Weightless in this scene, so the hit is what gives it gravity.
            f["pole"].Get<RigidBody>()!.UseGravity = false;
            // 13 m at 10 m/s puts the hit at about 1.3 s, before the 3 s mark.
            f.Keep("crate", PropsFixture.Crate(s, "Crate", new Vector3(-6, 3, 5), new Vector3(10, 0, 0)));
        });
        var pole = p["pole"];
        var rb = pole.Get<RigidBody>()!;
        var clock = pole.Get<HitClock>()!;
        p.F.Run(0.3f);
        Assert.Empty(clock.Hits);
        Assert.False(rb.UseGravity);
        Assert.True(p.F.RunUntil(() => clock.Hits.Count > 0, 2));
        float first = clock.Hits[0];
        Assert.True(first < 2.5f);
        Assert.True(rb.UseGravity);
        // Pinned by its constraints until then: only each contact's small lift moves it.
        var at = pole.Transform.Position;
        Assert.True(new Vector2(at.X - Spot.X, at.Z - Spot.Z).Length() < 1e-3f);
        Assert.InRange(at.Y, 0.019f, 0.041f);
        Assert.True(pole.Transform.Up.Y > 0.9999f);
        Assert.True(p.F.RunUntil(() => !rb.UseGravity, 3.2f - first));
        Assert.InRange(p.Now, 3f, 3f + 1f / 30f);
        Assert.Equal(AxisLock.None, rb.Constraints);
        Assert.True(p.F.RunUntil(() => pole.IsDestroyed, 16));
        // Losing gravity at 3 s does not touch the countdown, which still runs from the hit.
        Assert.InRange(p.Now - first, 15f, 15f + 1f / 30f);
    }

    [Fact]
    public void A_car_knocks_a_lamp_post_over_and_the_post_vanishes_15_seconds_later()
    {
        var p = Pole((s, f) => f.Keep("car", PropsFixture.Car(s, new Vector3(7, 0, -75))));
        var pole = p["pole"];
        var clock = pole.Get<HitClock>()!;
        // Past 3 s the constraints are gone, so the car meets a post that can tip.
        p.F.Run(3.5f);
        p.Engine.Input.SetKey(Key.W, true);
        Assert.True(p.F.RunUntil(() => clock.Hits.Count > 0, 12));
        float first = clock.Hits[0];
        var rb = p["car"].Get<RigidBody>()!;
        Assert.True(rb.Velocity.Z > 12, $"hit at {rb.Velocity.Z} m/s");
        p.F.Run(4f);
        Assert.True(pole.Transform.Up.Y < 0.3f, $"up {pole.Transform.Up}");
        Assert.True(pole.Transform.Position.Z > Spot.Z + 2, "knocked ahead of the car");
        Assert.True(p.F.RunUntil(() => pole.IsDestroyed, 12));
        Assert.InRange(p.Now - first, 15f, 15f + 1f / 30f);
    }
}
