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
    private readonly TriggerFilter filter;
    private readonly List<ContactRecord> contacts = new();
    private readonly List<IDynamicTreeProxy> queryHits = new();
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private SceneObject? rayIgnore;
    private bool rayHitsTriggers;
    private bool stepping;
    private bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World { SubstepCount = 2 };
        world.AllowDeactivation = true;
        filter = new TriggerFilter(this);
        world.NarrowPhaseFilter = filter;
        rayFilter = RayFilter;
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
            filter.QueryNonDynamicPairs();
            filter.EndStep();
            ForgetOldPairs();
            StepCount++;
        }
        finally
        {
            stepping = false;
        }
        for (int i = 0; i < hooks.Count; i++) hooks[i].AfterSolve(dt);
        DeliverContacts();
        LastStepTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    // ---- queries ----

    /// <summary>
    /// The first solid collider along a ray, not counting colliders of <paramref name="ignore"/> and its children.
    /// A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, SceneObject? ignore = null,
        bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f || maxDistance <= 0 || disposed) return false;
        var dir = direction / len;
        if (!stepping) Flush();
        rayIgnore = ignore;
        rayHitsTriggers = hitTriggers;
        bool found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out JVector normal,
            out float lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out var c)) return false;
        Vector3 n = normal;
        hit = new RaycastHit
        {
            Collider = c,
            Distance = lambda,
            Point = origin + dir * lambda,
            Normal = n.LengthSquared() > 1e-12f ? n : -dir,
        };
        return true;
    }

    /// <summary>Adds the colliders that overlap a sphere to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = false)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        return Overlap(sphere, JQuaternion.Identity, centre, box, results, includeTriggers);
    }

    /// <summary>Adds the colliders that overlap a box (half extents, rotation) to <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider> results, bool includeTriggers = false)
    {
        var support = SupportPrimitives.CreateBox(halfExtents);
        var b = Collider.OrientedBoxBounds(centre, halfExtents, rotation);
        var box = new JBoundingBox(b.Min, b.Max);
        return Overlap(support, rotation, centre, box, results, includeTriggers);
    }

    private int Overlap<T>(in T support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results,
        bool includeTriggers) where T : ISupportMappable
    {
        if (disposed) return 0;
        if (!stepping) Flush();
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, box);
        int added = 0;
        foreach (var proxy in queryHits)
        {
            if (proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out var c)) continue;
            if (c.IsTrigger && !includeTriggers) continue;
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
        if (c.IsTrigger && !rayHitsTriggers) return false;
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
        if (c.JitterBody is { IsValid: true } b) b.ClearContactCache();
        foreach (var rb in bodies) rb.Body?.SetActivationState(true);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (disposed || rb.World == this) return;
        rb.World = this;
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

    // ---- building shapes ----

    /// <summary>Builds the shapes of added or changed colliders and syncs moved transforms in.</summary>
    private void Flush()
    {
        if (dirty.Count > 0)
        {
            dirtyBatch.Clear();
            dirtyBatch.AddRange(dirty);
            dirty.Clear();
            foreach (var c in dirtyBatch)
            {
                Detach(c);
                if (colliders.Contains(c)) Attach(c);
            }
        }
        foreach (var rb in bodies)
            if (rb.MassDirty) rb.ApplyMass();
        SyncTransformsIn();
    }

    private RigidBody? FindBody(Collider c)
    {
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var behaviours = o.BehaviourList;
            for (int i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is RigidBody rb && rb.World == this && rb.Body != null) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var rb = FindBody(c);
        var t = c.Transform;
        var scale = Abs(t.LossyScale);
        var baseShape = c.CreateShape(scale);
        RigidBodyShape shape;
        if (rb != null)
        {
            var (relPos, relRot) = RelativePose(c, rb);
            shape = new TransformedShape(baseShape, relPos, JMatrix.CreateFromQuaternion(relRot));
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.ShapeCount++;
            rb.MassDirty = true;
            c.Attached = rb;
            c.JitterBody = rb.Body;
            c.OwnsBody = false;
            c.RelativePosition = relPos;
            c.RelativeRotation = relRot;
            if (c.Owner != rb.Owner) compoundChildren.Add(c);
        }
        else
        {
            var b = world.CreateRigidBody();
            var centre = c.Centre * scale;
            shape = centre == Vector3.Zero ? baseShape : new TransformedShape(baseShape, centre);
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
            b.Position = t.Position;
            b.Orientation = t.Rotation;
            b.Tag = c;
            b.Friction = 0.5f;
            c.Attached = null;
            c.JitterBody = b;
            c.OwnsBody = true;
            c.SyncedVersion = t.Version;
            statics.Add(c);
        }
        c.Shape = shape;
        byShape[shape.ShapeId] = c;
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        byShape.Remove(shape.ShapeId);
        var b = c.JitterBody;
        if (c.OwnsBody)
        {
            statics.Remove(c);
            if (b is { IsValid: true }) world.Remove(b);
        }
        else
        {
            compoundChildren.Remove(c);
            var rb = c.Attached;
            if (rb != null && b is { IsValid: true } && rb.Body == b)
            {
                b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.ShapeCount--;
                rb.MassDirty = true;
                b.SetActivationState(true);
            }
        }
        c.Shape = null;
        c.JitterBody = null;
        c.Attached = null;
        c.OwnsBody = false;
        c.SyncedVersion = -1;
    }

    private static (Vector3, Quaternion) RelativePose(Collider c, RigidBody rb)
    {
        var bt = rb.Transform;
        var bodyRot = bt.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var bodyPos = bt.TransformPoint(rb.CentreOfMass);
        var centreWorld = c.Transform.TransformPoint(c.Centre);
        var relPos = Vector3.Transform(centreWorld - bodyPos, inv);
        var relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
        return (relPos, relRot);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static void PlaceBody(RigidBody rb)
    {
        var t = rb.Transform;
        var b = rb.Body!;
        var rot = t.Rotation;
        b.Position = t.Position + Vector3.Transform(rb.CentreOfMass * t.LossyScale, rot);
        b.Orientation = rot;
        rb.WrittenVersion = t.Version;
    }

    private void SyncTransformsIn()
    {
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            var b = c.JitterBody!;
            b.Position = t.Position;
            b.Orientation = t.Rotation;
            WakeAround(c);
        }
        foreach (var rb in bodies)
        {
            if (rb.Body == null || rb.Transform.Version == rb.WrittenVersion) continue;
            PlaceBody(rb);
            rb.Body.SetActivationState(true);
        }
        // A child collider moved relative to its body: rebuild its part of the compound.
        for (int i = compoundChildren.Count - 1; i >= 0; i--)
        {
            var c = compoundChildren[i];
            var (relPos, relRot) = RelativePose(c, c.Attached!);
            if (Vector3.DistanceSquared(relPos, c.RelativePosition) > 1e-8f ||
                MathF.Abs(Quaternion.Dot(relRot, c.RelativeRotation)) < 0.999999f)
            {
                Detach(c);
                Attach(c);
            }
        }
    }

    private void WakeAround(Collider c)
    {
        if (bodies.Count == 0) return;
        var b = c.Bounds;
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, new JBoundingBox(b.Min - new Vector3(0.1f), b.Max + new Vector3(0.1f)));
        foreach (var proxy in queryHits)
            if (proxy is RigidBodyShape s && s.RigidBody.MotionType == MotionType.Dynamic) s.RigidBody.SetActivationState(true);
    }

    // ---- the step ----

    private void BeforeSolve(float dt)
    {
        foreach (var rb in bodies)
        {
            var b = rb.Body;
            if (b == null) continue;
            bool dynamic = !rb.IsKinematic;
            if (dynamic && rb.PendingForce != Vector3.Zero) b.ApplyImpulse(rb.PendingForce * dt);
            if (dynamic)
                foreach (var (f, p) in rb.PendingForcesAtPoints) b.ApplyImpulse(f * dt, p);
            rb.PendingForce = Vector3.Zero;
            rb.PendingForcesAtPoints.Clear();

            if (rb.MoveTarget is { } target)
            {
                var goal = target + Vector3.Transform(rb.CentreOfMass, rb.TurnTarget ?? (Quaternion)b.Orientation);
                if (rb.IsKinematic) b.Velocity = (goal - (Vector3)b.Position) / dt;
                else b.Position = goal;
            }
            if (rb.TurnTarget is { } turn)
            {
                if (rb.IsKinematic)
                {
                    var delta = Quaternion.Normalize(turn * Quaternion.Inverse(b.Orientation));
                    if (delta.W < 0) delta = -delta;
                    float angle = 2 * MathF.Acos(Math.Clamp(delta.W, -1, 1));
                    var axis = new Vector3(delta.X, delta.Y, delta.Z);
                    b.AngularVelocity = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
                }
                else b.Orientation = turn;
            }
            if (!rb.IsKinematic) b.EnableCcd = rb.ContinuousCollision || NeedsSweep(b, dt);
        }
    }

    /// <summary>Whether a body moves or turns so far in a step of <paramref name="dt"/> that it could pass through something.</summary>
    private static bool NeedsSweep(JBody b, float dt)
    {
        var v = (Vector3)b.Velocity;
        float w = ((Vector3)b.AngularVelocity).Length();
        if (b.Shapes.Count == 0) return false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < b.Shapes.Count; i++)
        {
            var box = b.Shapes[i].WorldBoundingBox;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        var half = (max - min) / 2;
        float speed = v.Length();
        // The half size along the way it moves, and the corners' reach when it turns against its thinnest side.
        if (speed > 1e-4f && speed * dt > SweptShare * Vector3.Dot(half, Vector3.Abs(v / speed))) return true;
        float thinnest = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
        return w * dt * half.Length() > SweptShare * thinnest;
    }

    private void AfterSolve()
    {
        foreach (var rb in bodies)
        {
            var b = rb.Body;
            if (b == null) continue;
            if (rb.MoveTarget != null || rb.TurnTarget != null)
            {
                if (rb.IsKinematic)
                {
                    if (rb.TurnTarget is { } turn) b.Orientation = turn;
                    if (rb.MoveTarget is { } target) b.Position = target + Vector3.Transform(rb.CentreOfMass, b.Orientation);
                    b.Velocity = Vector3.Zero;
                    b.AngularVelocity = Vector3.Zero;
                }
                rb.MoveTarget = null;
                rb.TurnTarget = null;
            }
            else if (!b.IsActive) continue;
            var t = rb.Transform;
            Quaternion rot = b.Orientation;
            // A body that was placed by hand since the last step is not drawn sliding from where it was.
            bool placed = t.Version != rb.WrittenVersion;
            var from = (t.Position, t.Rotation);
            t.Rotation = rot;
            t.Position = (Vector3)b.Position - Vector3.Transform(rb.CentreOfMass * t.LossyScale, rot);
            rb.WrittenVersion = t.Version;
            StepMoved(rb, placed ? (t.Position, t.Rotation) : from);
        }
    }

    /// <summary>Solid pairs closer than this count as touching (swept collision stops bodies just short).</summary>
    private const float TouchSlop = 0.05f;

    /// <summary>Steps a pair may go unseen (the solver does not report every contact every step) and still be the same contact.</summary>
    private const int ContactMemorySteps = 5;

    private sealed class PairState
    {
        public float Approach;
        public int LastNear = int.MinValue / 2;
        public int LastTouch = int.MinValue / 2;
        public bool Asleep;
    }

    private readonly Dictionary<(Collider, Collider), PairState> pairs = new();
    private readonly List<(Collider, Collider)> stalePairs = new();

    /// <summary>Called by the filter for the solid pairs the solver looks at: a pair that starts touching is a hit.</summary>
    private void SolidPair(Collider a, Collider b, RigidBodyShape sa, RigidBodyShape sb, in JVector pointA, in JVector pointB,
        in JVector normal, float penetration)
    {
        if (sa.ShapeId > sb.ShapeId)
        {
            (a, b) = (b, a);
            (sa, sb) = (sb, sa);
        }
        Vector3 n = normal;
        // Orient the normal from b's body towards a's.
        Vector3 towardsA = (Vector3)sa.WorldBoundingBox.Center - (Vector3)sb.WorldBoundingBox.Center;
        if (Vector3.Dot(n, towardsA) < 0) n = -n;
        var key = (a, b);
        if (!pairs.TryGetValue(key, out var state)) pairs[key] = state = new PairState();
        var point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
        // Swept collision slows a fast body before it touches: the hit speed is the fastest approach seen.
        float closing = Vector3.Dot(PointVelocity(b, point) - PointVelocity(a, point), n);
        state.Approach = StepCount - state.LastNear <= ContactMemorySteps ? MathF.Max(state.Approach, closing) : closing;
        state.LastNear = StepCount;
        if (penetration < -TouchSlop) return;
        bool continuing = StepCount - state.LastTouch <= ContactMemorySteps || state.Asleep;
        state.Asleep = false;
        // The look-ahead can report a pair as touching that is still apart (large boxes): measure before calling it a hit.
        if (!continuing && Apart(a, b)) return;
        state.LastTouch = StepCount;
        if (!continuing) contacts.Add(new ContactRecord(a, b, point, n, MathF.Max(0, state.Approach)));
    }

    private void ForgetOldPairs()
    {
        if (StepCount % 50 != 0 || pairs.Count == 0) return;
        stalePairs.Clear();
        foreach (var (key, state) in pairs)
        {
            if (StepCount - state.LastNear <= ContactMemorySteps) continue;
            // Sleepers are not tested again: keep their contact so waking up is not a new hit.
            if (key.Item1.Shape != null && key.Item2.Shape != null && !Awake(key.Item1) && !Awake(key.Item2) &&
                (state.Asleep || state.LastNear - state.LastTouch <= ContactMemorySteps))
            {
                state.Asleep = true;
                continue;
            }
            stalePairs.Add(key);
        }
        foreach (var key in stalePairs) pairs.Remove(key);
    }

    private static bool Apart(Collider a, Collider b)
    {
        var sa = a.Shape;
        var sb = b.Shape;
        if (sa == null || sb == null) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        bool separated = NarrowPhase.Distance(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _,
            out float distance);
        return separated && distance > TouchSlop;
    }

    /// <summary>Velocity of a collider's point as the step began.</summary>
    private static Vector3 PointVelocity(Collider c, Vector3 p)
    {
        var rb = c.Attached;
        if (rb?.Body == null) return Vector3.Zero;
        return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngularVelocity, p - (Vector3)rb.Body.Position);
    }

    // ---- contact calls ----

    private readonly List<(Collider Self, Collider Other, int Kind)> calls = new();
    private readonly List<ContactRecord> contactBatch = new();

    private void DeliverContacts()
    {
        calls.Clear();
        foreach (var p in filter.Exited)
        {
            calls.Add((p.Trigger, p.Other, 1));
            calls.Add((p.Other, p.Trigger, 1));
        }
        foreach (var p in filter.Entered)
        {
            calls.Add((p.Trigger, p.Other, 0));
            calls.Add((p.Other, p.Trigger, 0));
        }
        contactBatch.Clear();
        contactBatch.AddRange(contacts);
        contacts.Clear();
        var engine = Scene.Engine;
        foreach (var (self, other, kind) in calls)
        {
            CallObject(engine, self.Owner, other, kind, null);
            var rbOwner = self.Attached?.Owner;
            if (rbOwner != null && rbOwner != self.Owner) CallObject(engine, rbOwner, other, kind, null);
        }
        foreach (var c in contactBatch)
        {
            // The normal points from B towards A.
            DeliverCollision(engine, c.A, c.B, new Collision(c.B, c.Point, c.Normal, c.Speed));
            DeliverCollision(engine, c.B, c.A, new Collision(c.A, c.Point, -c.Normal, c.Speed));
        }
    }

    private static void DeliverCollision(Engine engine, Collider self, Collider other, Collision collision)
    {
        CallObject(engine, self.Owner, other, 2, collision);
        var rbOwner = self.Attached?.Owner;
        if (rbOwner != null && rbOwner != self.Owner) CallObject(engine, rbOwner, other, 2, collision);
    }

    private static void CallObject(Engine engine, SceneObject o, Collider other, int kind, Collision? collision)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var list = o.BehaviourList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case 0: b.OnTriggerEntered(other); break;
                    case 1: b.OnTriggerExited(other); break;
                    default: b.OnCollision(collision!); break;
                }
            }
            catch (Exception e)
            {
                engine.ReportError(b, e);
            }
        }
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

    private readonly record struct ContactRecord(Collider A, Collider B, Vector3 Point, Vector3 Normal, float Speed);

    internal readonly record struct TriggerPair(Collider Trigger, Collider Other);

    /// <summary>
    /// Turns trigger shapes into non-solid volumes and records their overlaps; enter and exit are the differences
    /// between the overlaps of consecutive steps.
    /// </summary>
    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld owner;
        private HashSet<TriggerPair> current = new();
        private HashSet<TriggerPair> previous = new();
        public readonly List<TriggerPair> Entered = new();
        public readonly List<TriggerPair> Exited = new();
        private readonly List<IDynamicTreeProxy> hits = new();

        public TriggerFilter(PhysicsWorld owner) => this.owner = owner;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
            ref float penetration)
        {
            var map = owner.byShape;
            if (!map.TryGetValue(shapeA.ShapeId, out var a) || !map.TryGetValue(shapeB.ShapeId, out var b)) return false;
            bool ta = a.IsTrigger, tb = b.IsTrigger;
            if (!ta && !tb)
            {
                owner.SolidPair(a, b, shapeA, shapeB, pointA, pointB, normal, penetration);
                return true;
            }
            // A negative penetration is a swept-collision look-ahead, not an overlap.
            if (penetration >= 0f && !(ta && tb)) current.Add(ta ? new TriggerPair(a, b) : new TriggerPair(b, a));
            return false;
        }

        /// <summary>The solver only tests pairs with a dynamic body; kinematic bodies against static triggers
        /// (and kinematic triggers against anything not dynamic) are tested here.</summary>
        public void QueryNonDynamicPairs()
        {
            foreach (var rb in owner.bodies)
            {
                var body = rb.Body;
                if (body == null || body.MotionType != MotionType.Kinematic) continue;
                foreach (var shape in body.Shapes)
                {
                    if (!owner.byShape.TryGetValue(shape.ShapeId, out var self)) continue;
                    hits.Clear();
                    owner.world.DynamicTree.Query(hits, shape.WorldBoundingBox);
                    foreach (var proxy in hits)
                    {
                        if (proxy is not RigidBodyShape other || other.RigidBody == body) continue;
                        if (other.RigidBody.MotionType == MotionType.Dynamic) continue;
                        if (!owner.byShape.TryGetValue(other.ShapeId, out var oc)) continue;
                        if (self.IsTrigger == oc.IsTrigger) continue;
                        var ob = other.RigidBody;
                        if (!NarrowPhase.Overlap(shape, other, body.Orientation, ob.Orientation, body.Position, ob.Position)) continue;
                        current.Add(self.IsTrigger ? new TriggerPair(self, oc) : new TriggerPair(oc, self));
                    }
                }
            }
        }

        public void EndStep()
        {
            Entered.Clear();
            Exited.Clear();
            foreach (var p in previous)
            {
                if (current.Contains(p)) continue;
                // Sleeping bodies are not tested again: a pair of sleepers still overlaps.
                if (p.Trigger.IsTrigger && !p.Other.IsTrigger && p.Trigger.Shape != null && p.Other.Shape != null &&
                    !Awake(p.Trigger) && !Awake(p.Other))
                    current.Add(p);
                else
                    Exited.Add(p);
            }
            foreach (var p in current)
                if (!previous.Contains(p)) Entered.Add(p);
            (previous, current) = (current, previous);
            current.Clear();
        }

    }

    private static bool Awake(Collider c) => c.JitterBody is { } b && b.IsActive && b.MotionType != MotionType.Static;
}
