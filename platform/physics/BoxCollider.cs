/*
 * Answers bounds and nearest-point queries from the live transform and half the scaled size, while
 * the solver works on a separate shape, so setting a size also marks that shape for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CashChase.Platform.Physics;

/// <summary>A box collider, <see cref="Size"/> (full edge lengths) in the object's own axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    private Vector3 WorldHalf => size * AbsScale * 0.5f;

    public override Bounds Bounds => OrientedBoxBounds(WorldCentre, WorldHalf, Transform.Rotation);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var rot = Transform.Rotation;
        var c = WorldCentre;
        var local = Vector3.Transform(point - c, Quaternion.Inverse(rot));
        var h = WorldHalf;
        var clamped = Vector3.Clamp(local, -h, h);
        // The clamp leaves an inside point unchanged, so exact equality detects it and returns the
        // input without rotation round-off.
        return clamped == local ? point : c + Vector3.Transform(clamped, rot);
    }

    /// <summary>
    /// Edges are floored at 0.001, so a box scaled flat keeps some volume.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Vector3.Max(size * scale, new Vector3(1e-3f)));
}
