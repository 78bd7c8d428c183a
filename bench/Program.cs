using System.Diagnostics;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Bench;

/// <summary>
/// Prints one figure a line: NAME, TAB, VALUE, TAB, UNIT. Run with benchmark names to run only those
/// (a name selects every figure that starts with it).
/// </summary>
public static class Program
{
    private static readonly List<(string Name, Action Run)> Benchmarks = new()
    {
        ("splash", () => SceneFigures("splash", e => e.Scenes.LoadNow(SceneTable.Splash), prepare: null)),
        ("objects5000", () => SceneFigures("objects5000", e => e.Scenes.StartScene("objects5000", BuildObjects5000), prepare: null)),
    };

    public static int Main(string[] args)
    {
        var wanted = args.Where(a => !a.StartsWith('-')).ToList();
        foreach (var (name, run) in Benchmarks)
            if (wanted.Count == 0 || wanted.Any(w => name.StartsWith(w, StringComparison.OrdinalIgnoreCase) || w.StartsWith(name, StringComparison.OrdinalIgnoreCase)))
                run();
        return 0;
    }

    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{name}\t{value:0.###}\t{unit}"));

    private static Engine NewEngine(Action<Engine>? prepare)
    {
        var engine = new Engine(new EngineOptions());
        GameSetup.Install(engine);
        prepare?.Invoke(engine);
        return engine;
    }

    /// <summary>Load time (median of several loads), then frame times and allocation of steady frames.</summary>
    public static void SceneFigures(string name, Action<Engine> load, Action<Engine>? prepare, int frames = 1200, int warmup = 120)
    {
        var loads = new List<double>();
        Engine? engine = null;
        for (int i = 0; i < 7; i++)
        {
            engine = NewEngine(prepare);
            var sw = Stopwatch.StartNew();
            load(engine);
            loads.Add(sw.Elapsed.TotalMilliseconds);
        }
        Print($"{name}.load", Median(loads), "ms");

        var e = engine!;
        for (int i = 0; i < warmup; i++) e.RunFrame(1f / 60f);
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            e.RunFrame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Print($"{name}.frame.median", times[frames / 2], "ms");
        Print($"{name}.frame.p99", times[(int)(frames * 0.99)], "ms");
        Print($"{name}.alloc", allocated / (double)frames, "bytes");
    }

    /// <summary>A test scene of 5,000 objects: rows of boxes with renderers, a few spinning.</summary>
    private static void BuildObjects5000(Scene scene)
    {
        var material = new Material("bench", Color.Gray);
        var root = scene.Create("Root");
        for (int i = 0; i < 5000; i++)
        {
            var o = root.AddChild("Box" + i);
            o.Transform.LocalPosition = new System.Numerics.Vector3(i % 100, 0, i / 100);
            o.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = material });
            if (i % 50 == 0) o.Add(new Spin());
        }
    }

    private sealed class Spin : Behaviour
    {
        protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, 90 * Time.DeltaTime, 0));
    }

    public static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        return s[s.Count / 2];
    }
}
