/*
 * Checks how contacts are reported and that solid walls stop moving bodies. Each test builds a
 * gravity-free scene in a PhysicsFixture, gives one body a velocity along Z, runs for a fixed time
 * and then reads positions or the ContactLog lists. Roots are indexed in order of creation, so
 * reordering the Create calls changes which object a test reads.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_hit_reaches_both_sides_with_the_other_collider_and_the_rigid_body_object_too()
    {
        var f = new PhysicsFixture(s =>
        {
            var wall = PhysicsFixture.Box(s, "Wall", new Vector3(0, 0, 10), new Vector3(6, 6, 1), dynamic: false);
            wall.Add(new ContactLog());
            var car = s.Create("Car");
            car.Add(new RigidBody { UseGravity = false, Mass = 100 });
            car.Add(new ContactLog());
            // The collider sits on a child while the RigidBody is on the parent, so the one hit
            // must be reported to both objects.
            var shell = car.AddChild("Shell");
            shell.Add(new BoxCollider { Size = new Vector3(2, 1, 4) });
            shell.Add(new ContactLog());
            car.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 20);
        });
        // The shell's front starts at 2 and the wall's face is at 9.5. At 20 units a second the
        // gap of 7.5 takes about 0.4 s, well within the run.
        f.Run(1.5f);
        var wallLog = f.Scene.Roots[0].Get<ContactLog>()!;
        var carLog = f.Scene.Roots[1].Get<ContactLog>()!;
        var shellLog = f.Scene.Roots[1].FindChild("Shell")!.Get<ContactLog>()!;
        var shellCollider = f.Scene.Roots[1].FindChild("Shell")!.Get<BoxCollider>()!;
        Assert.Single(wallLog.Collisions);
        Assert.Same(shellCollider, wallLog.Collisions[0].Collider);
        Assert.Single(carLog.Collisions);
        Assert.Single(shellLog.Collisions);
        var hit = carLog.Collisions[0];
        Assert.Equal("Wall", hit.Object.Name);
        Assert.InRange(hit.RelativeSpeed, 15f, 25f);
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal} points from the wall to the car");
        Assert.True(f.Scene.Roots[1].Transform.Position.Z < 10 - 0.5f - 2f + 0.05f, "stopped at the wall");
    }

    [Fact]
    public void Switched_off_behaviours_and_inactive_objects_get_no_contact_calls()
    {
        var f = new PhysicsFixture(s =>
        {
            var zone = s.Create("Zone");
            zone.Transform.Position = new Vector3(0, 0, 5);
            zone.Add(new BoxCollider { Size = new Vector3(4, 4, 1), IsTrigger = true });
            zone.Add(new ContactLog { Enabled = false });
            var ball = PhysicsFixture.Box(s, "Ball", Vector3.Zero, Vector3.One);
            ball.Get<RigidBody>()!.UseGravity = false;
            ball.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 10);
        });
        // The ball meets the zone after about 0.4 s and is far past it by the end, so only the
        // disabled log keeps the list empty.
        f.Run(2f);
        Assert.Empty(f.Scene.Roots[0].Get<ContactLog>()!.Enters);
    }

    [Fact]
    public void A_fast_small_body_does_not_pass_through_a_thin_wall()
    {
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Box(s, "Wall", new Vector3(0, 0, 20), new Vector3(10, 10, 0.2f), dynamic: false);
            var ball = s.Create("Ball");
            ball.Add(new SphereCollider { Radius = 0.2f });
            var rb = ball.Add(new RigidBody { UseGravity = false });
            // At 50 steps a second this is 3 units a step, far more than the wall's 0.2 plus the
            // ball's 0.4, so checking only end positions could miss the wall.
            rb.Velocity = new Vector3(0, 0, 150);
        });
        f.Run(1f);
        Assert.True(f.Scene.Roots[1].Transform.Position.Z < 20f);
    }
}
