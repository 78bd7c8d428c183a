using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Bench;

/// <summary>
/// Frames of 300 s of autopilot driving in the chased mission in which something solid stands between the chase
/// camera and the car, or the camera is inside a collider. A mission that ends early is started again.
/// </summary>
internal static class CameraBlocked
{
    private const double Seconds = 300;

    public static void Run()
    {
        var engine = new Engine(new EngineOptions());
        GameSetup.Install(engine);
        engine.Prefs.SetInt("missionSelect", 1);
        engine.App.Settings["autopilot"] = "1";
        GameScenes.LoadChasedMission(engine);
        double driven = 0;
        int frames = 0, blocked = 0, pulled = 0, restarts = 0;
        while (driven < Seconds)
        {
            engine.RunFrame(1f / 60f);
            if (engine.Time.TimeScale <= 0)
            {
                restarts++;
                GameScenes.LoadChasedMission(engine);
                continue;
            }
            driven += engine.Time.DeltaTime;
            var camera = engine.Scenes.FindBehaviour<FollowCamera>();
            if (camera == null) continue;
            frames++;
            if (camera.SightBlocked()) blocked++;
            if (camera.PulledIn) pulled++;
        }
        Program.Print("mission.camera.blocked", blocked, "frames");
        Program.Print("mission.camera.frames", frames, "frames");
        Program.Print("mission.camera.pulled", pulled, "frames");
        Program.Print("mission.camera.restarts", restarts, "runs");
    }
}
