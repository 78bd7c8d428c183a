/*
 * Checks colliders marked SightOnly, which block sight lines but not bodies, triggers or ordinary
 * queries, and also the reach of sphere casts. Slab builds the shared scene of ground and
 * sight-only slab, and its callback adds more objects after them. The tests then either let things
 * fall through the slab and read the ContactLog entries, or make the same query with and without
 * sightLine and compare what is hit.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Tests.Physics;

public class SightOnlyTests
{
    /// <summary>A slab 2 m up whose top is at 2.25 m, made only to stop sight, over the ground.</summary>
    private static PhysicsFixture Slab(Action<Scene>? more = null) => new(s =>
    {
        PhysicsFixture.Ground(s);
        var slab = s.Create("Slab");
        slab.Transform.Position = new Vector3(0, 2, 0);
        slab.Add(new BoxCollider { Size = new Vector3(6, 0.5f, 6), SightOnly = true });
        slab.Add(new ContactLog());
        more?.Invoke(s);
    });

    [Fact]
    public void Bodies_and_triggers_pass_through_a_sight_only_collider_without_a_word()
    {
        var f = Slab(s =>
        {
            var box = PhysicsFixture.Box(s, "Box", new Vector3(0, 5, 0), Vector3.One);
            box.Add(new ContactLog());
            // The zone overlaps the slab from the start, and its kinematic rigid body makes it a
            // moving kind of trigger, so a missing filter would show up as an enter on the slab.
            var zone = s.Create("Zone");
            zone.Transform.Position = new Vector3(0, 2, 0);
            zone.Add(new BoxCollider { Size = Vector3.One, IsTrigger = true });
            zone.Add(new RigidBody { IsKinematic = true });
        });
        // Falling 4.5 m takes just under a second; the rest of the time lets the box settle on the
        // ground.
        f.Run(3f);
        var box = f.Scene.Roots.First(o => o.Name == "Box");
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        var slabLog = f.Scene.Roots.First(o => o.Name == "Slab").Get<ContactLog>()!;
        Assert.Empty(slabLog.Collisions);
        Assert.Empty(slabLog.Enters);
        // The box does touch the ground, so its log need not be empty; it must only hold nothing
        // from the slab.
        Assert.DoesNotContain(box.Get<ContactLog>()!.Collisions, c => c.Collider.Owner.Name == "Slab");
    }

    [Fact]
    public void Only_sight_line_queries_meet_it()
    {
        var f = Slab();
        f.Frames();
        var w = f.World;
        var from = new Vector3(0, 5, 0);
        // By default the ray goes through the slab and reports the ground below it. The same ray
        // with sightLine stops at the slab.
        Assert.True(w.Raycast(from, -MathUtil.Up, 10, out var ground));
        Assert.Equal("Ground", ground.Collider.Owner.Name);
        Assert.True(w.Raycast(from, -MathUtil.Up, 10, out var slab, sightLine: true));
        Assert.Equal("Slab", slab.Collider.Owner.Name);
        // From y = 5 down to the slab's top at 2.25 is 2.75 m.
        Assert.Equal(2.75f, slab.Distance, 2);

        var touching = new List<Collider>();
        // The sphere lies wholly inside the slab, which spans 1.75 to 2.25, so an empty result can
        // only come from the filter.
        w.OverlapSphere(new Vector3(0, 2, 0), 0.1f, touching);
        Assert.Empty(touching);
        w.OverlapSphere(new Vector3(0, 2, 0), 0.1f, touching, sightLine: true);
        Assert.Single(touching);

        // A sphere stops where its surface meets the slab: its centre half a metre above the top.
        Assert.True(w.SphereCast(from, 0.5f, -MathUtil.Up, 10, out var hit, sightLine: true));
        Assert.Equal("Slab", hit.Collider.Owner.Name);
        // The distance is how far the centre travels: 2.75 m to the surface less the radius of
        // 0.5.
        Assert.Equal(2.25f, hit.Distance, 1);
        Assert.True(w.SphereCast(from, 0.5f, -MathUtil.Up, 10, out hit));
        Assert.Equal("Ground", hit.Collider.Owner.Name);
    }

    [Fact]
    public void A_sphere_cast_meets_what_passes_beside_its_line_within_its_radius()
    {
        // The pole spans x from 0.3 to 0.5, so it stands 0.3 m beside the line of the cast. A bare
        // ray misses it, a radius of 0.35 reaches it and 0.25 does not.
        var f = new PhysicsFixture(s => PhysicsFixture.Box(s, "Pole", new Vector3(0.4f, 0, 5), new Vector3(0.2f, 6, 0.2f), dynamic: false));
        f.Frames();
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out _));
        Assert.True(f.World.SphereCast(Vector3.Zero, 0.35f, Vector3.UnitZ, 10, out var hit));
        // The side of the sphere catches the pole's near edge at z = 4.9, so the centre stops
        // about 0.18 m before it, near 4.72.
        Assert.InRange(hit.Distance, 4.5f, 5f);
        Assert.False(f.World.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, 10, out _));
    }
}
