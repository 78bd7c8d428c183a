using System.Numerics;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// A few seconds of driving in an engine of its own, on a worker thread, once a process: two chase cars on a patch of
/// ground with a wall, a loose crate and a trigger, with a chase camera. A published program has most of its code
/// compiled ahead, but not the physics' and solver's hot loops, which are compiled when first run, nor the
/// collections over its own types; the first steps of the first drive paid for that compiling (two frames of about
/// 30 ms). A game starts this while its menu is shown, long before a player can pick a drive.
/// </summary>
public static class DriveRehearsal
{
    private static int started;

    /// <summary>Runs the rehearsal on a worker thread of low priority, the first time only.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        var thread = new Thread(() => Run()) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "drive rehearsal" };
        thread.Start();
    }

    /// <summary>Runs the rehearsal here; the engine it drove in, for a look at how it went.</summary>
    public static Engine Run(int frames = 180)
    {
        var engine = new Engine(new EngineOptions());
        engine.Scenes.StartScene("drive rehearsal", Build);
        for (int i = 0; i < frames; i++) engine.RunFrame(1f / 60f);
        return engine;
    }

    private static void Build(Scene scene)
    {
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(160, 1, 160) });
        var wall = scene.Create("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 30);
        wall.Add(new BoxCollider { Size = new Vector3(24, 3, 2) });
        var gate = scene.Create("Gate");
        gate.Transform.Position = new Vector3(0, 1, 12);
        gate.Add(new BoxCollider { Size = new Vector3(10, 2, 1), IsTrigger = true });
        var crate = scene.Create("Crate");
        crate.Transform.Position = new Vector3(2.5f, 0.5f, 6);
        crate.Add(new BoxCollider { Size = Vector3.One });
        crate.Add(new RigidBody { Mass = 40 });

        var target = scene.Create("Target");
        target.Transform.Position = new Vector3(0, 0, 45);
        SceneObject? first = null;
        foreach (float x in new[] { -2.5f, 2.5f })
        {
            var car = VehicleRig.Build("Car", new Vector3(x, 0, 0));
            car.Add(new ChaseVehicle { Target = target.Transform });
            scene.Add(car);
            first ??= car;
        }
        var camera = scene.Create("Camera");
        camera.Add(new Camera());
        camera.Add(new FollowCamera { Target = first!.Transform });
    }
}
