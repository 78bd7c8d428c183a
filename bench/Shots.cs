using CashChase.Game.Missions;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Desktop;
using CashChase.Platform.Render;
using CashChase.Platform.Vehicles;

namespace CashChase.Bench;

/// <summary>
/// Screenshots of the looks of driving at 1280 x 720, for the eye: <c>shots FOLDER</c> (needs a display). The car
/// is driven by held keys on a timeline; a crash and a pickup are caught as they happen.
/// </summary>
internal static class Shots
{
    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : "shots";
        Directory.CreateDirectory(folder);
        var options = new DesktopOptions { Width = 1280, Height = 720, TargetFps = 60, Sound = false };
        if (!DesktopHost.TryOpen(options, out var opened, out _) || opened is not { } host)
        {
            Console.Error.WriteLine("shots: no display (" + DesktopHost.LastFailureReason + ")");
            return 4;
        }
        using (host)
        {
            Driven(host, folder);
            Pickups(host, folder);
            Garage(host, folder);
        }
        return 0;
    }

    private static void Save(DesktopHost host, string folder, string name)
    {
        var picture = host.CaptureScreen();
        if (picture == null) return;
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png.Encode(picture));
        Console.WriteLine("shot " + name);
    }

    /// <summary>The first mission driven by hand: a cruise, a handbrake slide in pink smoke, a boost, a crash.</summary>
    private static void Driven(DesktopHost host, string folder)
    {
        var engine = GameScenes.NewEngine(e =>
        {
            e.Prefs.SetInt("missionSelect", 0);
            e.Prefs.SetString(Game.Garage.TyreSmoke.Key, "#FF3CB4");
        }, host);
        engine.Scenes.LoadNow(SceneTable.Mission);
        Key[] held = [];
        engine.InputInjected += e =>
        {
            foreach (var k in held) e.Input.SetKey(k, true);
        };
        double t = 0;
        void Until(double end, params Key[] keys)
        {
            held = keys;
            while (t < end)
            {
                engine.RunFrame(host.NextFrame());
                t += engine.Time.UnscaledDeltaTime;
            }
        }
        Until(2.0);
        Save(host, folder, "mission-start");
        Until(3.5, Key.Up);
        Save(host, folder, "mission-cruise");
        Until(4.6, Key.Up, Key.LeftShift);
        Save(host, folder, "boost");
        Until(5.0, Key.Up);
        Until(5.9, Key.Up, Key.Left, Key.Space);
        Save(host, folder, "slide");
        Until(6.4, Key.Up, Key.Left, Key.Space);
        Save(host, folder, "slide-later");
        Until(7.5, Key.Up);
        // Into the buildings on the right until something is hit hard.
        var body = engine.Scenes.FindBehaviour<VehicleController>()?.Get<VehicleBody>();
        float damage = body?.Damage ?? 0;
        double give = t + 8;
        held = [Key.Up, Key.LeftShift, Key.Right];
        while (t < give && body != null && body.Damage <= damage + 0.02f)
        {
            engine.RunFrame(host.NextFrame());
            t += engine.Time.UnscaledDeltaTime;
        }
        Until(t + 0.05, Key.Up);
        Save(host, folder, "crash");
        Until(t + 1.2);
        Save(host, folder, "after-crash");
    }

    /// <summary>The autopilot's mission, caught a few frames after it takes a pickup.</summary>
    private static void Pickups(DesktopHost host, string folder)
    {
        var engine = GameScenes.NewEngine(GameScenes.Mission.Prepare, host);
        GameScenes.Mission.Load(engine);
        int taken = 0;
        for (int i = 0; i < 60 * 60 && taken < 2; i++)
        {
            int before = MoneyCollection.onscreencash + MoneyCollection.bounties;
            engine.RunFrame(host.NextFrame());
            if (MoneyCollection.onscreencash + MoneyCollection.bounties == before) continue;
            for (int k = 0; k < 6; k++) engine.RunFrame(host.NextFrame());
            Save(host, folder, "pickup-" + ++taken);
        }
        for (int i = 0; i < 60 * 20; i++) engine.RunFrame(host.NextFrame());
        Save(host, folder, "chase");
    }

    private static void Garage(DesktopHost host, string folder)
    {
        var engine = GameScenes.NewEngine(GameScenes.Hub.Prepare, host);
        GameScenes.Hub.Load(engine);
        for (int i = 0; i < 150; i++) engine.RunFrame(host.NextFrame());
        Save(host, folder, "hub-turntable");
        // The garage as the way back from the city selection opens it: the car picker over the turntable.
        engine.Scenes.FindBehaviour<Game.Flow.Panels>()?.BacktoCarselection();
        engine.Scenes.FindByName("MainMenuPanel")?.SetActive(false);
        for (int i = 0; i < 90; i++) engine.RunFrame(host.NextFrame());
        Save(host, folder, "garage-turntable");
    }
}
