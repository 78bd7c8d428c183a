/*
 * Checks the smoke, flame, pickup burst and skid marks around the player's car by running it in
 * mission index 0. Drive holds keys down for a stretch of game time and Emitter fetches a particle
 * emitter from the car by name; the tests then look at live particles or at the segments kept by
 * the scene's SkidMarks. Several compare two moments of one run, so the earlier reading has to be
 * taken before the next step changes it.
 */
using CashChase.Game.Garage;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.Missions;

[Collection(MissionCollection.Name)]
public class CarEffectsTests
{
    private static readonly Color Pink = Color.Hex("#FF3CB4");

    /// <summary>
    /// Holds the keys for the given time by pressing them again whenever the engine raises
    /// InputInjected. Without any keys the car simply rolls on for that time.
    /// </summary>
    private static void Drive(MissionGame m, float seconds, params Key[] keys)
    {
        void Hold(Engine e)
        {
            foreach (var k in keys) e.Input.SetKey(k, true);
        }
        m.Engine.InputInjected += Hold;
        m.Game.Run(seconds);
        m.Engine.InputInjected -= Hold;
        // The handler only ever presses keys, so they are released here; otherwise they could
        // still count as held in the next stretch of driving.
        foreach (var k in keys) m.Engine.Input.SetKey(k, false);
    }

    private static ParticleEmitter Emitter(MissionGame m, string name) => m.Car.FindChild(name)!.Get<ParticleEmitter>()!;

    [Fact]
    public void A_handbrake_slide_smokes_in_the_stored_colour_and_marks_the_road()
    {
        using var m = MissionGame.Start(0, p => p.SetString(TyreSmoke.Key, "#FF3CB4"), frames: 3);
        var marks = m.Engine.Scenes.FindBehaviour<SkidMarks>()!;
        Drive(m, 3f, Key.Up);
        // Taken after the run-up, so that marks left by pulling away do not count towards the
        // slide.
        int marksBefore = marks.Count;

        Drive(m, 0.8f, Key.Up, Key.Left, Key.Space);

        var smoke = Emitter(m, "TyreSmoke");
        Assert.NotEqual(0, smoke.Count);
        Assert.All(smoke.Live.ToArray(), p => Assert.Equal(Pink, p.Tint));
        Assert.True(marks.Count > marksBefore + 4, $"{marks.Count - marksBefore} new skid mark segments");
        Assert.True(m.Car.Get<CarEffects>()!.Slide > 0);
    }

    [Fact]
    public void A_car_standing_still_leaves_no_smoke_and_no_marks()
    {
        using var m = MissionGame.Start(0, frames: 3);
        m.Game.Run(2f);
        Assert.Equal(0, Emitter(m, "TyreSmoke").Count);
        Assert.Equal(0, m.Engine.Scenes.FindBehaviour<SkidMarks>()!.Count);
        Assert.Equal(0, Emitter(m, "BonnetSmoke").Count);
    }

    [Fact]
    public void The_bonnet_smokes_once_the_car_is_damaged_more_the_worse_it_is_and_stops_after_a_repair()
    {
        using var m = MissionGame.Start(0, frames: 3);
        var body = m.Car.Get<VehicleBody>()!;
        var bonnet = Emitter(m, "BonnetSmoke");
        body.ApplyDamage(0.4f);
        m.Game.Run(1.5f);
        // Count and size are copied now because the same emitter is read again after more damage.
        int light = bonnet.Count;
        float lightSize = bonnet.StartSize;
        Assert.NotEqual(0, light);

        // Damage adds up, 0.4 + 0.5 = 0.9, and must give both more puffs and larger ones.
        body.ApplyDamage(0.5f);
        m.Game.Run(1.5f);
        Assert.True(bonnet.Count > light, $"{bonnet.Count} puffs at 0.9 damage, {light} at 0.4");
        Assert.True(bonnet.StartSize > lightSize);

        body.Repair();
        // Switching the emitter off does not remove puffs already in the air; the 2.5 s give them
        // time to die out before the count must be zero.
        m.Game.Run(2.5f);
        Assert.False(bonnet.Emitting);
        Assert.Equal(0, bonnet.Count);
    }

    [Fact]
    public void Boost_lights_the_exhaust_flame()
    {
        using var m = MissionGame.Start(0, frames: 3);
        var flame = Emitter(m, "BoostFlame");
        // Plain throttle comes first, to show that it is the shift key and not the acceleration
        // that lights the flame.
        Drive(m, 1f, Key.Up);
        Assert.False(flame.Emitting);
        Drive(m, 0.5f, Key.Up, Key.LeftShift);
        Assert.True(flame.Emitting);
        Assert.NotEqual(0, flame.Count);
    }

    [Fact]
    public void Taking_a_pickup_bursts_in_its_colour()
    {
        using var m = MissionGame.Start(0, autopilot: true, frames: 3);
        var bursts = m.Game.Object("PickupBursts").Get<ParticleEmitter>()!;
        // The autopilot has to reach a pickup by itself, so the time is a generous limit and the
        // wait ends at the first burst.
        Assert.True(m.Game.RunUntil(() => bursts.Count > 0, 30), "no burst within 30 s of the autopilot's driving");
        Assert.Contains(bursts.Live.ToArray(), p => p.Tint == PickupBurst.CashColour);
    }

    /// <summary>
    /// Brakes dabbed at speed, as the chase driving does when it slows for a turn, mark the road with one streak a
    /// tyre that tapers off at its end, not with a row of dark dashes like a lane marking.
    /// </summary>
    [Fact]
    public void Dabbing_the_brakes_at_speed_leaves_one_tapering_streak_a_tyre()
    {
        using var m = MissionGame.Start(0, frames: 3);
        var marks = m.Engine.Scenes.FindBehaviour<SkidMarks>()!;
        Drive(m, 3f, Key.Up);
        // Drops whatever the run-up left, so that the strips counted below come from the braking
        // alone.
        marks.Clear();
        // Five dabs of 0.15 s with 0.08 s between them last 1.15 s. The short gaps are where a
        // streak could break up into dashes.
        for (int i = 0; i < 5; i++)
        {
            Drive(m, 0.15f, Key.Down);
            Drive(m, 0.08f);
        }
        Assert.True(m.Car.Get<VehicleBody>()!.ForwardSpeed > 12f, "the car slowed too much to mark the road on its last dab");
        // Rolling on without keys lets the last streak finish before its segments are read.
        m.Game.Run(0.5f);

        var segments = Enumerable.Range(0, marks.Count).Select(i => marks[i]).ToList();
        Assert.True(segments.Count > 20, $"{segments.Count} segments");
        // A strip starts where a segment begins at no other segment's end.
        var starts = segments.Where(s => !segments.Any(o => o.To == s.From)).ToList();
        // One unbroken streak a tyre gives at most four starts, while a break after each of the
        // five dabs would give up to 4 x 5 = 20.
        Assert.True(starts.Count <= 4, $"{starts.Count} strips for four tyres");
        // The same search the other way round: a strip ends where no other segment begins. Both
        // searches compare points for exact equality, so neighbouring segments must share the very
        // same point to count as joined.
        var ends = segments.Where(s => !segments.Any(o => o.From == s.To)).ToList();
        float strongest = segments.Max(s => s.Strength);
        Assert.All(ends, e => Assert.True(e.Strength < strongest / 2, $"a strip ends at {e.Strength} of {strongest}"));
    }

    /// <summary>
    /// A badly damaged car's bonnet smoke keeps to the car as it drives: none of it hangs behind the rear bumper,
    /// where the chase camera looks through it at the car.
    /// </summary>
    [Fact]
    public void Bonnet_smoke_stays_over_the_car_at_speed_and_never_trails_into_the_cameras_view()
    {
        using var m = MissionGame.Start(0, frames: 3);
        var body = m.Car.Get<VehicleBody>()!;
        var bonnet = Emitter(m, "BonnetSmoke");
        body.ApplyDamage(0.9f);
        Drive(m, 3f, Key.Up);
        Assert.True(body.ForwardSpeed > 10f, $"{body.ForwardSpeed} m/s");
        Assert.NotEqual(0, bonnet.Count);
        var car = m.Car.Transform;
        // Negative because distances are measured forwards from the car's middle. With a chassis 4
        // m long the rear is at -2, and a puff may lie no further back than -2.5.
        float rear = -body.Tuning.ChassisSize.Z / 2;
        // Particles in local space are stored relative to the emitter and need its world matrix;
        // the others are taken as world positions, which the identity matrix leaves unchanged.
        var toWorld = bonnet.Space == ParticleSpace.Local ? bonnet.Transform.WorldMatrix : System.Numerics.Matrix4x4.Identity;
        foreach (var p in bonnet.Live.ToArray())
        {
            var at = System.Numerics.Vector3.Transform(p.Position, toWorld) - car.Position;
            float along = System.Numerics.Vector3.Dot(at, car.Forward);
            Assert.True(along > rear - 0.5f, $"a puff {-along:F1} m behind the car's middle, its rear is {-rear:F1} m");
        }
    }
}
