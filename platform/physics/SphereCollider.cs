/*
 * Answers bounds and closest-point queries from a world radius worked out on each read, and builds
 * the solver's sphere from a scale passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CashChase.Platform.Physics;

/// <summary>A sphere collider; the largest axis of the object's scale sizes the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    private float WorldRadius
    {
        get
        {
            var s = AbsScale;
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds => new(WorldCentre, new Vector3(WorldRadius));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCentre;
        var d = point - c;
        float r = WorldRadius, len = d.Length();
        // Points within the radius return unchanged; at distance 5 with radius 2, the result lies
        // 2 from the centre.
        return len <= r ? point : c + d / len * r;
    }

    /// <summary>
    /// The floor keeps a zero radius or scale from producing an empty sphere.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(MathF.Max(1e-3f, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
