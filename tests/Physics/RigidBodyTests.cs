/*
 * Checks how the physics world moves rigid bodies and answers spatial queries, using small scenes
 * built in code. Each test hands PhysicsFixture a callback that creates objects, lets simulated
 * time pass where needed, then reads transforms, velocities or query results. Objects are fetched
 * back through Scene.Roots by index, so the order of creation inside the callback matters:
 * inserting an object earlier shifts the later indices. Several query tests deliberately run no
 * frame between moving an object and casting a ray, because the answer must already reflect the
 * move.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The same box is run with gravity on and off, so the second case proves that the fall comes
    /// from UseGravity and not from anything else in the scene.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gravity_pulls_only_bodies_that_use_it(bool useGravity)
    {
        var f = new PhysicsFixture(s => PhysicsFixture.Box(s, "Box", new Vector3(0, 50, 0), Vector3.One).Get<RigidBody>()!.UseGravity = useGravity);
        var box = f.Scene.Roots[0];
        // One second at 50 steps adds up to slightly more than g/2, about 5.0 m against 4.9 m,
        // because velocity is gained step by step. The range of 4 to 5.5 m leaves room for that.
        f.Run(1f);
        float y = box.Transform.Position.Y;
        if (useGravity) Assert.InRange(y, 50 - 5.5f, 50 - 4f); // about g/2 in one second
        else Assert.Equal(50f, y, 3);
    }

    [Fact]
    public void A_box_comes_to_rest_on_the_ground_and_its_object_follows_the_body()
    {
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "Box", new Vector3(0, 3, 0), Vector3.One);
        });
        f.Run(3f);
        var box = f.Scene.Roots[1];
        // A unit box has its centre half a metre above its underside, so 0.5 means it rests on
        // ground whose top is at y = 0. One decimal allows for a little contact depth.
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.True(box.Get<RigidBody>()!.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Kinematic_body_moves_by_its_velocity_ignores_gravity_and_pushes_a_dynamic_box()
    {
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            // The pusher is 2 m high with its centre at y = 1, so it just reaches the ground. Its
            // front face starts at x = -4.5 and the crate's near face at -2.5, so at 2 m/s they
            // meet after one second, halfway through the run.
            var pusher = PhysicsFixture.Box(s, "Pusher", new Vector3(-5, 1, 0), new Vector3(1, 2, 4));
            var rb = pusher.Get<RigidBody>()!;
            rb.IsKinematic = true;
            rb.Velocity = new Vector3(2, 0, 0);
            PhysicsFixture.Box(s, "Crate", new Vector3(-2, 0.5f, 0), Vector3.One);
        });
        f.Run(2f);
        var pusher = f.Scene.Roots[1].Transform.Position;
        // -5 + 2 m/s * 2 s = -1. The third argument is a float and so a tolerance, unlike the
        // integer in the next assertion, which is a number of decimals.
        Assert.Equal(-1f, pusher.X, 0.15f);
        Assert.Equal(1f, pusher.Y, 3);
        // Half widths of 0.5 each put the centres 1 m apart when touching. Asking for 0.9
        // tolerates slight overlap but fails if the pusher went through the crate.
        Assert.True(f.Scene.Roots[2].Transform.Position.X > pusher.X + 0.9f, "the crate was pushed ahead");
    }

    [Fact]
    public void Kinematic_MovePosition_arrives_exactly()
    {
        var f = new PhysicsFixture(s => PhysicsFixture.Box(s, "K", Vector3.Zero, Vector3.One).Get<RigidBody>()!.IsKinematic = true);
        var rb = f.Scene.Roots[0].Get<RigidBody>()!;
        // The move is only requested here; the frames that follow carry it out.
        rb.MovePosition(new Vector3(1, 2, 3));
        f.Frames(2);
        Assert.Equal(new Vector3(1, 2, 3), f.Scene.Roots[0].Transform.Position);
        // A kinematic body keeps moving by its velocity, so any speed left over from the move
        // would carry it past the target in later steps.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    /// <summary>
    /// With a mass of 2, an impulse of 4 gives 4 / 2 = 2 m/s, while VelocityChange ignores the mass
    /// and gives the full 4 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Impulse_and_velocity_change_act_at_once(ForceMode mode, float expected)
    {
        var f = new PhysicsFixture(s => PhysicsFixture.Box(s, "B", Vector3.Zero, Vector3.One, mass: 2f).Get<RigidBody>()!.UseGravity = false);
        var rb = f.Scene.Roots[0].Get<RigidBody>()!;
        rb.AddForce(new Vector3(4, 0, 0), mode);
        // No frame has run since AddForce, so this fails if the change is held back until the next
        // step.
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_force_acts_over_one_step()
    {
        var f = new PhysicsFixture(s => PhysicsFixture.Box(s, "B", Vector3.Zero, Vector3.One, mass: 2f).Get<RigidBody>()!.UseGravity = false);
        var rb = f.Scene.Roots[0].Get<RigidBody>()!;
        rb.AddForce(new Vector3(100, 0, 0));
        // A plain force, unlike an impulse, waits for the step: reading the velocity straight away
        // must still give zero.
        Assert.Equal(0f, rb.Velocity.X);
        // Stops as soon as a step has been taken, so the next assertion sees the effect of the
        // first step and not a sum over several.
        f.RunUntil(() => f.World.StepCount > 0, 1);
        // Force / mass * step time: 100 / 2 * 0.02 = 1 m/s.
        Assert.Equal(100f / 2f * (1f / 50f), rb.Velocity.X, 3);
        f.Frames(5);
        Assert.Equal(1f, rb.Velocity.X, 3); // not applied again
    }

    [Fact]
    public void An_off_centre_impulse_spins_the_body_unless_rotation_is_frozen()
    {
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Box(s, "Free", new Vector3(0, 0, 0), Vector3.One).Get<RigidBody>()!.UseGravity = false;
            var locked = PhysicsFixture.Box(s, "Locked", new Vector3(5, 0, 0), Vector3.One).Get<RigidBody>()!;
            locked.UseGravity = false;
            // PositionY is locked as well as rotation, so one body shows both that locked axes
            // hold and that the unlocked ones still move.
            locked.Constraints = AxisLock.Rotation | AxisLock.PositionY;
        });
        var free = f.Scene.Roots[0].Get<RigidBody>()!;
        var locked = f.Scene.Roots[1].Get<RigidBody>()!;
        // The push along Z acts 0.5 m to the side of the centre, which gives a turning moment
        // about the Y axis. The locked body gets the same offset, 5.5 against its centre at 5, so
        // only the constraints differ.
        free.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        locked.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(5.5f, 0, 0), ForceMode.Impulse);
        // Without the PositionY lock this speed would lift the body 1.5 m in the half second that
        // follows.
        locked.Velocity += new Vector3(0, 3, 0);
        f.Run(0.5f);
        Assert.True(free.AngularVelocity.Length() > 1f);
        Assert.True(locked.AngularVelocity.Length() < 1e-4f);
        Assert.Equal(0f, f.Scene.Roots[1].Transform.Position.Y, 3);
        Assert.True(f.Scene.Roots[1].Transform.Position.Z > 0.3f, "still free to move along Z");
    }

    [Fact]
    public void Removing_the_rigid_body_at_once_leaves_a_static_collider()
    {
        var f = new PhysicsFixture(s => PhysicsFixture.Box(s, "B", new Vector3(0, 10, 0), Vector3.One));
        var o = f.Scene.Roots[0];
        // Lets the box pick up falling speed first, so the test also shows that removal ends a
        // motion already under way.
        f.Run(0.5f);
        var rb = o.Get<RigidBody>()!;
        rb.Remove(rb);
        // Removal takes effect within the call: no frame has run before this check.
        Assert.False(rb.IsInWorld);
        float y = o.Transform.Position.Y;
        f.Run(1f);
        // A second passes with the height unchanged, so neither gravity nor the old falling speed
        // acts on the collider any more.
        Assert.Equal(y, o.Transform.Position.Y, 4);
        Assert.True(f.World.Raycast(new Vector3(0, 30, 0), -MathUtil.Up, 100, out var hit));
        // The collider must outlive its rigid body: the ray still finds the same BoxCollider
        // instance, now with no body attached.
        Assert.Same(o.Get<BoxCollider>(), hit.Collider);
        Assert.Null(hit.Collider.AttachedRigidBody);
    }

    [Fact]
    public void Colliders_on_child_objects_form_one_compound_body()
    {
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            var root = s.Create("Dumbbell");
            root.Transform.Position = new Vector3(0, 2, 0);
            // The body sits on the root, which has no collider of its own. Its shape comes
            // entirely from the two spheres on the children.
            root.Add(new RigidBody { Mass = 4 });
            var a = root.AddChild("A");
            a.Transform.LocalPosition = new Vector3(-2, 0, 0);
            a.Add(new SphereCollider { Radius = 0.5f });
            var b = root.AddChild("B");
            b.Transform.LocalPosition = new Vector3(2, 0, 0);
            b.Add(new SphereCollider { Radius = 0.5f });
        });
        f.Run(3f);
        var root = f.Scene.Roots[1];
        var rb = root.Get<RigidBody>()!;
        // The collider on a child reports the rigid body of its ancestor, which is what makes
        // contacts on either ball count for the one body.
        Assert.Same(rb, root.FindChild("A")!.Get<SphereCollider>()!.AttachedRigidBody);
        Assert.Equal(0.5f, root.Transform.Position.Y, 1); // rests on both balls, the root between them
        // The children start at x = -2 and 2. If each ball moved on its own, this distance of 4
        // would drift.
        Assert.Equal(4f, Vector3.Distance(root.FindChild("A")!.Transform.Position, root.FindChild("B")!.Transform.Position), 3);
    }

    [Fact]
    public void Moving_a_static_collider_by_its_transform_moves_its_body()
    {
        var f = new PhysicsFixture(s => PhysicsFixture.Box(s, "Wall", Vector3.Zero, Vector3.One, dynamic: false));
        // Confirms the wall is hit at its old place first; otherwise the miss after the move would
        // prove nothing.
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -MathUtil.Up, 20, out _));
        f.Scene.Roots[0].Transform.Position = new Vector3(10, 0, 0);
        // No frame runs after the transform is set, so the query itself has to see the new
        // position.
        Assert.False(f.World.Raycast(new Vector3(0, 10, 0), -MathUtil.Up, 20, out _));
        Assert.True(f.World.Raycast(new Vector3(10, 10, 0), -MathUtil.Up, 20, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);
        // The ray starts at y = 10 and the top of the unit box is at 0.5, so it travels 9.5 m.
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    /// <summary>
    /// The three cases cover a static box moved directly, a static box carried along by its parent,
    /// and a dynamic box moved directly.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Queries_between_steps_see_what_moved_since_the_last_one(bool dynamic, bool moveParent)
    {
        var f = new PhysicsFixture(s =>
        {
            var holder = s.Create("Holder");
            var box = PhysicsFixture.Box(s, "Box", Vector3.Zero, Vector3.One, dynamic);
            // Parenting takes the box out of the scene roots, so the holder stays at index 0 and
            // the box is reached as its first child.
            box.SetParent(holder);
        });
        f.Frames();
        var holder = f.Scene.Roots[0];
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -MathUtil.Up, 20, out _));
        // Nothing moved: the next query must not read stale poses either way.
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -MathUtil.Up, 20, out _));
        (moveParent ? holder : holder.GetChild(0)).Transform.Position = new Vector3(10, 0, 0);
        // Both halves matter: the old place must be empty and the new one occupied, or a copy of
        // the old pose has survived. Moving the holder has the same effect because the box sits at
        // its origin.
        Assert.False(f.World.Raycast(new Vector3(0, 10, 0), -MathUtil.Up, 20, out _));
        Assert.True(f.World.Raycast(new Vector3(10, 10, 0), -MathUtil.Up, 20, out _));
    }

    [Fact]
    public void Raycast_ignores_the_given_object_and_triggers()
    {
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Box(s, "Near", new Vector3(0, 0, 5), Vector3.One, dynamic: false);
            var t = PhysicsFixture.Box(s, "Trigger", new Vector3(0, 0, 3), Vector3.One, dynamic: false);
            t.Get<BoxCollider>()!.IsTrigger = true;
            PhysicsFixture.Box(s, "Far", new Vector3(0, 0, 10), Vector3.One, dynamic: false);
        });
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50, out var hit));
        Assert.Equal("Near", hit.Object.Name);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50, out hit, f.Scene.Roots[0]));
        Assert.Equal("Far", hit.Object.Name);
        // The trigger's face is at z = 2.5 and Near's at 4.5, so once triggers count, the trigger
        // is the closest hit.
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50, out hit, hitTriggers: true));
        Assert.Equal("Trigger", hit.Object.Name);
        // With Near ignored and a range of 4, the trigger at 2.5 is the one thing within reach,
        // and it is skipped by default. Far starts at 9.5.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 4, out _, f.Scene.Roots[0]));
    }

    [Fact]
    public void Overlap_queries_find_what_touches_the_volume()
    {
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Box(s, "A", new Vector3(0, 0, 0), Vector3.One, dynamic: false);
            PhysicsFixture.Box(s, "B", new Vector3(3, 0, 0), Vector3.One, dynamic: false);
        });
        var found = new List<Collider>();
        // The sphere covers x from 0.4 to 2.0. A ends at 0.5 and B begins at 2.5, so it touches A
        // alone.
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(1.2f, 0, 0), 0.8f, found));
        Assert.Equal("A", found[0].Owner.Name);
        found.Clear();
        // The second argument holds half sizes: 1.2 either side of 1.5 spans 0.3 to 2.7 and
        // reaches both boxes. Read as a full size it would span 0.9 to 2.1 and touch neither.
        Assert.Equal(2, f.World.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(1.2f, 0.5f, 0.5f), Quaternion.Identity, found));
        found.Clear();
        // The sphere covers 1.0 to 2.0, inside the gap between the boxes.
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(1.5f, 0, 0), 0.5f, found));
    }

    /// <summary>
    /// Rows hold a collider, a query point and the expected closest point. Outside a box each axis
    /// is clamped to its half size, so x = 5 becomes 1 while y = 0.2 stays; a point inside comes
    /// back unchanged. A capsule's Height includes its round ends, so a height of 3 puts the top at
    /// 1.5.
    /// </summary>
    public static TheoryData<Collider, Vector3, Vector3> ClosestPoints => new()
    {
        { new BoxCollider { Size = new Vector3(2, 1, 4) }, new Vector3(5, 0.2f, 0), new Vector3(1, 0.2f, 0) },
        { new BoxCollider { Size = new Vector3(2, 1, 4) }, new Vector3(0.5f, 0, 1), new Vector3(0.5f, 0, 1) },
        { new SphereCollider { Radius = 2 }, new Vector3(0, 10, 0), new Vector3(0, 2, 0) },
        { new CapsuleCollider { Radius = 0.5f, Height = 3 }, new Vector3(0, 5, 0), new Vector3(0, 1.5f, 0) },
        { new CapsuleCollider { Radius = 0.5f, Height = 3 }, new Vector3(4, 0.3f, 0), new Vector3(0.5f, 0.3f, 0) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void Closest_point_and_bounds_of_each_collider(Collider collider, Vector3 query, Vector3 expected)
    {
        // The collider sits unrotated at the origin, so local and world coordinates agree and the
        // expected points can be written directly.
        var f = new PhysicsFixture(s => s.Create("C").Add(collider));
        var p = collider.ClosestPoint(query);
        Assert.True(Vector3.Distance(expected, p) < 1e-3f, $"{p}");
        // For the outside queries the point lies on the very edge of the bounds, so Contains has
        // to accept points on the boundary.
        Assert.True(collider.Bounds.Contains(p));
        Assert.Same(f.Scene.Roots[0], collider.TopmostObject);
    }

    [Fact]
    public void Bounds_of_a_turned_box_and_the_topmost_object()
    {
        var f = new PhysicsFixture(s =>
        {
            var root = s.Create("Root");
            var child = root.AddChild("Child");
            child.Transform.LocalRotation = MathUtil.FromEuler(0, 45, 0);
            child.Add(new BoxCollider { Size = new Vector3(2, 1, 4) });
        });
        var c = f.Scene.Roots[0].FindChild("Child")!.Get<BoxCollider>()!;
        // Turned by 45 degrees about Y, the half sizes 1 and 2 both project onto X: (1 + 2) *
        // 0.7071 = 2.1213. Y is the axis of the turn and keeps its half size of 0.5.
        Assert.Equal(2.1213f, c.Bounds.Extents.X, 3);
        Assert.Equal(0.5f, c.Bounds.Extents.Y, 3);
        Assert.Same(f.Scene.Roots[0], c.TopmostObject);
    }
}
