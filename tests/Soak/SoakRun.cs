using System.Diagnostics;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.AdNetworks;
using CashChase.Platform.Prefs;

namespace CashChase.Soak;

/// <summary>
/// Plays the game headless for a stretch of game time, visiting every scene in turn (the splash once, at the start,
/// through the consent popup by an input script, as a new player starts). Each visit loads its scene, lets it
/// settle, takes a snapshot (managed memory after a full collection, objects and behaviours, the unloaded scenes
/// still reachable), then presses random visible buttons (and now and then Escape) until its time is up. Driving
/// scenes get the autopilot. The tour goes round several times, so every scene is visited again and again.
///
/// A scene's visits are compared from the second on (the first fills caches that are meant to stay): managed memory,
/// objects and behaviours must not grow at every step from one visit to the next, nor rise much in all. A cache filled
/// late (a panel first opened in a later round) or a setting switched on is one step; something alive for a while (an
/// advert on screen, a timed call not yet due) one step up and one down; what each visit leaves behind is every step.
/// </summary>
public sealed class SoakRun
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const double SettleSeconds = 1.0;
    private const double LeastPressSeconds = 2.0;
    private const double CooldownSeconds = 2.0;

    public const double LeastVisitSeconds = SettleSeconds + LeastPressSeconds + CooldownSeconds;

    // What visits of the same scene may differ by: memory at every step, memory once, and a count once.
    public const long MemoryNoiseBytes = 256 * 1024;
    public const long MemoryRiseAllowed = 2 * 1024 * 1024;
    public const int CountRiseAllowed = 20;

    // Unloaded scenes that may still be reachable at a snapshot: the last hub, through the car display's class-wide
    // reference, and one whose cancelled timed call is not due yet.
    public const int UnloadedAliveAllowed = 3;

    private readonly double minutes;
    private readonly int seed;
    private readonly string dataDir;
    private readonly List<string> errorLines = new();
    private readonly HashSet<int> scenesSeen = new();
    private readonly List<WeakReference<Scene>> startedScenes = new();
    private readonly Dictionary<string, List<Snapshot>> snapshots = new(StringComparer.Ordinal);
    private Engine engine = null!;
    private Presser presser = null!;
    private Random random = null!;
    private long frames;
    private int unloadedAliveMax;
    private int sceneStarts;

    public SoakRun(double minutes, int seed, string dataDir)
    {
        this.minutes = minutes;
        this.seed = seed;
        this.dataDir = dataDir;
    }

    /// <summary>
    /// What one visit found once settled: objects and the behaviours on them in the active scene and among those kept
    /// across loads (<see cref="KeptObjects"/>), the engine's own count of behaviours taking part, and how many
    /// unloaded scenes are still reachable. An advert on screen is left out of the counts, and noted.
    /// </summary>
    public readonly record struct Snapshot(int Visit, long Memory, int Objects, int KeptObjects, int Behaviours, int EngineBehaviours,
        int UnloadedAlive, int ActiveScene, bool AdvertShown);

    /// <summary>One stop of the tour: a scene, and for the mission scene which mission.</summary>
    private readonly record struct Stop(string Key, int BuildIndex, bool Driving, int? Mission);

    public sealed class Report
    {
        public double GameMinutes;
        public double RealSeconds;
        public long Frames;
        public int Visits;

        /// <summary>Scenes started: the tour's loads and those the game made on its own, after a press.</summary>
        public int SceneStarts;
        public int ScenesVisited;
        public int SceneCount;
        public int Presses;
        public int Errors;
        public int ErrorLines;
        public long LogLines;

        /// <summary>The most, over the scenes, that memory grew by at every visit (the least step between visits).</summary>
        public long MemoryGrowth;

        /// <summary>
        /// The most, over the scenes, that the least memory of the later half of the visits is above the least of the
        /// earlier half (from the second visit): slow growth that is not every step.
        /// </summary>
        public long MemoryFloorRise;

        // The same as MemoryGrowth for the counts.
        public int ObjectGrowth;
        public int BehaviourGrowth;
        public int EngineBehaviourGrowth;

        public int EngineBehaviourCount;
        public int UnloadedAliveMax;
        public long PeakMemory;
        public bool PrefsIntact;
        public int PrefsEntries;
        public List<string> Failures { get; } = new();
        public Dictionary<string, List<Snapshot>> Snapshots { get; init; } = new();
    }

    private static List<Stop> Tour()
    {
        // The splash is not on the tour: the game never goes back to it, and loading it again makes a second ad
        // manager (the splash's own, kept across loads for the rest of the run).
        var stops = new List<Stop>
        {
            new("Main Menu New", SceneTable.Hub, false, null),
            new("Mission Selection", SceneTable.MissionSelection, false, null),
        };
        for (int m = 0; m < MissionContent.MissionCount; m++) stops.Add(new($"Mission {m + 1}", SceneTable.Mission, true, m));
        stops.Add(new("Main Menu", SceneTable.ModeMenu, false, null));
        stops.Add(new("Level Selection", SceneTable.LevelSelection, false, null));
        for (int n = 1; n <= SceneTable.LevelCount; n++) stops.Add(new("Level " + n, SceneTable.FirstLevel + n - 1, true, null));
        stops.Add(new("Free Mode", SceneTable.FreeMode, true, null));
        stops.Add(new("Vantor AIO Demo", SceneTable.Demo, true, null));
        return stops;
    }

    /// <summary>
    /// How many times the tour goes round: four steps from the second visit on, more than caches that fill over the
    /// first rounds take.
    /// </summary>
    public const int Rounds = 6;

    /// <summary>The game minutes a run needs to go round the tour with the shortest visits.</summary>
    public static double ShortestFullMinutes => Tour().Count * Rounds * LeastVisitSeconds / 60;

    public Report Run()
    {
        Directory.CreateDirectory(dataDir);
        string prefsPath = Path.Combine(dataDir, "prefs.txt");
        using var log = new GameLog(Path.Combine(dataDir, "log.txt"), echo: false);
        log.LineWritten += line =>
        {
            // Ad network events arrive on worker threads.
            if (line.StartsWith("error", StringComparison.OrdinalIgnoreCase))
                lock (errorLines) errorLines.Add(line);
        };
        var prefs = new PreferenceStore(prefsPath, log.Write);
        var app = new AppServices(dataDir, log, openPagesForReal: false);
        engine = new Engine(new EngineOptions { Log = log, Prefs = prefs, App = app, Host = new HeadlessHost() });
        GameSetup.Install(engine);
        engine.Scenes.SceneStarted += s =>
        {
            scenesSeen.Add(s.BuildIndex);
            startedScenes.Add(new WeakReference<Scene>(s));
            sceneStarts++;
        };
        random = new Random(seed);
        var clock = Stopwatch.StartNew();
        long peak = 0;

        using (presser = new Presser(engine))
        {
            // A new player's start, as an input script plays it.
            engine.Scenes.LoadNow(SceneTable.Splash);
            var start = ScriptFile.Parse("""
                expect-scene Splash
                click ConscentAccept
                expect-scene "Main Menu New"
                expect-pref ConsentPopUp 1
                """, "soak start");
            using (var player = new ScriptPlayer(engine, start))
            {
                while (!player.Finished && !player.Failed) Frame();
                if (player.Failed) throw new InvalidOperationException("the soak could not start: " + player.FailureMessage);
            }

            var tour = Tour();
            long totalFrames = (long)Math.Round(minutes * 60 / FrameSeconds);
            double visitSeconds = Math.Max(LeastVisitSeconds, minutes * 60 / (tour.Count * Rounds));
            int visit = 0;
            while (frames < totalFrames)
            {
                long visitEnd = Math.Min(totalFrames, frames + (long)Math.Round(visitSeconds / FrameSeconds));
                Visit(tour[visit % tour.Count], visit, visitEnd);
                peak = Math.Max(peak, GC.GetTotalMemory(false));
                visit++;
            }
            engine.Shutdown();

            var report = new Report
            {
                GameMinutes = frames * FrameSeconds / 60,
                RealSeconds = clock.Elapsed.TotalSeconds,
                Frames = frames,
                Visits = visit,
                SceneStarts = sceneStarts,
                ScenesVisited = scenesSeen.Count,
                SceneCount = engine.Scenes.Table.Count,
                Presses = presser.Presses,
                Errors = engine.Errors.Count,
                ErrorLines = errorLines.Count,
                LogLines = log.LineCount,
                PeakMemory = peak,
                EngineBehaviourCount = engine.BehaviourCount,
                UnloadedAliveMax = unloadedAliveMax,
                Snapshots = snapshots,
            };
            Judge(report, prefsPath);
            return report;
        }
    }

    private void Frame()
    {
        engine.RunFrame((float)FrameSeconds);
        frames++;
    }

    private void Frames(double seconds, long until)
    {
        for (long n = (long)Math.Round(seconds / FrameSeconds); n > 0 && frames < until; n--) Frame();
    }

    private void Visit(Stop stop, int visit, long visitEnd)
    {
        if (stop.Driving) engine.App.Settings["autopilot"] = "1";
        else engine.App.Settings.Remove("autopilot");
        if (stop.Mission is { } m) engine.Prefs.SetInt("missionSelect", m);

        // Loaded at the end of a frame, as the game loads scenes; a load the game had under way is dropped.
        engine.Scenes.Load(stop.BuildIndex);
        Frame();
        Frames(SettleSeconds, visitEnd);
        Snap(stop, visit);

        long pressUntil = visitEnd - (long)Math.Round(CooldownSeconds / FrameSeconds);
        while (frames < pressUntil)
        {
            // A car needs time between presses (a press may pause the game or leave the scene).
            double gap = stop.Driving ? 3 + random.NextDouble() * 6 : 0.3 + random.NextDouble() * 1.5;
            Frames(gap, pressUntil);
            if (frames >= pressUntil) break;
            if (random.NextDouble() < 0.08)
            {
                presser.Press(Key.Escape);
            }
            else
            {
                var buttons = presser.PressableButtons();
                if (buttons.Count > 0) presser.Press(buttons[random.Next(buttons.Count)]);
            }
            while (presser.Busy) Frame();
        }
        // Quiet to the end of the visit, so that a load the game started can finish.
        while (frames < visitEnd) Frame();
    }

    private void Snap(Stop stop, int visit)
    {
        long memory = GC.GetTotalMemory(forceFullCollection: true);
        int unloadedAlive = 0;
        foreach (var w in startedScenes)
            if (w.TryGetTarget(out var s) && s != engine.Scenes.Active) unloadedAlive++;
        startedScenes.RemoveAll(w => !w.TryGetTarget(out _));
        unloadedAliveMax = Math.Max(unloadedAliveMax, unloadedAlive);

        int objects = 0, kept = 0, behaviours = 0;
        bool advert = false;
        foreach (var o in engine.Scenes.Active.AllObjects())
        {
            objects++;
            behaviours += o.Behaviours.Count;
        }
        foreach (var root in engine.Scenes.Persistent.Roots)
        {
            // An advert on screen is the game's state at that moment (a press or the scene opened it); one left after
            // it closed is not.
            if (root.Get<AdOverlay>() is { IsClosed: false })
            {
                advert = true;
                continue;
            }
            foreach (var o in Subtree(root))
            {
                objects++;
                kept++;
                behaviours += o.Behaviours.Count;
            }
        }
        if (!snapshots.TryGetValue(stop.Key, out var list)) snapshots[stop.Key] = list = new List<Snapshot>();
        list.Add(new Snapshot(visit, memory, objects, kept, behaviours, engine.BehaviourCount, unloadedAlive,
            engine.Scenes.Active.BuildIndex, advert));
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var c in root.Children)
            foreach (var o in Subtree(c))
                yield return o;
    }

    private void Judge(Report r, string prefsPath)
    {
        if (r.Errors > 0) r.Failures.Add($"{r.Errors} exceptions in behaviours; the first: {engine.Errors[0]}");
        if (r.ErrorLines > 0) r.Failures.Add($"{r.ErrorLines} log lines start with \"error\"; the first: {errorLines[0]}");
        if (r.ScenesVisited < r.SceneCount) r.Failures.Add($"only {r.ScenesVisited} of {r.SceneCount} scenes were visited");
        if (r.UnloadedAliveMax > UnloadedAliveAllowed)
            r.Failures.Add($"up to {r.UnloadedAliveMax} unloaded scenes were still reachable after a full collection");

        foreach (var (key, list) in snapshots)
        {
            // From the second visit on: at least two steps between visits.
            if (list.Count < 4) continue;
            var later = list.Skip(1).ToList();
            int half = later.Count / 2;
            long leastStep = LeastStep(later, s => s.Memory);
            long floorRise = later.Skip(half).Min(s => s.Memory) - later.Take(half).Min(s => s.Memory);
            r.MemoryGrowth = Math.Max(r.MemoryGrowth, leastStep);
            r.MemoryFloorRise = Math.Max(r.MemoryFloorRise, floorRise);
            if (leastStep > MemoryNoiseBytes)
                r.Failures.Add($"{key}: managed memory grew at every visit, by {leastStep / 1024} KB or more ({Memories(list)})");
            if (floorRise > MemoryRiseAllowed)
                r.Failures.Add($"{key}: the least managed memory of the later visits is {floorRise / 1024} KB above that of the earlier ones ({Memories(list)})");

            Count(key, "objects", later, s => s.Objects, ref r.ObjectGrowth);
            Count(key, "behaviours", later, s => s.Behaviours, ref r.BehaviourGrowth);
            // The engine counts an advert's behaviours as it shows its parts: compared only where none is on screen.
            // Play switches behaviours on and off (rings passed, pickups taken, effects running), so this count
            // moves by a few dozen from visit to visit and only its floor is judged.
            var noAdvert = later.Where(s => !s.AdvertShown).ToList();
            if (noAdvert.Count >= 4) Floor(key, "count of behaviours taking part", noAdvert, s => s.EngineBehaviours, ref r.EngineBehaviourGrowth);
        }

        void Count(string key, string what, List<Snapshot> later, Func<Snapshot, long> count, ref int growth)
        {
            long least = LeastStep(later, count);
            growth = (int)Math.Max(growth, least);
            // Counts are exact: growing at every visit is a leak however small.
            if (least > 0) r.Failures.Add($"{key}: {what} grew at every visit ({string.Join(", ", later.Select(count))})");
            else Floor(key, what, later, count, ref growth);
        }

        // The game's state moves a count both ways (a setting switched on, another of the sixteen cars driven, with
        // its own parts): one large step is that. A leak lifts the floor step after step.
        void Floor(string key, string what, List<Snapshot> visits, Func<Snapshot, long> count, ref int growth)
        {
            int half = visits.Count / 2;
            long floorRise = visits.Skip(half).Min(count) - visits.Take(half).Min(count);
            int largeSteps = 0;
            for (int i = 1; i < visits.Count; i++)
                if (count(visits[i]) - count(visits[i - 1]) > CountRiseAllowed) largeSteps++;
            growth = (int)Math.Max(growth, floorRise);
            if (floorRise > CountRiseAllowed && largeSteps > 1)
                r.Failures.Add($"{key}: the least {what} of the later visits is {floorRise} above that of the earlier ones, in {largeSteps} steps ({string.Join(", ", visits.Select(count))})");
        }

        int lowestCount = snapshots.Values.SelectMany(l => l).Select(s => s.EngineBehaviours).DefaultIfEmpty(0).Min();
        if (lowestCount < 0)
            r.Failures.Add($"the engine's count of behaviours taking part went below zero ({lowestCount}): it counts down behaviours it never counted up");

        // The file read back holds exactly what the game holds in memory.
        var reread = new List<string>();
        var store = new PreferenceStore(prefsPath, reread.Add);
        var inFile = store.Entries();
        var inMemory = engine.Prefs.Entries();
        r.PrefsEntries = inMemory.Count;
        r.PrefsIntact = reread.Count == 0 && !engine.Prefs.IsDirty && inFile.SequenceEqual(inMemory)
            && Directory.GetFiles(dataDir, "prefs.txt.damaged-*").Length == 0;
        if (!r.PrefsIntact)
            r.Failures.Add($"the preference file does not hold what the game holds ({inFile.Count} entries in the file, {inMemory.Count} in memory{(reread.Count > 0 ? "; " + reread[0] : "")})");
    }

    private static long LeastStep(List<Snapshot> visits, Func<Snapshot, long> value)
    {
        long least = long.MaxValue;
        for (int i = 1; i < visits.Count; i++) least = Math.Min(least, value(visits[i]) - value(visits[i - 1]));
        return least;
    }

    private static string Memories(List<Snapshot> list) => string.Join(", ", list.Select(s => $"{s.Memory / 1024} KB"));
}
