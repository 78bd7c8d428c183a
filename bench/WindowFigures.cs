using System.Diagnostics;
using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.Desktop;
using CashChase.Platform.Render;

namespace CashChase.Bench;

/// <summary>
/// The game's real scenes drawn through the desktop host, each in a process of its own (a process has one window).
/// Needs a display: under xvfb-run on a machine without one.
/// </summary>
public static class WindowFigures
{
    private static readonly (string Label, int Width, int Height)[] Sizes = [("720", 1280, 720), ("1080", 1920, 1080)];

    public static void Run()
    {
        foreach (var scene in new[] { "hub", "mission", "ring" })
            foreach (var (label, w, h) in Sizes)
            {
                string fps = $"window.{scene}.{label}.fps";
                bool alloc = scene == "mission" && label == "720";
                if (!Program.IsWanted(fps) && !(alloc && Program.IsWanted("window.mission.alloc")) &&
                    !(label == "720" && Program.IsWanted($"window.{scene}.draws"))) continue;
                if (RunChild(scene, w, h, 0, 5) is not { } f) continue;
                Program.Print(fps, f["fps"], "frames/s");
                if (alloc) Program.Print("window.mission.alloc", f["alloc"], "bytes");
                if (label == "720") Program.Print($"window.{scene}.draws", f["calls"], "draws");
            }
        if (Program.IsWanted("window.mission.1080.paced.p99") && RunChild("mission", 1920, 1080, 60, 10) is { } paced)
        {
            Program.Print("window.mission.1080.paced.p99", paced["p99"], "ms");
            Program.Print("window.mission.1080.paced.p50", paced["p50"], "ms");
            Program.Print("window.mission.1080.paced.late", paced["over16.7"], "%");
        }
    }

    /// <summary>A window child, started once more when it fails (a window's start can crash).</summary>
    private static Dictionary<string, double>? RunChild(string scene, int width, int height, int fps, int seconds)
    {
        string[] args = ["window", scene, Str(width), Str(height), Str(fps), Str(seconds)];
        return ChildProcess.Run(args) ?? ChildProcess.Run(args);
    }

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// In the child: opens the window, loads the scene, warms up, then runs for <paramref name="seconds"/> and prints
    /// the frame rate, the times between the pictures shown (median, 90th and 99th percentile, longest, share over
    /// 16.7 ms), the bytes allocated and the world's draw calls a frame.
    /// </summary>
    public static int Child(string sceneName, int width, int height, int targetFps, double seconds)
    {
        var setup = GameScenes.Named(sceneName) ?? throw new ArgumentException("no scene " + sceneName);
        // BENCH_QUALITY=low|medium|high measures another graphics quality than the default.
        var quality = GraphicsSettings.Parse(Environment.GetEnvironmentVariable("BENCH_QUALITY"));
        var options = new DesktopOptions
        {
            Width = width,
            Height = height,
            TargetFps = targetFps,
            Sound = false,
            Multisample = quality == GraphicsQuality.High,
        };
        if (!DesktopHost.TryOpen(options, out var opened, out _) || opened is not { } host)
        {
            Console.Error.WriteLine($"window figures skipped: no display ({DesktopHost.LastFailureReason})");
            return 3;
        }
        using (host)
        {
            var engine = GameScenes.NewEngine(e =>
            {
                e.Graphics.Override = quality;
                setup.Prepare(e);
            }, host);
            setup.Load(engine);
            string loaded = engine.Scenes.Active.Name;
            GameScenes.WarmUp(engine, host.NextFrame, frames: 120, seconds: 3);

            var gaps = new List<double>();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            double last = 0, calls = 0;
            long shown = host.Presented;
            while (sw.Elapsed.TotalSeconds < seconds)
            {
                engine.RunFrame(host.NextFrame());
                calls += host.WorldDrawCalls;
                // The time between two pictures shown, as the player sees them (not between two ends of a frame's work).
                gaps.Add((host.Presented - shown) * 1000.0 / Stopwatch.Frequency);
                shown = host.Presented;
                last = sw.Elapsed.TotalMilliseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (engine.Scenes.Active.Name != loaded)
                Console.Error.WriteLine($"window.{sceneName}: the scene changed to '{engine.Scenes.Active.Name}' while measured");
            gaps.Sort();
            Program.Print("fps", gaps.Count / (last / 1000), "frames/s");
            // The spread of the frame times, not only their tail: a paced frame over 1/60 s and a bit is a late one.
            foreach (var (name, share) in new[] { ("p50", 0.5), ("p90", 0.9), ("p99", 0.99) })
                Program.Print(name, gaps[(int)(gaps.Count * share)], "ms");
            Program.Print("max", gaps[^1], "ms");
            Program.Print("over16.7", gaps.Count(g => g > 16.7) * 100.0 / gaps.Count, "%");
            Program.Print("alloc", allocated / (double)gaps.Count, "bytes");
            Program.Print("calls", calls / gaps.Count, "draws");
            // Processor time of all threads (the software renderer's included): steadier than the frame rate on a shared machine.
            Program.Print("cpu", (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / gaps.Count, "ms");
        }
        return 0;
    }
}
