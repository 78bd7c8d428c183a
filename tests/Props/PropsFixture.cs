using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Physics;
using CityProps = CashChase.Game.Scenes.Props;

namespace CashChase.Tests.Props;

/// <summary>A headless scene whose ground belongs to the city model, plus whatever the test builds on it.</summary>
public sealed class PropsFixture
{
    private readonly Dictionary<string, SceneObject> named = new();

    public PropsFixture(Action<Scene, PropsFixture> build, bool ground = true)
    {
        F = new PhysicsFixture(s =>
        {
            City = s.Create(CityProps.CityModelName);
            if (ground)
            {
                var g = City.AddChild("Ground");
                g.Transform.Position = new Vector3(0, -0.5f, 0);
                g.Add(new BoxCollider { Size = new Vector3(2000, 1, 2000) });
            }
            build(s, this);
        });
    }

    public PhysicsFixture F { get; }
    public SceneObject City { get; private set; } = null!;
    public Engine Engine => F.Engine;
    public float Now => (float)Engine.Time.Time;

    public SceneObject this[string name] => named[name];

    /// <summary>Remembers an object by a name of the test's choosing.</summary>
    public T Keep<T>(string name, T o) where T : notnull
    {
        named[name] = o switch
        {
            SceneObject so => so,
            Behaviour b => b.Owner,
            _ => throw new ArgumentException("Keep a scene object or a behaviour."),
        };
        return o;
    }

    /// <summary>The player's car, its root tagged "Player", with its wheels on the ground at <paramref name="at"/>.</summary>
    public static SceneObject Car(Scene s, Vector3 at, float heading = 0, string tag = "Player")
    {
        var car = VehicleRig.Build("Car", at, heading);
        car.Tag = tag;
        car.Add(new VehicleController());
        car.Add(new ContactLog());
        s.Add(car);
        return car;
    }

    /// <summary>A weightless crate; its velocity is set once it is in the world.</summary>
    public static SceneObject Crate(Scene s, string name, Vector3 at, Vector3 velocity, float mass = 200f, float size = 1f)
    {
        var crate = PhysicsFixture.Box(s, name, at, new Vector3(size), mass: mass);
        var rb = crate.Get<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = velocity;
        return crate;
    }
}

/// <summary>Records when its object was hit by something outside the city model.</summary>
public sealed class HitClock : Behaviour
{
    public readonly List<float> Hits = new();

    protected internal override void OnCollision(Collision collision)
    {
        if (collision.Collider.TopmostObject.Name != CityProps.CityModelName) Hits.Add((float)Time.Time);
    }
}
