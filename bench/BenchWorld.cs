using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Vehicles;

namespace CashChase.Bench;

/// <summary>
/// A mission-sized physics world for timing <see cref="PhysicsWorld.Step"/>: a ground, 400 static building boxes on a
/// 20 x 20 grid of blocks with 30 m roads, 250 static trigger pickups along the roads and 3 chase cars that chase one
/// another round the blocks.
/// </summary>
public static class BenchWorld
{
    public const int Buildings = 400, Triggers = 250, Vehicles = 3;

    /// <summary>Starts the world as a scene of <paramref name="engine"/>; returns the scene's physics world.</summary>
    public static PhysicsWorld Start(Engine engine, string sceneName = "physics bench")
    {
        var scene = engine.Scenes.StartScene(sceneName, Build);
        return scene.Physics;
    }

    /// <summary>Fills a scene with the bench world.</summary>
    public static void Build(Scene scene)
    {
        const float block = 40f, road = 30f, pitch = block + road;
        float size = 20 * pitch;
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(size / 2 - road / 2, -0.5f, size / 2 - road / 2);
        ground.Add(new BoxCollider { Size = new Vector3(size + 100, 1, size + 100) });

        var rng = new Random(4);
        for (int i = 0; i < Buildings; i++)
        {
            int bx = i % 20, bz = i / 20;
            var b = scene.Create("Building " + i);
            b.Tag = "Building";
            float h = 10 + (float)rng.NextDouble() * 30;
            b.Transform.Position = new Vector3(bx * pitch + block / 2, h / 2, bz * pitch + block / 2);
            b.Add(new BoxCollider { Size = new Vector3(block, h, block) });
        }
        for (int i = 0; i < Triggers; i++)
        {
            var p = scene.Create("Pickup " + i);
            p.Tag = "PickUp";
            int lane = i % 19, along = i / 19;
            p.Transform.Position = new Vector3((lane + 1) * pitch - road / 2, 1, along * 50f + 10);
            p.Add(new SphereCollider { Radius = 1.5f, IsTrigger = true });
        }
        var cars = new SceneObject[Vehicles];
        for (int i = 0; i < Vehicles; i++)
        {
            var car = VehicleRig.Build("Bench car " + i, new Vector3(pitch - road / 2 + i * pitch * 3, 0.05f, 20 + i * 30));
            car.Add(new ChaseVehicle());
            scene.Add(car);
            cars[i] = car;
        }
        for (int i = 0; i < Vehicles; i++) cars[i].Get<ChaseVehicle>()!.Target = cars[(i + 1) % Vehicles].Transform;
    }
}
