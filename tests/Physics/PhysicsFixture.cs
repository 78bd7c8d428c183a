/*
 * Gives physics tests an engine with one scene and a fixed clock, plus helpers for common objects
 * and a behaviour that records contacts. The constructor starts the scene through the build
 * callback, and time then moves only when a test calls Frames, Run or RunUntil.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Tests.Physics;

/// <summary>A headless engine running one small scene built by the test.</summary>
public sealed class PhysicsFixture
{
    public PhysicsFixture(Action<Scene> build)
    {
        Engine = new Engine(new EngineOptions());
        Scene = Engine.Scenes.StartScene("t", build);
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public PhysicsWorld World => Scene.Physics;

    public void Frames(int n = 1)
    {
        // The frame time is constant and not measured, so results don't depend on how fast the
        // machine is.
        for (int i = 0; i < n; i++) Engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames. The small subtraction stops a product just above a whole number
    /// from adding one: 1.5 s gives 90 frames, not 91.
    /// </summary>
    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Runs frames until the condition holds; false when the time is up.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        // The condition is tested before each frame and once more after the last, so a limit of 0
        // still tests it once without running a frame.
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return true;
            Frames();
        }
        return condition();
    }

    public static SceneObject Ground(Scene scene, float size = 400f)
    {
        var g = scene.Create("Ground");
        // The box is 1 high and centred at -0.5, which puts its upper face at height 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add(new BoxCollider { Size = new Vector3(size, 1, size) });
        return g;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool dynamic = true, float mass = 1f)
    {
        var o = scene.Create(name);
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = size });
        // Without a RigidBody the box is a fixed obstacle, and mass is ignored.
        if (dynamic) o.Add(new RigidBody { Mass = mass });
        return o;
    }
}

/// <summary>Counts the contact calls its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Entries stay in order of arrival and are not cleared here, so a repeated contact appears
    /// twice and Assert.Single would catch it.
    /// </summary>
    public readonly List<Collider> Enters = new();
    public readonly List<Collider> Exits = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEntered(Collider other) => Enters.Add(other);
    protected internal override void OnTriggerExited(Collider other) => Exits.Add(other);
    protected internal override void OnCollision(Collision collision) => Collisions.Add(collision);
}
