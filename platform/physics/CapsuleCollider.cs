/*
 * Treats the capsule as a segment with a radius around it: the bounds and nearest-point queries
 * place that segment in the world, and the solver's shape is sized by the same scaling rule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CashChase.Platform.Physics;

/// <summary>A capsule along the object's own Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    private (float Radius, float HalfSegment) WorldSize(Vector3 s)
    {
        float r = radius * MathF.Max(s.X, s.Z);
        // Half the distance between the cap centres: the defaults at scale 1 give 1 - 0.5 = 0.5,
        // while an X scale of 2 gives radius 1 and half 0, a sphere.
        float half = MathF.Max(0, height * s.Y * 0.5f - r);
        return (MathF.Max(1e-3f, r), half);
    }

    private (Vector3 A, Vector3 B, float R) Segment()
    {
        var (r, half) = WorldSize(AbsScale);
        var c = WorldCentre;
        var axis = Transform.Up * half;
        return (c - axis, c + axis, r);
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = Segment();
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var (a, b, r) = Segment();
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // With both ends together there is no axis to project on, so t stays 0 instead of dividing
        // by zero.
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0, 1);
        var q = a + ab * t;
        var d = point - q;
        float len = d.Length();
        // Outside the capsule len exceeds r, which is at least 0.001, so the division never meets
        // zero.
        return len <= r ? point : q + d / len * r;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, half) = WorldSize(scale);
        return new CapsuleShape(r, MathF.Max(1e-3f, half * 2));
    }
}
