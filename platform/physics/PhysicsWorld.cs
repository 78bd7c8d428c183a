using System.Numerics;

namespace CashChase.Platform.Physics;

/// <summary>The physics world of one scene, stepped by the engine at the fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public void Step(float dt) { }

    public void Dispose() { }
}

/// <summary>A shape that collides, or with <see cref="IsTrigger"/> only reports what enters and leaves it.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}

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
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float RelativeSpeed { get; }
}
