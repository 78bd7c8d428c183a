using System.Diagnostics;
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Bench;

/// <summary>The mission while its cars drive: its physics steps, and the whole frame with fifty chase cars.</summary>
public static class DriveFigures
{
    /// <summary>One physics step of the chased mission: the autopilot and the chase cars drive through the engine.</summary>
    public static void PhysicsDrive()
    {
        var mission = GameScenes.Mission;
        // A frame of one fixed step makes exactly one physics step.
        float step = new GameTime().FixedDeltaTime;
        GameScenes.Rehearse(mission.Prepare, mission.Load, 240 + 3000, step, seconds: 1.0);
        var engine = GameScenes.NewEngine(mission.Prepare);
        mission.Load(engine);
        for (int i = 0; i < 240; i++) engine.RunFrame(step);
        var world = engine.Scenes.Active.Physics;
        var times = new double[3000];
        double speeds = 0;
        for (int i = 0; i < times.Length; i++)
        {
            engine.RunFrame(step);
            times[i] = world.LastStepTime.TotalMilliseconds;
            speeds += TopSpeed(engine);
        }
        Array.Sort(times);
        Program.Print("physics.drive.median", times[times.Length / 2], "ms");
        Program.Print("physics.drive.p99", times[(int)(times.Length * 0.99)], "ms");
        Console.Error.WriteLine(FormattableString.Invariant($"physics.drive: the fastest body moved at {speeds / times.Length:0.0} m/s on average"));
    }

    /// <summary>The chased mission with fifty police cars on the player's tail: lined up on the roads behind the two spawn points.</summary>
    public static void Police50()
    {
        var mission = GameScenes.Mission;
        GameScenes.Rehearse(mission.Prepare, LoadWithFifty, 240 + 1200, 1f / 60f, seconds: 1.0);
        var engine = GameScenes.NewEngine(mission.Prepare);
        LoadWithFifty(engine);
        for (int i = 0; i < 240; i++) engine.RunFrame(1f / 60f);
        var times = new double[1200];
        var world = engine.Scenes.Active.Physics;
        double physics = 0;
        for (int i = 0; i < times.Length; i++)
        {
            int steps = world.StepCount;
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (world.StepCount != steps) physics += world.LastStepTime.TotalMilliseconds;
        }
        Console.Error.WriteLine(FormattableString.Invariant(
            $"mission.police50: physics steps take {physics / times.Length:0.###} ms of the average frame of {times.Average():0.###} ms"));
        Array.Sort(times);
        Program.Print("mission.police50.frame.median", times[times.Length / 2], "ms");
        Program.Print("mission.police50.frame.p99", times[(int)(times.Length * 0.99)], "ms");
    }

    /// <summary>
    /// The chased mission and 48 more police cars (the spawner brings two), spread over the city's streets: on the
    /// stretches of road between crossings, facing along them.
    /// </summary>
    private static void LoadWithFifty(Engine engine)
    {
        GameScenes.Mission.Load(engine);
        var spawner = engine.Scenes.FindByName("CarsInScene")!.Get<Game.Missions.AICarSpawner>()!;
        var lines = engine.Scenes.FindBehaviours<Game.Missions.CityStreets>().First().roadLines;
        float y = spawner.AICarSpawnPoints[0]!.Transform.Position.Y;
        // Two lanes of every stretch of road along z between crossings, two places on each; every few of them.
        var places = new List<Vector3>();
        for (int i = 0; i < lines.Length; i++)
            for (int j = 0; j + 1 < lines.Length; j++)
                foreach (float lane in new[] { -2.5f, 2.5f })
                    foreach (float along in new[] { 0.35f, 0.65f })
                        places.Add(new Vector3(lines[i] + lane, y, lines[j] + (lines[j + 1] - lines[j]) * along));
        for (int k = 0; k < 48; k++)
            engine.CreateFrom(spawner.AICar!, places[k * places.Count / 48], Quaternion.Identity);
    }

    private static double TopSpeed(Engine engine)
    {
        double top = 0;
        foreach (var rb in engine.Scenes.FindBehaviours<RigidBody>())
            if (!rb.IsKinematic) top = Math.Max(top, rb.Velocity.Length());
        return top;
    }
}
