using System.Numerics;

namespace CashChase.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world is left-handed:
/// +X is right, +Y is up, +Z is forward. Angles in the public API are degrees.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Bumped on every change of this transform or any ancestor's; lets caches know they are stale.</summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each reported in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            var parent = Parent;
            return parent == null ? localPosition : parent.TransformPoint(localPosition);
        }
        set => LocalPosition = LocalOf(value);
    }

    public Quaternion Rotation
    {
        get
        {
            var parent = Parent;
            return parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        }
        set => LocalRotation = LocalOf(value);
    }

    /// <summary>The scale of this object in the world, ignoring any shear from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = Parent;
            return parent == null ? localScale : parent.LossyScale * localScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    /// <summary>Sets the world position and rotation as one change (one bump of this subtree's versions, not two).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = LocalOf(position);
        localRotation = Quaternion.Normalize(LocalOf(rotation));
        Touch();
    }

    /// <summary>A world position in the parent's space.</summary>
    private Vector3 LocalOf(Vector3 position) => Parent is { } parent ? parent.InverseTransformPoint(position) : position;

    /// <summary>A world rotation relative to the parent's.</summary>
    private Quaternion LocalOf(Quaternion rotation) => Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * rotation : rotation;

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns by Euler angles (degrees) about this object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.FromEuler(eulerDegrees);

    /// <summary>Turns by an angle (degrees) about an axis given in this object's own space.</summary>
    public void Rotate(Vector3 axis, float degrees) =>
        LocalRotation = localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Rad(degrees));

    /// <summary>Moves by a distance given in this object's own axes.</summary>
    public void Translate(Vector3 localDelta) => Position += Vector3.Transform(localDelta, Rotation);

    /// <summary>World-space matrix (scale, then rotation, then translation) for renderers.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                        Matrix4x4.CreateTranslation(localPosition);
            var parent = Parent;
            return parent == null ? local : local * parent.WorldMatrix;
        }
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>
    /// Set on the transforms a physics world mirrors (its colliders' and bodies'): only their changes raise the
    /// engine's <see cref="Engine.TransformStamp"/>, so a wheel turned or a light moved between two queries does not
    /// make the second one sync the whole world again.
    /// </summary>
    internal bool Mirrored;

    // Every transform below this one, gathered when first needed after the tree under it last changed: a moved car
    // bumps the versions of its fifty parts several times a frame, and a walk down the objects' child lists cost
    // several times as much as going through one array.
    private Transform[]? below;

    internal void Touch()
    {
        Version++;
        bool mirrored = Mirrored;
        var all = below ??= Gather();
        for (int i = 0; i < all.Length; i++)
        {
            var t = all[i];
            t.Version++;
            mirrored |= t.Mirrored;
        }
        if (mirrored && Owner.Scene is { } scene) scene.Engine.TransformStamp++;
    }

    /// <summary>The objects under this one changed (one was added or taken away): this and every transform above gather theirs again.</summary>
    internal void TreeChanged()
    {
        for (var o = Owner; o != null; o = o.Parent) o.Transform.below = null;
    }

    private Transform[] Gather()
    {
        if (Owner.ChildList.Count == 0) return [];
        var list = new List<Transform>();
        void Add(SceneObject o)
        {
            foreach (var c in o.ChildList)
            {
                list.Add(c.Transform);
                Add(c);
            }
        }
        Add(Owner);
        return list.ToArray();
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Touch();
    }
}
