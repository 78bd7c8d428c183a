/*
 * Checks when triggers report that something entered or left them, and what happens when a
 * collider changes between solid and trigger while the scene runs. ContactLog components gather
 * the events on an object, and the tests count its Enters, Exits and Collisions after running the
 * simulation. Objects are read back from Scene.Roots in the order they were created. The cases
 * cover fast, sleeping, kinematic and deactivated bodies, and a trigger that is itself moved.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Builds a gate 10 m along Z and a ball heading for it, and returns both logs with the
    /// fixture. Nothing has run yet, so the caller decides how long the pass lasts.
    /// </summary>
    private static (PhysicsFixture F, ContactLog Trigger, ContactLog Ball) Pass(float speed, bool triggerOnRigidBody = false)
    {
        var f = new PhysicsFixture(s =>
        {
            var gate = s.Create("Gate");
            gate.Transform.Position = new Vector3(0, 0, 10);
            gate.Add(new BoxCollider { Size = new Vector3(4, 4, 1), IsTrigger = true });
            // Optionally gives the trigger a kinematic body, so the same expectations are checked
            // for a static trigger and for one that belongs to a body.
            if (triggerOnRigidBody) gate.Add(new RigidBody { IsKinematic = true });
            gate.Add(new ContactLog());
            var ball = PhysicsFixture.Box(s, "Ball", Vector3.Zero, new Vector3(1, 1, 1));
            var rb = ball.Get<RigidBody>()!;
            // Without gravity the ball stays on a straight line through the gate and its speed
            // changes only if something pushes it.
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, speed);
            ball.Add(new ContactLog());
        });
        return (f, f.Scene.Roots[0].Get<ContactLog>()!, f.Scene.Roots[1].Get<ContactLog>()!);
    }

    /// <summary>
    /// Ball and gate overlap while the ball's centre is between z = 9 and 11. At 40 m/s a step of
    /// 1/50 s covers 0.8 m, so even the fast pass has steps inside the gate.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(40f, false)]
    [InlineData(5f, true)]
    public void One_enter_and_one_exit_per_pass_on_both_sides_and_no_push(float speed, bool triggerOnRigidBody)
    {
        var (f, trigger, ball) = Pass(speed, triggerOnRigidBody);
        // Time for 30 m plus half a second, well beyond z = 11 at either speed, so the exit has
        // had time to arrive.
        f.Run(30f / speed + 0.5f);
        var ballObj = f.Scene.Roots[1];
        Assert.Single(trigger.Enters);
        Assert.Single(trigger.Exits);
        // The log holds the other side's collider: the gate records the ball's and the ball
        // records the gate's.
        Assert.Same(ballObj.Get<BoxCollider>(), trigger.Enters[0]);
        Assert.Single(ball.Enters);
        Assert.Single(ball.Exits);
        Assert.Same(f.Scene.Roots[0].Get<BoxCollider>(), ball.Enters[0]);
        Assert.Equal(speed, ballObj.Get<RigidBody>()!.Velocity.Z, 2);
        Assert.Empty(ball.Collisions);
    }

    [Fact]
    public void Deactivating_an_object_inside_a_trigger_gives_an_exit()
    {
        var f = new PhysicsFixture(s =>
        {
            var zone = s.Create("Zone");
            zone.Add(new BoxCollider { Size = new Vector3(10, 10, 10), IsTrigger = true });
            zone.Add(new ContactLog());
            // The crate starts inside the zone, so the enter comes from being there at the outset
            // and not from crossing the edge.
            PhysicsFixture.Box(s, "Crate", Vector3.Zero, Vector3.One).Get<RigidBody>()!.UseGravity = false;
        });
        var log = f.Scene.Roots[0].Get<ContactLog>()!;
        f.Run(0.5f);
        Assert.Single(log.Enters);
        // Rules out an early exit, so the one counted later must come from the deactivation.
        Assert.Empty(log.Exits);
        f.Scene.Roots[1].SetActive(false);
        f.Run(0.2f);
        Assert.Single(log.Exits);
        // Running on shows that the exit is not repeated and that no new enter follows.
        f.Run(1f);
        Assert.Single(log.Exits);
        Assert.Single(log.Enters);
    }

    [Fact]
    public void A_sleeping_body_inside_a_trigger_gives_no_false_exit()
    {
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            var zone = s.Create("Zone");
            zone.Transform.Position = new Vector3(0, 1, 0);
            zone.Add(new BoxCollider { Size = new Vector3(10, 2, 10), IsTrigger = true });
            zone.Add(new ContactLog());
            // Starts 0.1 m above its resting height, well inside the zone that spans y from 0 to
            // 2, so it settles and falls asleep without ever leaving.
            PhysicsFixture.Box(s, "Crate", new Vector3(0, 0.6f, 0), Vector3.One);
        });
        f.Run(6f);
        var log = f.Scene.Roots[1].Get<ContactLog>()!;
        // Without this check the test could pass with a body that never slept, and would then
        // prove nothing about sleeping ones.
        Assert.True(f.Scene.Roots[2].Get<RigidBody>()!.IsSleeping);
        Assert.Single(log.Enters);
        Assert.Empty(log.Exits);
    }

    [Fact]
    public void A_trigger_switched_solid_at_run_time_stops_what_falls_on_it_and_back_lets_it_through()
    {
        var f = new PhysicsFixture(s =>
        {
            var floor = s.Create("Floor");
            floor.Add(new BoxCollider { Size = new Vector3(10, 1, 10), IsTrigger = true });
            PhysicsFixture.Box(s, "Crate", new Vector3(0, 3, 0), Vector3.One);
        });
        var crate = f.Scene.Roots[1];
        var floor = f.Scene.Roots[0].Get<BoxCollider>()!;
        // The floor was built as a trigger, so this changes a collider that already exists in the
        // world. It happens before any step, and the crate must then land on it.
        floor.IsTrigger = false;
        f.Run(2f);
        // Half the floor's thickness plus half the crate: 0.5 + 0.5 = 1.
        Assert.Equal(1f, crate.Transform.Position.Y, 1);
        floor.IsTrigger = true;
        // The crate may have fallen asleep on the floor. Waking it here keeps this test about the
        // switch alone; the next test covers waking by the switch itself.
        crate.Get<RigidBody>()!.WakeUp();
        f.Run(1.5f);
        // Free fall for 1.5 s covers about 11 m, so -3 is a generous limit that a crate still held
        // by the floor cannot reach.
        Assert.True(crate.Transform.Position.Y < -3f, $"fell through, y = {crate.Transform.Position.Y}");
    }

    [Fact]
    public void A_collider_switched_to_a_trigger_wakes_what_rests_on_it_and_nothing_far_away()
    {
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Box(s, "Floor", Vector3.Zero, new Vector3(4, 1, 4), dynamic: false);
            PhysicsFixture.Box(s, "On it", new Vector3(0, 1, 0), Vector3.One);
            PhysicsFixture.Box(s, "Far floor", new Vector3(50, 0, 0), new Vector3(4, 1, 4), dynamic: false);
            PhysicsFixture.Box(s, "Far", new Vector3(50, 1, 0), Vector3.One);
        });
        var onIt = f.Scene.Roots[1];
        var far = f.Scene.Roots[3].Get<RigidBody>()!;
        // Both boxes must be asleep before the switch, or the test could not tell who was woken.
        // The result is asserted so that running out of time fails here and not later.
        Assert.True(f.RunUntil(() => onIt.Get<RigidBody>()!.IsSleeping && far.IsSleeping, 5f), "both came to rest");
        // No WakeUp call follows: the change of the collider has to wake the box resting on it.
        f.Scene.Roots[0].Get<BoxCollider>()!.IsTrigger = true;
        f.Run(1f);
        Assert.True(onIt.Transform.Position.Y < -2f, $"fell through, y = {onIt.Transform.Position.Y}");
        // The far pair stands 50 m away, so a switch that woke the whole world would be caught
        // here.
        Assert.True(far.IsSleeping);
    }

    [Fact]
    public void A_static_trigger_moved_onto_a_resting_body_reports_it()
    {
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            var trap = s.Create("Trap");
            // Spans y from -3.5 to -2.5, out of the crate's reach, so nothing is reported at
            // first.
            trap.Transform.Position = new Vector3(0, -3, 0);
            trap.Add(new BoxCollider { Size = new Vector3(2, 1, 2), IsTrigger = true });
            trap.Add(new ContactLog());
        });
        f.Run(3f);
        var log = f.Scene.Roots[2].Get<ContactLog>()!;
        Assert.Empty(log.Enters);
        // The trap now spans -0.2 to 0.8 and overlaps the crate, which is at rest between 0 and 1.
        // Neither side has moved by physics, yet the enter must still come.
        f.Scene.Roots[2].Transform.Position = new Vector3(0, 0.3f, 0);
        f.Run(0.2f);
        Assert.Single(log.Enters);
    }

    [Fact]
    public void A_kinematic_body_through_a_static_trigger_is_reported()
    {
        var f = new PhysicsFixture(s =>
        {
            var zone = s.Create("Zone");
            zone.Transform.Position = new Vector3(0, 0, 5);
            zone.Add(new BoxCollider { Size = new Vector3(4, 4, 1), IsTrigger = true });
            zone.Add(new ContactLog());
            var k = PhysicsFixture.Box(s, "Lift", Vector3.Zero, Vector3.One);
            var rb = k.Get<RigidBody>()!;
            rb.IsKinematic = true;
            rb.Velocity = new Vector3(0, 0, 5);
        });
        // At 5 m/s the lift covers 15 m. It overlaps the zone while its centre is between z = 4
        // and 6, so both events fall within the run.
        f.Run(3f);
        var log = f.Scene.Roots[0].Get<ContactLog>()!;
        Assert.Single(log.Enters);
        Assert.Single(log.Exits);
    }
}
