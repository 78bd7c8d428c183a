using CashChase.Game.Scenes;
using CashChase.Platform;

namespace CashChase.Bench;

/// <summary>The game's scenes as the figures measure them: how each is prepared, then loaded.</summary>
public static class GameScenes
{
    public sealed record Setup(string Name, Action<Engine> Prepare, Action<Engine> Load);

    /// <summary>The hub of a returning player, on its main panel with the car display turning.</summary>
    public static readonly Setup Hub = new("hub", e => e.Prefs.SetInt("RatePopUp", 1), e => e.Scenes.LoadNow(SceneTable.Hub));

    /// <summary>A ring level driven by its autopilot, so the steady frames are a car on the course.</summary>
    public static readonly Setup Ring = new("ring", e => e.App.Settings["autopilot"] = "1", e => e.Scenes.LoadNow("Level 8"));

    /// <summary>"Bounty Collection" at the autopilot's wheel, both police cars on its tail from the second second.</summary>
    public static readonly Setup Mission = new("mission", e =>
    {
        e.Prefs.SetInt("missionSelect", 1);
        e.App.Settings["autopilot"] = "1";
    }, LoadChasedMission);

    public static Setup? Named(string name) => new[] { Hub, Ring, Mission }.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// A fresh engine with the game installed. The run totals live on a class, not an engine: cleared so that one
    /// engine's mission does not leak into the next one's.
    /// </summary>
    public static Engine NewEngine(Action<Engine>? prepare, IHost? host = null)
    {
        Game.Missions.MoneyCollection.ClearRunTotals();
        var engine = new Engine(new EngineOptions { Host = host });
        GameSetup.Install(engine);
        // The game's display settings ask for the stored window size (1280 x 720 by default) and the host would
        // bring a window the bench opened at another size back to it at the first frame.
        if (host != null) engine.Display.WindowSize = host.ScreenSize;
        prepare?.Invoke(engine);
        // A known quality (BENCH_QUALITY's or the default): the game's own pick for the machine would change it while measured.
        engine.Graphics.Override ??= Platform.Render.GraphicsSettings.DefaultQuality;
        return engine;
    }

    /// <summary>
    /// The mission scene, made steady for measuring: the second police car comes at once instead of after 90 s, and
    /// neither the bust nor the clock may end the run while it is measured.
    /// </summary>
    public static void LoadChasedMission(Engine engine)
    {
        // Another engine's mission in this process may have left its run totals.
        Game.Missions.MoneyCollection.ClearRunTotals();
        engine.Scenes.LoadNow(SceneTable.Mission);
        var cars = engine.Scenes.FindByName("CarsInScene")!;
        cars.Get<Game.Missions.CarInScene>()!.waitToBust = float.MaxValue;
        engine.Scenes.FindByName("ClockPill")!.Get<Game.Missions.GameTimerScript>()!.gameTimer = 3600;
        void SpawnEarly(Engine e)
        {
            e.FrameEnded -= SpawnEarly;
            cars.Get<Game.Missions.AICarSpawner>()!.AICarSPawning();
        }
        engine.FrameEnded += SpawnEarly;
    }

    /// <summary>
    /// Plays the first <paramref name="frames"/> frames of the scene in fresh engines, again and again until
    /// <paramref name="seconds"/> of real time have passed, so that the code a measured engine then runs has been
    /// recompiled optimised. The frames are the same as the ones measured: a mission played for minutes would end.
    /// </summary>
    public static void Rehearse(Action<Engine>? prepare, Action<Engine> load, int frames, float dt, double seconds)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            var engine = NewEngine(prepare);
            load(engine);
            for (int i = 0; i < frames; i++) engine.RunFrame(dt);
        }
    }

    /// <summary>
    /// Runs frames of <paramref name="dt"/> until at least <paramref name="frames"/> have run and
    /// <paramref name="seconds"/> of real time have passed, so that the hot code has been recompiled optimised.
    /// </summary>
    public static void WarmUp(Engine engine, Func<float> dt, int frames, double seconds)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames || sw.Elapsed.TotalSeconds < seconds; i++) engine.RunFrame(dt());
    }
}
