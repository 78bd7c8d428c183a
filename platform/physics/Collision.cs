using System.Numerics;

namespace CashChase.Platform.Physics;

/// <summary>A contact between two solid colliders, seen from one side.</summary>
public sealed class Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, float relativeSpeed)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeSpeed = relativeSpeed;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public SceneObject Object => Collider.Owner;

    /// <summary>The rigid body of the other collider, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public Vector3 Point { get; }

    /// <summary>Unit vector from the other collider towards this side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Closing speed along the normal when the contact began (m/s, never negative).</summary>
    public float RelativeSpeed { get; }
}
