/*
 * Drives box_out through its cycle: rise as a trigger, turn solid at local height 0.25, sink to
 * -0.311, rest, rise again. Trap builds a bare one with chosen speeds and rest time, and the tests
 * step frames and read its height and IsTrigger. Since the trap moves by whole frames, the bounds
 * allow about one frame's step of overshoot. The later tests cover DeactiveTrap, the force on a
 * caught crate, and the full road trap under a car.
 */
using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CityProps = CashChase.Game.Scenes.Props;

namespace CashChase.Tests.Props;

public class TrapTests
{
    /// <summary>A bare trap: a 3 x 0.5 x 3 box under a frame on the road, its height its local y.</summary>
    private static (PropsFixture P, box_out Trap, BoxCollider Box) Trap(float y, float launch, float compress, float rest,
        Action<Scene, PropsFixture>? more = null)
    {
        var p = new PropsFixture((s, f) =>
        {
            var frame = s.Create("Trap Frame");
            frame.Transform.Position = new Vector3(4, 0, 6);
            var box = frame.AddChild("box_out");
            box.Transform.LocalPosition = new Vector3(0, y, 0);
            box.Transform.LocalScale = new Vector3(3, 0.5f, 3);
            box.Add(new BoxCollider { IsTrigger = true });
            f.Keep("trap", box.Add(new box_out { launchSpeed = launch, compressSpeed = compress, frequency = rest }));
            more?.Invoke(s, f);
        });
        var trap = p["trap"].Get<box_out>()!;
        return (p, trap, p["trap"].Get<BoxCollider>()!);
    }

    private static float Y(box_out t) => t.Transform.LocalPosition.Y;

    /// <summary>
    /// With no launch speed the height never reaches 0.25, the point where the trap turns solid, so
    /// even 10 seconds change nothing.
    /// </summary>
    [Fact]
    public void A_trap_with_launch_speed_0_never_leaves_the_rise_and_stays_a_trigger()
    {
        var (p, trap, box) = Trap(-0.311f, 0, 1, 1);
        p.F.Run(10f);
        Assert.True(box.IsTrigger);
        Assert.Equal(-0.311f, Y(trap), 5);
    }

    /// <summary>
    /// The height is tested before the first rising step, so the trap goes straight to sinking at 1
    /// per second. From 0.6 it stands at about 0.583 after one frame and 0.5 after six.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    public void A_trap_placed_at_the_top_or_higher_turns_solid_at_once_and_sinks(float y)
    {
        var (p, trap, box) = Trap(y, 1, 1, 1);
        p.F.Frames(1);
        Assert.False(box.IsTrigger);
        // The first step down comes at the end of that first frame.
        Assert.Equal(y - 1f / 60f, Y(trap), 4);
        p.F.Frames(5);
        Assert.Equal(y - 6f / 60f, Y(trap), 4);
        Assert.False(box.IsTrigger);
    }

    [Fact]
    public void It_rises_as_a_trigger_turns_solid_at_the_top_sinks_rests_and_rises_again()
    {
        // Rises 0.561 at 2 per second, sinks it at 1 per second, rests 1 second.
        var (p, trap, box) = Trap(-0.311f, 2, 1, 1);
        var seen = new List<(float T, float Y, bool Trigger)>();
        // One cycle takes about 0.28 + 0.56 + 1 seconds, so 6 seconds hold several. The searches
        // below take the first match, which keeps them in the first cycle.
        for (int i = 0; i < 60 * 6; i++)
        {
            p.F.Frames();
            seen.Add((p.Now, Y(trap), box.IsTrigger));
        }
        (float T, float Y, bool Trigger) At(float t) => seen.First(s => s.T >= t - 1e-4f);
        Assert.True(At(0.1f).Trigger);
        Assert.True(At(0.1f).Y > -0.311f);
        float top = seen.Max(s => s.Y);
        // Each rising frame adds 2/60, so the top is passed by less than one such step: 17 frames,
        // or about 0.283 seconds, lift it 0.567 where 0.561 was needed.
        Assert.InRange(top, 0.25f, 0.25f + 2f / 60f);
        var firstSolid = seen.First(s => !s.Trigger);
        Assert.InRange(firstSolid.T, 0.28f, 0.32f);
        Assert.InRange(firstSolid.Y, 0.25f, 0.25f + 2f / 60f);
        // The time condition keeps the search off samples from before the peak, where the height
        // is low as well.
        var bottom = seen.First(s => s.T > firstSolid.T && s.Y <= -0.311f);
        Assert.InRange(bottom.T - firstSolid.T, 0.54f, 0.6f);
        Assert.False(bottom.Trigger);
        // Resting: solid and still for the rest time, then a trigger again and on the way up.
        Assert.False(At(bottom.T + 0.9f).Trigger);
        Assert.Equal(bottom.Y, At(bottom.T + 0.9f).Y, 5);
        var again = seen.First(s => s.T > bottom.T && s.Trigger);
        Assert.InRange(again.T - bottom.T, 0.98f, 1.05f);
        Assert.True(At(again.T + 0.1f).Y > bottom.Y);
    }

    [Fact]
    public void DeactiveTrap_sinks_a_little_deeper_then_starts_the_cycle_again()
    {
        var (p, trap, box) = Trap(0.1f, 2, 1, 1);
        p.F.Frames(1);
        // The trap's own cycle must stop first, or two routines would move the same box and set
        // the same trigger flag.
        trap.StopAllRoutines();
        // The trap was still rising as a trigger. Without this reset the wait below would be met
        // at once, before DeactiveTrap had sunk anything.
        box.IsTrigger = false;
        trap.StartRoutine(trap.DeactiveTrap());
        Assert.True(p.F.RunUntil(() => box.IsTrigger, 2));
        // DeactiveTrap goes down to -0.331, which is 0.02 below the normal bottom, and may pass it
        // by one frame's step of 1/60.
        Assert.InRange(Y(trap), -0.331f - 1f / 60f, -0.331f + 1e-4f);
        p.F.Run(0.2f);
        Assert.True(Y(trap) > -0.3f);
    }

    /// <summary>
    /// At offset 0 the nearest point lies in line with the crate's centre, so the push gives no
    /// spin. At 1.2 the crate spans 0.9 to 1.5 from the trap's centre, and the push lands on its
    /// edge, 0.3 off its own centre.
    /// </summary>
    public static TheoryData<float, bool> Offsets => new() { { 0f, false }, { 1.2f, true } };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void What_the_rising_trap_catches_gets_the_force_once_at_its_nearest_point_to_the_trap(float offset, bool spins)
    {
        var (p, trap, _) = Trap(-0.311f, 2, 1, 5, (s, f) =>
        {
            // The crate's underside is at 0.2 and the waiting trap's top at -0.061, so they meet
            // only during the rise, after about 0.13 seconds.
            var crate = PropsFixture.Crate(s, "Crate", new Vector3(4 + offset, 0.5f, 6), Vector3.Zero, mass: 100, size: 0.6f);
            f.Keep("crate", crate);
        });
        trap.force = 20_000;
        var rb = p["crate"].Get<RigidBody>()!;
        Assert.True(p.F.RunUntil(() => rb.Velocity.Y > 0, 1));
        float dt = p.Engine.Time.FixedDeltaTime;
        // A force acting for one fixed step changes speed by force * dt / mass, here 200 * dt. A
        // second step of force would double it.
        Assert.Equal(20_000 * dt / 100, rb.Velocity.Y, 0.05f);
        Assert.Equal(spins, rb.AngularVelocity.Length() > 0.1f);
        // Pushed up at its edge over the trap (-x of its centre): it rolls about z, that edge rising.
        if (spins) Assert.True(rb.AngularVelocity.Z < -0.1f && MathF.Abs(rb.AngularVelocity.X) < 0.01f, $"spin {rb.AngularVelocity}");
        float vy = rb.Velocity.Y;
        p.F.Run(0.2f);
        // The crate is weightless, so its speed would change here only if the trap pushed it
        // again.
        Assert.Equal(vy, rb.Velocity.Y, 0.01f);
    }

    [Fact]
    public void The_road_trap_throws_a_parked_car_into_the_air()
    {
        var p = new PropsFixture((s, f) =>
        {
            f.Keep("trap", CityProps.LaunchTrap(s, new Vector3(0, 0, 30), 0));
            f.Keep("car", PropsFixture.Car(s, new Vector3(0.6f, 0, 30.5f)));
        });
        var car = p["car"];
        float highest = 0;
        for (int i = 0; i < 60 * 4; i++)
        {
            p.F.Frames();
            // The car may be down again when the 4 seconds end, so the peak is kept rather than
            // the last height.
            highest = MathF.Max(highest, car.Transform.Position.Y);
        }
        Assert.True(highest > 1.5f, $"highest {highest} m");
        Assert.NotNull(p["trap"].FindChild("box_out")!.Get<box_out>());
    }
}
