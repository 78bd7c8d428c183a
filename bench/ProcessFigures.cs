using System.Diagnostics;
using CashChase.Game.Scenes;

namespace CashChase.Bench;

/// <summary>Figures of whole processes: the first mission load after a fresh start, and the start itself.</summary>
public static class ProcessFigures
{
    private const int Runs = 7;

    /// <summary>
    /// The first mission load in a fresh process after a second in the hub, and the longest frame of its first 5 s.
    /// </summary>
    public static void ColdMission()
    {
        var loads = new List<double>();
        var hitches = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            if (ChildProcess.Run("cold") is not { } f) return;
            loads.Add(f["load"]);
            hitches.Add(f["hitch"]);
        }
        Program.Print("mission.load.cold", Program.Median(loads), "ms");
        Program.Print("mission.hitch", Program.Median(hitches), "ms");
    }

    public static int ColdChild()
    {
        var engine = GameScenes.NewEngine(GameScenes.Mission.Prepare);
        engine.Scenes.LoadNow(SceneTable.Hub);
        // The hub for a second, paced as it is shown: no player picks a mission sooner.
        var hub = Stopwatch.StartNew();
        for (int i = 0; i < 60; i++)
        {
            engine.RunFrame(1f / 60f);
            double ahead = (i + 1) / 60.0 - hub.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }

        var sw = Stopwatch.StartNew();
        GameScenes.Mission.Load(engine);
        double load = sw.Elapsed.TotalMilliseconds;

        double longest = 0;
        for (int i = 0; i < 5 * 60; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(1f / 60f);
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Program.Print("load", load, "ms");
        Program.Print("hitch", longest, "ms");
        return 0;
    }

    /// <summary>
    /// Seconds from starting the program to the end of the hub's first frame, headless and in a window: the whole
    /// process, started at the hub and ended after one frame, median of several runs (a first, unmeasured run makes
    /// the data folder and lets a single-file program unpack its native library). The program is the one given with
    /// --program=PATH, else the published one in out/linux-x64, else the build next to the bench.
    /// </summary>
    public static void Start()
    {
        if (FindProgram() is not { } program)
        {
            Console.Error.WriteLine("start figures skipped: no cashchase program found (publish it, or give --program=PATH)");
            return;
        }
        Console.Error.WriteLine("start figures: " + program);
        string data = Directory.CreateTempSubdirectory("cashchase-bench-").FullName;
        try
        {
            foreach (bool headless in new[] { true, false })
            {
                string name = headless ? "start.headless" : "start.window";
                if (!CashChase.Bench.Program.IsWanted(name)) continue;
                var times = new List<double>();
                int failed = 0;
                // A run that fails (the window's start can crash) is left out and another is made, up to a limit.
                for (int i = 0; times.Count < Runs && failed <= Runs; i++)
                {
                    var start = new ProcessStartInfo(program)
                    {
                        RedirectStandardOutput = true,
                        RedirectStandardError = true,
                        UseShellExecute = false,
                    };
                    foreach (var a in new[] { "--scene", "1", "--seconds", "0.016", "--ads", "never", "--data-dir", data })
                        start.ArgumentList.Add(a);
                    if (headless) start.ArgumentList.Add("--headless");
                    var sw = Stopwatch.StartNew();
                    if (ChildProcess.RunProcess(start, TimeSpan.FromMinutes(1)) == null) failed++;
                    else if (i > 0) times.Add(sw.Elapsed.TotalSeconds);
                }
                if (failed > 0) Console.Error.WriteLine($"{name}: {failed} of the runs failed and were left out");
                if (times.Count == Runs) CashChase.Bench.Program.Print(name, CashChase.Bench.Program.Median(times), "s");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string? FindProgram()
    {
        var given = CashChase.Bench.Program.Options.FirstOrDefault(o => o.StartsWith("--program=", StringComparison.Ordinal));
        if (given != null) return Path.GetFullPath(given["--program=".Length..]);
        foreach (var candidate in new[] { Path.Combine("out", "linux-x64", "cashchase"), Path.Combine(AppContext.BaseDirectory, "cashchase") })
            if (File.Exists(candidate)) return Path.GetFullPath(candidate);
        return null;
    }
}
