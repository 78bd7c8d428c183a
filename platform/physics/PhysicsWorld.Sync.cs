using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CashChase.Platform.Physics;

/// <summary>
/// Collider sync: the solver's bodies and shapes follow the scene. Added or changed colliders get their shapes built
/// (a static body of their own, or a part of the rigid body above them), transforms moved by scripts are carried in
/// before the solver, queued forces and move targets are applied, and the solved poses are written back to the objects.
/// </summary>
public sealed partial class PhysicsWorld
{
    private int syncedStamp = -1;

    /// <summary>
    /// Builds the shapes of added or changed colliders and syncs moved transforms in. A query between steps
    /// (<paramref name="forQuery"/>) skips the sync when no transform has moved since the last one: a frame's queries
    /// come by the hundred. The step always syncs.
    /// </summary>
    private void Flush(bool forQuery = false)
    {
        bool changed = dirty.Count > 0;
        if (changed)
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
        // Masses matter to the solver only, not to queries: a frame's hundreds of rays need not look at every body.
        if (!forQuery)
            foreach (var rb in bodies)
                if (rb.MassDirty) rb.ApplyMass();
        int stamp = Scene.Engine.TransformStamp;
        if (forQuery && !changed && stamp == syncedStamp) return;
        syncedStamp = stamp;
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
        t.Mirrored = true;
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
            t.SetPositionAndRotation((Vector3)b.Position - Vector3.Transform(rb.CentreOfMass * t.LossyScale, rot), rot);
            rb.WrittenVersion = t.Version;
            StepMoved(rb, placed ? (t.Position, t.Rotation) : from);
        }
    }
}
