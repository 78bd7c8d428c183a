/*
 * Tests that bodies simulated in fixed steps are drawn smoothly at a different frame rate. Gliding
 * sets up a box with constant velocity and a Seen behaviour, which records the position shown
 * during the late calls. The tests compare those records with the transform after the frame, which
 * holds the simulated position again.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Tests.Physics;

public class DrawingPoseTests
{
    /// <summary>Writes down where its object stands when the late calls run, as the camera and the drawing see it.</summary>
    private sealed class Seen : Behaviour
    {
        public readonly List<Vector3> Positions = new();
        protected internal override void OnLateFrame() => Positions.Add(Transform.Position);
    }

    private static (PhysicsFixture F, RigidBody Body, Seen Seen) Gliding(Vector3 velocity)
    {
        RigidBody body = null!;
        Seen seen = null!;
        var f = new PhysicsFixture(s =>
        {
            var o = PhysicsFixture.Box(s, "Box", Vector3.Zero, Vector3.One);
            body = o.Get<RigidBody>()!;
            body.UseGravity = false;
            // Without drag or gravity the speed stays constant, so equal frames should cover equal
            // distances.
            body.Drag = 0;
            seen = o.Add(new Seen());
        });
        f.Frames();
        body.Velocity = velocity;
        return (f, body, seen);
    }

    [Fact]
    public void ABodyStepped_at_50_Hz_is_seen_moving_evenly_at_60_Hz()
    {
        var (f, _, seen) = Gliding(new Vector3(12, 0, 0));
        f.Frames(5);
        // Drops the positions recorded while the motion was starting, leaving only steady frames
        // to compare.
        seen.Positions.Clear();
        f.Frames(60);

        // 12 m/s over 1/60 s: 0.2 m every frame, where the steps alone would show 0, 0.24 or 0.48.
        for (int i = 1; i < seen.Positions.Count; i++)
        {
            float moved = seen.Positions[i].X - seen.Positions[i - 1].X;
            Assert.InRange(moved, 0.17f, 0.23f);
        }
    }

    [Fact]
    public void After_drawing_the_body_is_back_where_the_simulation_has_it()
    {
        var (f, body, seen) = Gliding(new Vector3(12, 0, 0));
        for (int i = 0; i < 20; i++)
        {
            f.Frames();
            Assert.Equal(body.WorldCentreOfMass.X, body.Transform.Position.X, 4);
            // The drawn position may lag behind the simulated one but must not lead it; the small
            // allowance covers rounding.
            Assert.True(seen.Positions[^1].X <= body.Transform.Position.X + 1e-4f, "drawn ahead of the simulation");
        }
    }

    [Fact]
    public void A_body_placed_by_a_script_is_shown_and_simulated_where_it_was_put()
    {
        var (f, body, seen) = Gliding(new Vector3(12, 0, 0));
        f.Frames(10);
        body.Transform.Position = new Vector3(100, 0, 0);
        f.Frames();
        // The upper limit leaves room for about one step of 0.24 m, but none for blending from the
        // old place, which would show a value far below 100.
        Assert.InRange(seen.Positions[^1].X, 100f, 100.3f);
        f.Frames(30);
        // Thirty frames at 12 m/s add 6 m, so the body ends near 106: being placed by hand must
        // not cost it its velocity.
        Assert.InRange(body.Transform.Position.X, 105f, 106.5f);
        Assert.InRange(seen.Positions[^1].X, 105f, 106.5f);
    }
}
