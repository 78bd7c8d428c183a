using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Physics;

namespace CashChase.Tests.Vehicles;

/// <summary>A flat ground with the player's car on it, plus whatever the test adds.</summary>
public sealed class VehicleFixture
{
    public VehicleFixture(Action<Scene>? more = null, Vector3? start = null, float heading = 0)
    {
        F = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s, 8000);
            var car = VehicleRig.Build("Car", start ?? Vector3.Zero, heading);
            car.Tag = "Player";
            car.Add(new VehicleController());
            car.Add(new ContactLog());
            s.Add(car);
            more?.Invoke(s);
        });
        Car = F.Scene.Roots[1];
    }

    public PhysicsFixture F { get; }
    public SceneObject Car { get; }
    public Engine Engine => F.Engine;
    public VehicleController Controller => Car.Get<VehicleController>()!;
    public VehicleBody Body => Car.Get<VehicleBody>()!;
    public RigidBody Rb => Car.Get<RigidBody>()!;
    public float Kmh => Body.SpeedKmh;

    /// <summary>Heading in degrees, clockwise from +Z (so turning right increases it).</summary>
    public float Heading
    {
        get
        {
            var f = Car.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        }
    }

    public void Hold(Key key, bool held = true) => Engine.Input.SetKey(key, held);

    public void ReleaseAll() => Engine.Input.ReleaseAll();

    /// <summary>Settles the car on its springs.</summary>
    public VehicleFixture Settle()
    {
        F.Run(1f);
        return this;
    }

    /// <summary>Holds W until the car reaches <paramref name="kmh"/>; returns the seconds it took.</summary>
    public float AccelerateTo(float kmh, float maxSeconds = 20)
    {
        Hold(Key.W);
        int frames = 0;
        while (Kmh < kmh && frames < maxSeconds * 60)
        {
            F.Frames();
            frames++;
        }
        Hold(Key.W, false);
        return frames / 60f;
    }
}
