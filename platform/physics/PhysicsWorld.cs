using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CashChase.Platform.Physics;

/// <summary>Something that runs inside every physics step of a world, around the solver (vehicle models).</summary>
internal interface IStepHook
{
    /// <summary>After the transforms are synced in and queued forces applied, before the solver.</summary>
    void BeforeSolve(float dt);

    /// <summary>After the solver and the pose write-back, before contact calls.</summary>
    void AfterSolve(float dt);
}

/// <summary>
/// The physics world of one scene, stepped by the engine at the fixed step. Each step syncs moved transforms in,
/// solves single-threaded, writes the poses of moving bodies back to their objects and then makes the contact
/// calls: trigger enter and exit (once per pass) and the start of solid contacts, to the switched-on behaviours of
/// the collider's object and of its rigid body's object.
/// This file holds the step, the queries and the registry of colliders and bodies; the work of a step is done by
/// the collider sync (PhysicsWorld.Sync.cs), the <see cref="TriggerTracker"/> and <see cref="ContactTracker"/>
/// that watch the pairs the solver looks at, and the <see cref="ContactDispatch"/> that makes the calls.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>
    /// A body gets swept collision for a step when it would move (or its corners would turn) further than this share
    /// of its own half size in that step: below that, a contact is found before it could pass through anything. Swept
    /// collision costs a good deal more in the narrow phase, so slow bodies go without.
    /// </summary>
    public const float SweptShare = 0.5f;

    private readonly World world;
    private readonly Dictionary<ulong, Collider> byShape = new();
    private readonly HashSet<Collider> colliders = new();
    private readonly HashSet<Collider> dirty = new();
    private readonly List<Collider> dirtyBatch = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> compoundChildren = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<IStepHook> hooks = new();
    private readonly ContactTracker contacts = new();
    private readonly TriggerTracker triggers;
    private readonly ContactDispatch dispatch = new();
    private readonly List<IDynamicTreeProxy> queryHits = new();
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    private SceneObject? rayIgnore;
    private bool rayHitsTriggers;
    private bool rayHitsSightOnly;
    private bool stepping;
    private bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World { SubstepCount = 2 };
        world.AllowDeactivation = true;
        triggers = new TriggerTracker(byShape, contacts, () => StepCount);
        world.NarrowPhaseFilter = triggers;
        sweepFilter = RayFilter;
    }

    public Scene Scene { get; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    public int SubstepCount
    {
        get => world.SubstepCount;
        set
        {
            world.SubstepCount = Math.Max(1, value);
            foreach (var rb in bodies) rb.ApplyDamping();
        }
    }

    /// <summary>The last step length in seconds (the fixed step until the first step).</summary>
    public float LastStep { get; private set; } = 1f / 50f;

    public int StepCount { get; private set; }

    /// <summary>How long the last step took in real time, contact calls included (for measuring).</summary>
    public TimeSpan LastStepTime { get; private set; }

    /// <summary>Colliders taking part, static and moving.</summary>
    public int ColliderCount => colliders.Count;

    public int RigidBodyCount => bodies.Count;

    /// <summary>Runs the world for <paramref name="dt"/> seconds, then makes the contact calls.</summary>
    public void Step(float dt)
    {
        if (disposed || dt <= 0) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        stepping = true;
        try
        {
            if (dt != LastStep)
            {
                LastStep = dt;
                foreach (var rb in bodies) rb.ApplyDamping();
            }
            Flush();
            BeforeSolve(dt);
            for (int i = 0; i < hooks.Count; i++) hooks[i].BeforeSolve(dt);
            foreach (var rb in bodies)
                if (rb.Body != null)
                {
                    rb.PreStepVelocity = rb.Body.Velocity;
                    rb.PreStepAngularVelocity = rb.Body.AngularVelocity;
                }
            world.Step(dt, multiThread: false);
            AfterSolve();
            triggers.QueryNonDynamicPairs(bodies, world.DynamicTree);
            triggers.EndStep();
            contacts.ForgetOldPairs(StepCount);
            StepCount++;
        }
        finally
        {
            stepping = false;
        }
        for (int i = 0; i < hooks.Count; i++) hooks[i].AfterSolve(dt);
        dispatch.Deliver(Scene.Engine, triggers, contacts);
        LastStepTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    // ---- queries ----

    /// <summary>
    /// The first solid collider along a ray, not counting colliders of <paramref name="ignore"/> and its children.
    /// A ray that starts inside a collider hits it at distance 0. Triggers count with <paramref name="hitTriggers"/>,
    /// and colliders that only stop sight (<see cref="Collider.SightOnly"/>) with <paramref name="sightLine"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, SceneObject? ignore = null,
        bool hitTriggers = false, bool sightLine = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f || maxDistance <= 0 || disposed) return false;
        var dir = direction / len;
        if (!stepping) Flush(forQuery: true);
        SetFilter(ignore, hitTriggers, sightLine);
        bool found = CastRay(origin, dir, maxDistance, out var proxy, out JVector normal, out float lambda);
        rayIgnore = null;
        return Hit(found, proxy, origin, dir, lambda, normal, out hit);
    }

    /// <summary>
    /// The first solid collider that a sphere of <paramref name="radius"/> meets moving from <paramref name="origin"/>
    /// along <paramref name="direction"/> for up to <paramref name="maxDistance"/>; the hit's distance is how far the
    /// sphere's centre got, and a sphere that starts touching something hits it at distance 0. Filters as
    /// <see cref="Raycast"/>.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        SceneObject? ignore = null, bool sightLine = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f || maxDistance <= 0 || radius <= 0 || disposed) return false;
        var dir = direction / len;
        if (!stepping) Flush(forQuery: true);
        SetFilter(ignore, false, sightLine);
        JVector from = origin, along = dir;
        bool found = world.DynamicTree.SweepCastSphere(radius, from, along, maxDistance, sweepFilter, null, out var proxy, out _,
            out _, out JVector normal, out float lambda);
        rayIgnore = null;
        return Hit(found, proxy, origin, dir, lambda, normal, out hit);
    }

    private void SetFilter(SceneObject? ignore, bool triggers, bool sight)
    {
        rayIgnore = ignore;
        rayHitsTriggers = triggers;
        rayHitsSightOnly = sight;
    }

    private bool Hit(bool found, IDynamicTreeProxy? proxy, Vector3 origin, Vector3 dir, float lambda, Vector3 normal, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out var c)) return false;
        hit = new RaycastHit
        {
            Collider = c,
            Distance = lambda,
            Point = origin + dir * lambda,
            Normal = normal.LengthSquared() > 1e-12f ? normal : -dir,
        };
        return true;
    }

    /// <summary>Adds the colliders that overlap a sphere to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = false, bool sightLine = false)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        return Overlap(sphere, JQuaternion.Identity, centre, box, results, includeTriggers, sightLine);
    }

    /// <summary>Adds the colliders that overlap a box (half extents, rotation) to <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider> results, bool includeTriggers = false)
    {
        var support = SupportPrimitives.CreateBox(halfExtents);
        var b = Collider.OrientedBoxBounds(centre, halfExtents, rotation);
        var box = new JBoundingBox(b.Min, b.Max);
        return Overlap(support, rotation, centre, box, results, includeTriggers, false);
    }

    private int Overlap<T>(in T support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results,
        bool includeTriggers, bool sightLine) where T : ISupportMappable
    {
        if (disposed) return 0;
        if (!stepping) Flush(forQuery: true);
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, box);
        int added = 0;
        foreach (var proxy in queryHits)
        {
            if (proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out var c)) continue;
            if (c.IsTrigger && !includeTriggers || c.SightOnly && !sightLine) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(support, shape, orientation, body.Orientation, position, body.Position)) continue;
            if (results.Contains(c)) continue;
            results.Add(c);
            added++;
        }
        return added;
    }

    private bool RayFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c)) return false;
        if (c.IsTrigger && !rayHitsTriggers || c.SightOnly && !rayHitsSightOnly) return false;
        if (rayIgnore != null)
            for (var o = c.Owner; o != null; o = o.Parent)
                if (o == rayIgnore) return false;
        return true;
    }

    // ---- registration (called by the behaviours) ----

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        c.World = this;
        colliders.Add(c);
        dirty.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        colliders.Remove(c);
        dirty.Remove(c);
        c.World = null;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.World == this && colliders.Contains(c)) dirty.Add(c);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        // Contacts cached while it was solid must not keep pushing.
        if (c.JitterBody is { IsValid: true } b)
        {
            b.ClearContactCache();
            if (b.MotionType == MotionType.Dynamic) b.SetActivationState(true);
        }
        // Only what rests on it or lies in it is affected: waking the whole world kept every resting body writing
        // its pose for a second each time a trap turned solid.
        WakeAround(c);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (disposed || rb.World == this) return;
        rb.World = this;
        rb.Transform.Mirrored = true;
        var b = world.CreateRigidBody();
        rb.Body = b;
        b.Tag = rb;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = RigidBody.ToMotionAxes(rb.Constraints);
        b.Friction = rb.Friction;
        b.Restitution = rb.Restitution;
        PlaceBody(rb);
        b.Velocity = rb.PendingVelocity;
        b.AngularVelocity = rb.PendingAngularVelocity;
        rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;
        rb.ApplyDamping();
        rb.ShapeCount = 0;
        rb.ApplyMass();
        bodies.Add(rb);
        MarkSubtree(rb.Owner);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (rb.World != this) return;
        var b = rb.Body;
        bodies.Remove(rb);
        foreach (var c in colliders.ToArray())
            if (c.Attached == rb)
            {
                Detach(c);
                dirty.Add(c);
            }
        if (b is { IsValid: true }) world.Remove(b);
        rb.Body = null;
        rb.World = null;
        rb.ShapeCount = 0;
    }

    internal void MarkBodyDirty(RigidBody rb) => MarkSubtree(rb.Owner);

    internal void AddHook(IStepHook hook)
    {
        if (!hooks.Contains(hook)) hooks.Add(hook);
    }

    internal void RemoveHook(IStepHook hook) => hooks.Remove(hook);

    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider) => byShape.TryGetValue(shape.ShapeId, out collider!);

    private void MarkSubtree(SceneObject o)
    {
        foreach (var c in o.GetAllInChildren<Collider>(includeInactive: true))
            if (c.World == this && colliders.Contains(c)) dirty.Add(c);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in colliders)
        {
            c.Shape = null;
            c.JitterBody = null;
            c.Attached = null;
            c.World = null;
        }
        foreach (var rb in bodies)
        {
            rb.Body = null;
            rb.World = null;
        }
        colliders.Clear();
        bodies.Clear();
        statics.Clear();
        byShape.Clear();
        hooks.Clear();
        world.Dispose();
    }

    internal bool IsStepping => stepping;
}
