/*
 * Measures the game and its engine and prints the figures as lines that a script, or a parent
 * bench process, can read back. Main first hands special commands to their own runners; otherwise
 * it sorts the arguments into names and options and runs the matching entries of Benchmarks in
 * order. Headless scene figures rehearse the scene, time several loads in new engines, then time
 * steady frames on the last of those engines. The window figures share one lazily opened host and
 * engine, showing a street built in code by BusyScene and animated by the small behaviours at the
 * end.
 */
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
    /// <summary>
    /// Entries run in this order, and names match by prefix in both directions. "mission" selects
    /// the load, police and camera entries too, while "mission.load.cold" also runs "mission",
    /// because the word given starts with that entry's name.
    /// </summary>
    private static readonly List<(string Name, Action Run)> Benchmarks = new()
    {
        ("splash", () => SceneFigures("splash", e => e.Scenes.LoadNow(SceneTable.Splash), prepare: null)),
        ("objects5000", () => SceneFigures("objects5000", e => e.Scenes.StartScene("objects5000", BuildObjects5000), prepare: null)),
        ("hub", () => SceneFigures(GameScenes.Hub)),
        ("physics.step", PhysicsStep),
        ("physics.drive", DriveFigures.PhysicsDrive),
        ("ring", () => SceneFigures(GameScenes.Ring)),
        ("mission.load.cold", ProcessFigures.ColdMission),
        ("mission.police50", DriveFigures.Police50),
        ("mission", () => SceneFigures(GameScenes.Mission, warmup: 240)),
        ("mission.camera.blocked", CameraBlocked.Run),
        ("start", ProcessFigures.Start),
        ("window.", WindowFigures.Run),
        ("window.fps", WindowFps),
        ("capture6x", Capture6x),
    };

    /// <summary>
    /// A runner chosen by the first word supplies the exit code, which matters for "child":
    /// ChildProcess.RunProcess discards the output of a child that ends with anything but 0.
    /// </summary>
    public static int Main(string[] args)
    {
        // The soak runs for minutes: only when named, never with the rest.
        if (args.Length > 0 && args[0] == "soak") return Soak.SoakCommand.Run(args[1..]);
        // Figures that need a process of their own run the bench again with "child".
        if (args.Length > 0 && args[0] == "child") return ChildProcess.Serve(args[1..]);
        // Captures.Run matches on the command word itself, so it gets the whole array, unlike the
        // other commands, whose first word is cut off.
        if (args.Length > 0 && args[0] is "captures" or "compare") return Captures.Run(args);
        if (args.Length > 0 && args[0] == "shots") return Shots.Run(args[1..]);
        // Both lists have to be filled before the loop below: IsWanted reads the names, and
        // ProcessFigures looks for --program= among the options while its benchmark runs.
        wanted = args.Where(a => !a.StartsWith('-')).ToList();
        Options = args.Where(a => a.StartsWith('-')).ToList();
        foreach (var (name, run) in Benchmarks)
            if (IsWanted(name)) run();
        return 0;
    }

    /// <summary>
    /// Empty means that no name was given, which IsWanted takes as a wish for everything in
    /// Benchmarks.
    /// </summary>
    private static List<string> wanted = new();

    /// <summary>The options given (those starting with '-').</summary>
    public static List<string> Options { get; private set; } = new();

    /// <summary>Whether a figure or group of figures was asked for: the names given start it, or it starts them.</summary>
    public static bool IsWanted(string name) =>
        wanted.Count == 0 || wanted.Any(w => name.StartsWith(w, StringComparison.OrdinalIgnoreCase) || w.StartsWith(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>One step of a mission-sized world: 400 buildings, 3 vehicles, 250 triggers.</summary>
    private static void PhysicsStep()
    {
        // The world is stepped directly and RunFrame is never called, so the figure holds physics
        // alone, without the rest of a frame.
        var engine = new Engine(new EngineOptions());
        var world = BenchWorld.Start(engine);
        // 200 steps of 1/50 s let 4 simulated seconds pass untimed, so start-up costs and the
        // cars' first moments stay out of the samples.
        for (int i = 0; i < 200; i++) world.Step(1f / 50f);
        var times = new double[3000];
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 50f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Sorting turns positions into percentiles: of 3000 samples, index 1500 is the median and
        // index 2970 the 99th percentile, with 29 slower or equal samples after it.
        Array.Sort(times);
        Print("physics.step.median", times[times.Length / 2], "ms");
        Print("physics.step.p99", times[(int)(times.Length * 0.99)], "ms");
    }

    /// <summary>
    /// ChildProcess.Parse splits this line at its tabs, wants exactly three parts and reads the
    /// number in the invariant culture, so the layout and the culture must stay in step with it.
    /// Values are rounded to three decimals, which also limits what a parent process gets back.
    /// </summary>
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{name}\t{value:0.###}\t{unit}"));

    private static void SceneFigures(GameScenes.Setup scene, int frames = 1200, int warmup = 120) =>
        SceneFigures(scene.Name, scene.Load, scene.Prepare, frames, warmup);

    /// <summary>
    /// Load time (median of several loads), then frame times and allocation of steady frames. The same frames are
    /// played first until the hot code is optimised.
    /// </summary>
    public static void SceneFigures(string name, Action<Engine> load, Action<Engine>? prepare, int frames = 1200, int warmup = 120)
    {
        // Rehearsing warmup + frames covers exactly the stretch measured below, so code reached
        // only late in the scene is exercised too. Whole passes are played until a second has gone
        // by, each in its own engine.
        GameScenes.Rehearse(prepare, load, warmup + frames, 1f / 60f, seconds: 1.0);
        var loads = new List<double>();
        Engine? engine = null;
        for (int i = 0; i < 7; i++)
        {
            // The engine is created and prepared before the stopwatch starts, so only the load
            // itself is timed. Each pass replaces the engine, and the one from the seventh load
            // goes on to run the frames.
            engine = GameScenes.NewEngine(prepare);
            var sw = Stopwatch.StartNew();
            load(engine);
            loads.Add(sw.Elapsed.TotalMilliseconds);
        }
        Print($"{name}.load", Median(loads), "ms");

        var e = engine!;
        for (int i = 0; i < warmup; i++) e.RunFrame(1f / 60f);
        var times = new double[frames];
        // Read after the times array is allocated and again before the sort, so neither counts.
        // The counter covers only the current thread; what other threads allocate during a frame
        // does not show in the figure.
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
            // A grid 100 wide and 50 deep: box 4999 stands at x 99, z 49.
            o.Transform.LocalPosition = new System.Numerics.Vector3(i % 100, 0, i / 100);
            o.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = material });
            // One box in 50 turns, 100 in all; the others stay still after the build.
            if (i % 50 == 0) o.Add(new Spin());
        }
    }

    private sealed class Spin : Behaviour
    {
        protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, 90 * Time.DeltaTime, 0));
    }

    /// <summary>
    /// The values are sorted into a new list, so the caller's order survives. With an even count
    /// the upper of the two middle values is taken (index 2 of 4), and an empty list throws.
    /// </summary>
    public static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        return s[s.Count / 2];
    }

    // ---- in a window (needs a display: under xvfb-run on a machine without one) ----

    private static (Platform.Desktop.DesktopHost Host, Engine Engine)? window;
    /// <summary>
    /// Set before the attempt, so a failed opening is remembered as well: the second window
    /// benchmark then gets null at once instead of trying again and repeating the message.
    /// </summary>
    private static bool windowTried;

    /// <summary>The busy test scene in a 1280 x 720 window, unpaced so that the figure shows what the machine can do.</summary>
    private static (Platform.Desktop.DesktopHost Host, Engine Engine)? BusyWindow()
    {
        if (windowTried) return window;
        windowTried = true;
        var options = new Platform.Desktop.DesktopOptions { Width = 1280, Height = 720, TargetFps = 0, Sound = false };
        if (!Platform.Desktop.DesktopHost.TryOpen(options, out var opened, out _) || opened is not { } host)
        {
            Console.Error.WriteLine($"window figures skipped: no display ({Platform.Desktop.DesktopHost.LastFailureReason})");
            return null;
        }
        var engine = new Engine(new EngineOptions { Host = host });
        engine.Scenes.StartScene("busy", BusyScene.Build);
        // Warm up: shaders compile on first use and unchanged objects join static batches after a few frames.
        for (int i = 0; i < 90; i++) engine.RunFrame(host.NextFrame());
        // Stored only once warm, so both window benchmarks start from a scene whose first frames
        // are over. The host has to outlive this method for the second one, hence its disposal at
        // process exit.
        window = (host, engine);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => host.Dispose();
        return window;
    }

    private static void WindowFps()
    {
        // A null window does not match the tuple pattern, so this returns without a figure;
        // BusyWindow has already said why.
        if (BusyWindow() is not var (host, engine)) return;
        int frames = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 4)
        {
            engine.RunFrame(host.NextFrame());
            frames++;
        }
        // Divides by the time really elapsed, not by 4, since the last frame runs past the limit.
        Print("window.fps", frames / sw.Elapsed.TotalSeconds, "frames/s");
    }

    private static void Capture6x()
    {
        if (BusyWindow() is not var (host, engine)) return;
        var camera = Camera.Main(engine)!;
        var (w, h) = host.ScreenSize;
        host.CaptureCamera(camera, w, h, out _); // first use of an off-screen target
        // A single capture is timed, at six times the window's width and height: 36 times its
        // pixels, so 7680 x 4320 for a window of 1280 x 720.
        var sw = Stopwatch.StartNew();
        var picture = host.CaptureCamera(camera, w * 6, h * 6, out var error);
        double ms = sw.Elapsed.TotalMilliseconds;
        if (picture == null)
        {
            Console.Error.WriteLine("capture6x failed: " + error);
            return;
        }
        Print("capture6x", ms, "ms");
    }

    /// <summary>
    /// A street of the kind the missions have: 500 mesh renderers (ground, road, buildings, lamps with lights, trees,
    /// spinning coins, cars driving) and 60 texts, with a camera following the first car.
    /// </summary>
    private static class BusyScene
    {
        public static void Build(Scene scene)
        {
            var look = scene.Look;
            look.FogStart = 60;
            look.FogEnd = 260;
            var root = scene.Create("World");
            int count = 0;
            void Add(string name, Mesh mesh, Material material, System.Numerics.Vector3 at, System.Numerics.Vector3 size, float yaw = 0,
                SceneObject? parent = null, Behaviour? extra = null)
            {
                var o = (parent ?? root).AddChild(name);
                o.Transform.LocalPosition = at;
                o.Transform.LocalScale = size;
                o.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, yaw, 0);
                o.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
                if (extra != null) o.Add(extra);
                // Counts renderers, not objects, because the crates at the end fill the scene up
                // to 500. Ground, road, buildings, lamps, trees, coins and cones make 461 and the
                // six cars 36, which leaves 3 crates; anything added or removed before then
                // changes that number.
                count++;
            }
            var grass = new Material("grass", Color.Hex("#5E8C4A"));
            var road = new Material("road", Color.White, new Texture(RoadPicture()));
            var facade = new Material("facade", Color.White, new Texture(FacadePicture(), 2, 3));
            var pole = new Material("pole", Color.Hex("#3A3F47"));
            var lamp = new Material("lamp", Color.Hex("#FFE9A8"), emissive: true);
            var trunk = new Material("trunk", Color.Hex("#6B4A2B"));
            var leaves = new Material("leaves", Color.Hex("#2F7D32"));
            var coin = new Material("coin", Color.Hex("#F6B93B"));
            var cone = new Material("cone", Color.Hex("#F57C00"));
            var tyre = new Material("tyre", Color.Hex("#1E1E1E"));
            var glass = new Material("glass", Color.Hex("#9CC9F0B0"));

            Add("Ground", Mesh.Plane, grass, new(0, -0.02f, 100), new(400, 1, 500));
            for (int i = 0; i < 20; i++) Add("Road" + i, Mesh.Plane, road, new(0, 0, i * 16 - 40), new(12, 1, 16));
            for (int i = 0; i < 60; i++)
                foreach (int side in new[] { -1, 1 })
                {
                    // Heights come from the index, not from a random source, so each run draws the
                    // same street: i = 1 on side 1 gives 12 + 48 % 30 = 30.
                    float h = 12 + (i * 37 + side * 11) % 30;
                    Add($"Building{i}{side}", Mesh.Box, facade, new(side * 20, h / 2, i * 5.5f - 30), new(10, h, 5), 0);
                }
            for (int i = 0; i < 40; i++)
            {
                float side = i % 2 == 0 ? -7.5f : 7.5f;
                float z = i * 8 - 30;
                Add("Pole" + i, Mesh.Cylinder, pole, new(side, 2.5f, z), new(0.2f, 5, 0.2f));
                // Only lamps 0, 10, 20 and 30 carry a real point light; the rest merely look lit
                // through their emissive material.
                Add("Lamp" + i, Mesh.Sphere, lamp, new(side, 5.2f, z), new(0.6f, 0.6f, 0.6f),
                    extra: i % 10 == 0 ? new Light { Kind = LightKind.Point, Color = Color.Hex("#FFD27A"), Range = 14, Intensity = 1.2f } : null);
            }
            for (int i = 0; i < 40; i++)
            {
                float side = i % 2 == 0 ? -11f : 11f;
                float z = i * 8 - 26;
                Add("Trunk" + i, Mesh.Cylinder, trunk, new(side, 1.2f, z), new(0.4f, 2.4f, 0.4f));
                Add("Crown" + i, Mesh.Sphere, leaves, new(side, 3.2f, z), new(2.4f, 2.4f, 2.4f));
            }
            for (int i = 0; i < 100; i++)
                Add("Coin" + i, Mesh.Torus(0.25f), coin, new((i % 5 - 2) * 1.8f, 1, i * 3 - 20), new(1, 1, 1), extra: new Spinner());
            for (int i = 0; i < 60; i++) Add("Cone" + i, Mesh.Cone, cone, new(i % 2 == 0 ? -5.5f : 5.5f, 0.4f, i * 4 - 25), new(0.5f, 0.8f, 0.5f));
            for (int c = 0; c < 6; c++)
            {
                var car = root.AddChild("Car" + c);
                car.Transform.LocalPosition = new(c % 2 == 0 ? -2.5f : 2.5f, 0, c * 14);
                // The driver sits on the car's root object, so the body, cabin and wheels move
                // along as its children. Speeds run from 8 to 13, so the cars' spacing keeps
                // changing.
                car.Add(new Driver { Speed = 8 + c });
                var paint = new Material("paint" + c, Color.Hex(new[] { "#D64545", "#2E7DD7", "#2FA84F", "#F6B93B", "#8E44AD", "#ECF0F1" }[c]));
                Add("Body", Mesh.Box, paint, new(0, 0.75f, 0), new(1.9f, 0.7f, 4.2f), parent: car);
                Add("Cabin", Mesh.Box, glass, new(0, 1.35f, -0.2f), new(1.6f, 0.55f, 2.2f), parent: car);
                foreach (var (x, z) in new[] { (-0.95f, 1.4f), (0.95f, 1.4f), (-0.95f, -1.4f), (0.95f, -1.4f) })
                {
                    // Built by hand because Add can only turn an object about y, and a wheel needs
                    // its cylinder laid on its side by 90 about z. The count therefore has to be
                    // raised here as well.
                    var wheel = car.AddChild("Wheel");
                    wheel.Transform.LocalPosition = new(x, 0.4f, z);
                    wheel.Transform.LocalEulerAngles = new(0, 0, 90);
                    wheel.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = tyre });
                    wheel.Transform.LocalScale = new(0.8f, 0.35f, 0.8f);
                    count++;
                }
            }
            while (count < 500) Add("Crate" + count, Mesh.Box, cone, new(-9, 0.5f, count), new(1, 1, 1));

            var cam = scene.Create("Main Camera");
            cam.Add(new Camera { FieldOfView = 60, Far = 400 });
            // Relies on "World" being the scene's first root, so it must be created before the
            // camera and canvas, and on Car0 already existing.
            cam.Add(new Follow { Target = scene.Roots[0].FindChild("Car0")!.Transform });

            var canvas = scene.Create("Canvas");
            canvas.Add(new Platform.UI.Canvas());
            canvas.Add(new Platform.UI.UiPanel()).Fill();
            for (int i = 0; i < 60; i++)
            {
                var t = canvas.AddChild("Label" + i).Add(new Platform.UI.Text
                {
                    Value = i == 0 ? "CASH 12,345" : $"Label {i:00}: {i * 137 % 1000} m",
                    FontSize = i == 0 ? 44 : 18 + i % 3 * 4,
                    Color = i == 0 ? Color.Hex("#F6B93B") : Color.White,
                    Align = Platform.UI.TextAlign.Left,
                });
                // Three columns of 20 labels: label 45 lands at x = 20 + 2 * 300 = 620 and y = 70
                // + 5 * 30 = 220.
                t.At(0, 0, 20 + i / 20 * 300, 70 + i % 20 * 30, 280, 28);
            }
        }

        private static Picture RoadPicture()
        {
            var p = new Picture(128, 128, "road");
            p.Fill(Color.Hex("#3C3C42"));
            p.FillRect(6, 0, 5, 128, Color.White);
            p.FillRect(117, 0, 5, 128, Color.White);
            // Four dashes of 18 pixels with gaps of 14; as 32 divides 128, the rhythm carries on
            // from one road tile to the next.
            for (int y = 0; y < 128; y += 32) p.FillRect(62, y, 4, 18, Color.Hex("#F6C23B"));
            return p;
        }

        private static Picture FacadePicture()
        {
            var p = new Picture(64, 64, "facade");
            p.Fill(Color.Hex("#B8A591"));
            // The fixed seed lights the same windows in every run, keeping the picture equal
            // between measurements.
            var rng = new Random(3);
            for (int y = 4; y < 64; y += 16)
                for (int x = 4; x < 64; x += 16)
                    p.FillRect(x, y, 9, 10, rng.NextDouble() < 0.3 ? Color.Hex("#FFE08A") : Color.Hex("#34465E"));
            return p;
        }
    }

    private sealed class Spinner : Behaviour
    {
        protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, 120 * Time.DeltaTime, 0));
    }

    private sealed class Driver : Behaviour
    {
        public float Speed;

        protected override void OnFrame()
        {
            var p = Transform.LocalPosition;
            p.Z += Speed * Time.DeltaTime;
            // Sends the car back to the near end, so the street stays busy however long the
            // benchmark runs.
            if (p.Z > 280) p.Z = -30;
            Transform.LocalPosition = p;
        }
    }

    private sealed class Follow : Behaviour
    {
        public Transform? Target;

        /// <summary>
        /// Works in the late hook because Driver moves the car in OnFrame; reading the position
        /// before that move would leave the camera a frame behind.
        /// </summary>
        protected override void OnLateFrame()
        {
            if (Target == null) return;
            var at = Target.Position + new System.Numerics.Vector3(0, 4.5f, -10);
            Transform.Position = at;
            // Both offsets are in world axes, so the view direction is always (0, -3.5, 16):
            // slightly down and ahead of the car, whatever its own rotation.
            Transform.Rotation = MathUtil.LookRotation(Target.Position + new System.Numerics.Vector3(0, 1, 6) - at);
        }
    }
}
