using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CashChase.Platform.Physics;

/// <summary>
/// A shape that collides, or with <see cref="IsTrigger"/> only reports what enters and leaves it. Without a rigid body
/// on its object or a parent it is static (moving its object by the transform moves it); with one, it is part of that
/// body (several colliders on one body's objects make one compound body).
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 centre;

    // Runtime state, owned by the world.
    internal PhysicsWorld? World;
    internal RigidBodyShape? Shape;
    internal Jitter2.Dynamics.RigidBody? JitterBody;
    internal RigidBody? Attached;
    internal bool OwnsBody;
    internal int SyncedVersion = -1;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;

    /// <summary>Whether the solver still moves this collider's body (not static, not asleep).</summary>
    internal bool IsAwake => JitterBody is { } b && b.IsActive && b.MotionType != Jitter2.Dynamics.MotionType.Static;

    /// <summary>Reports overlaps instead of pushing. Can be switched at any time.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.TriggerFlagChanged(this);
        }
    }

    /// <summary>
    /// Collides with nothing and only stops lines of sight: bodies pass through it, and of the queries only those that
    /// ask for sight lines meet it (the chase camera's). For thin decorations that cars drive through.
    /// </summary>
    public bool SightOnly { get; init; }

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Centre
    {
        get => centre;
        set
        {
            centre = value;
            ShapeChanged();
        }
    }

    /// <summary>The root of this collider's object hierarchy.</summary>
    public SceneObject TopmostObject => Owner.Root;

    /// <summary>The rigid body this collider moves with; null for a static collider.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            if (Attached != null) return Attached;
            if (World != null) return null;
            for (var o = Owner; o != null; o = o.Parent)
            {
                var rb = o.Get<RigidBody>();
                if (rb != null && rb.Enabled && !rb.IsRemoved) return rb;
            }
            return null;
        }
    }

    /// <summary>True while the collider takes part in its scene's physics.</summary>
    public bool IsInWorld => Shape != null;

    /// <summary>The world-space box around the collider.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point on the collider nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>The shape centred on the collider's centre, sized by the object's scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal bool IsRemovedInternal => IsRemoved;

    protected Vector3 WorldCentre => Transform.TransformPoint(centre);

    protected Vector3 AbsScale
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        }
    }

    /// <summary>Call after changing a size so the world rebuilds the shape.</summary>
    protected void ShapeChanged() => World?.MarkDirty(this);

    protected internal override void OnActivated()
    {
        var scene = Owner.Scene;
        if (scene != null) scene.Physics.AddCollider(this);
    }

    protected internal override void OnDeactivated() => World?.RemoveCollider(this);

    protected internal override void OnDestroyed() => World?.RemoveCollider(this);

    protected internal override void OnCopied()
    {
        World = null;
        Shape = null;
        JitterBody = null;
        Attached = null;
        OwnsBody = false;
        SyncedVersion = -1;
    }

    internal static Bounds OrientedBoxBounds(Vector3 centre, Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(centre, e);
    }
}
