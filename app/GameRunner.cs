using System.Globalization;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Prefs;

namespace CashChase.App;

/// <summary>Runs the game: data folder, log, preferences, host, scenes, an optional input script, the frame loop.</summary>
internal static class GameRunner
{
    public const string PrefsFileName = "prefs.txt";
    public const string LogFileName = "log.txt";
    public const string NoDisplayLine = "cashchase: no display could be opened; run with --headless, or under xvfb-run";
    public const string DisplayLostLine = "cashchase: the display went away; progress is saved and the game ends";
    public const string DisplayLostUnsavedLine = "cashchase: the display went away and progress could not be saved (see the log); the game ends";

    private const int DefaultWidth = 1280, DefaultHeight = 720;

    public const string MissingRaylib = "libraylib.so, the window library, cannot be loaded: keep it beside the program";

    /// <summary>
    /// Runs until the game quits, the window closes, --seconds pass or the script fails; returns the exit code.
    /// <paramref name="started"/> sees the engine once the start scene is loaded (tests look inside through it);
    /// <paramref name="stop"/> ends the game after the current frame, as closing the window would.
    /// </summary>
    public static int Run(RunOptions o, TextWriter stdout, TextWriter stderr, Action<Engine>? started = null, CancellationToken stop = default)
    {
        stdout = TextWriter.Synchronized(stdout);

        ScriptFile? script = null;
        if (o.Play != null)
        {
            // A broken script is reported before anything starts.
            try
            {
                script = ScriptFile.Load(o.Play);
                if (o.Headless) script.CheckRunsWithoutAWindow();
            }
            catch (ScriptParseException e)
            {
                stderr.WriteLine("cashchase: " + e.Message);
                return ExitCodes.ScriptFailed;
            }
        }

        string? dataDir = DataFolder(o.DataDir, out string noFolder);
        if (dataDir == null)
        {
            stderr.WriteLine("cashchase: " + noFolder);
            return ExitCodes.NoDataFolder;
        }
        // A wrong scene is a wrong command line: said before the data folder or the log is touched.
        int? startIndex = StartSceneIndex(o.Scene);
        if (startIndex == null)
        {
            stderr.WriteLine($"cashchase: --scene: no scene '{o.Scene}' in the build (scenes: {SceneList()})");
            stderr.WriteLine(Usage.RunLine);
            return ExitCodes.BadUsage;
        }

        // The display is checked on the side, and the hub's pictures are drawn on workers, while the data folder, the
        // log and the engine are made (the check is disposed last: it waits for a check still running).
        using var displayCheck = o.Headless ? null : Platform.Desktop.DesktopHost.CheckDisplayAhead();
        Art.DrawHubAhead();
        GameLog? log = null;
        FolderLock? folderLock = null;
        Task<Scene>? building = null;
        IHost? windowHost = null;
        WavRecorder? recorder = null;
        ScriptPlayer? player = null;
        try
        {
            TryCreateFolder(dataDir);
            // The running game owns its folder; a second one on the same folder reads the progress and plays from
            // memory, leaving the first one's preference file and log alone.
            var claim = FolderLock.TryTake(dataDir, out folderLock, out string lockProblem);
            bool second = claim == FolderLock.Outcome.HeldElsewhere;
            log = new GameLog(second ? null : Path.Combine(dataDir, LogFileName), echo: false);
            foreach (var line in log.Lines) stdout.WriteLine(line);
            log.LineShown += stdout.WriteLine;
            // Written before any window opens, so that even a crash while it opens leaves a trace.
            log.Debug($"cashchase {Program.Version}; {(o.Headless ? "headless" : "window")} {o.WindowWidth ?? DefaultWidth}x{o.WindowHeight ?? DefaultHeight}; data folder {dataDir}");
            if (claim == FolderLock.Outcome.Failed) log.Debug($"the data folder cannot be locked ({lockProblem}); running without the lock");

            var prefs = new PreferenceStore(Path.Combine(dataDir, PrefsFileName), log.Write, readOnly: second);
            if (second) log.Write(InUseLine(dataDir));
            var app = new AppServices(dataDir, log, openPagesForReal: !o.Headless);
            if (o.Ads != null) app.Settings["ads"] = o.Ads;
            if (o.Autopilot) app.Settings["autopilot"] = "1";

            var engine = new Engine(new EngineOptions
            {
                Log = log,
                Prefs = prefs,
                App = app,
                Host = new HeadlessHost(o.WindowWidth ?? DefaultWidth, o.WindowHeight ?? DefaultHeight),
            });
            engine.Graphics.Override = o.Quality;
            GameSetup.Install(engine);
            // A window size or full screen given for the run wins over the stored display settings, for this run only.
            if (o.WindowWidth is { } w && o.WindowHeight is { } h)
            {
                engine.Display.WindowSize = (w, h);
                engine.Display.Fullscreen = o.Fullscreen;
            }
            else if (o.Fullscreen) engine.Display.Fullscreen = true;

            if (o.RecordAudio != null)
            {
                try
                {
                    recorder = new WavRecorder(Path.GetFullPath(o.RecordAudio));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                {
                    stderr.WriteLine($"cashchase: --record-audio: cannot write '{o.RecordAudio}': {e.Message}");
                    return ExitCodes.Error;
                }
                engine.Audio.AddSink(recorder);
                engine.Audio.SinkFailed += (sink, e) => log.Write($"The sound recording stopped: {e.Message}");
            }

            Scene start;
            if (!o.Headless)
            {
                // The start scene is built on a worker while the window opens: a scene does nothing until it starts.
                building = Task.Run(() => engine.Scenes.Build(startIndex.Value));
                try
                {
                    windowHost = CreateWindowHost(engine.Display, engine.Graphics.AntiAliasing, building);
                }
                catch (NoDisplayException e)
                {
                    log.Debug("no display: " + e.Message);
                    stderr.WriteLine(e.Detail == null ? NoDisplayLine : NoDisplayLine.Replace("opened;", $"opened ({e.Detail});"));
                    return ExitCodes.NoDisplay;
                }
                engine.Host = windowHost;
                WatchForDisplayLoss(engine, stderr);
                start = building.GetAwaiter().GetResult();
            }
            else start = engine.Scenes.Build(startIndex.Value);

            log.Debug($"start scene {startIndex}");
            engine.Scenes.StartBuilt(start);
            if (script != null) player = new ScriptPlayer(engine, script);
            started?.Invoke(engine);

            int code = Loop(engine, player, o.Seconds, stop);
            if (code == ExitCodes.ScriptFailed) stderr.WriteLine("cashchase: " + player!.FailureMessage);
            engine.Shutdown();
            return code;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"cashchase: {e.GetType().Name}: {e.Message}");
            log?.Detail(e.ToString());
            return ExitCodes.Error;
        }
        finally
        {
            // A build that is not wanted any more (no window could open) ends before the log closes under it.
            if (building != null) Task.WhenAny(building).Wait();
            player?.Dispose();
            recorder?.Dispose();
            (windowHost as IDisposable)?.Dispose();
            log?.Dispose();
            folderLock?.Dispose();
        }
    }

    /// <summary>
    /// The one place that opens a window. It throws <see cref="NoDisplayException"/> when no display can be opened
    /// (the desktop host checks before raylib is asked, because raylib kills the process when it cannot).
    /// </summary>
    internal static IHost CreateWindowHost(DisplaySettings display, bool multisample, Task<Scene>? startScene = null)
    {
        var (width, height) = display.WindowSize;
        var options = new Platform.Desktop.DesktopOptions
        {
            // The start scene's texts, for the fonts to be rasterised while the window opens.
            FirstTexts = startScene?.ContinueWith(s => Platform.UI.UiSystem.TextSizes(s.Result, width, height), TaskScheduler.Default),
            Width = width,
            Height = height,
            Fullscreen = display.Fullscreen,
            Multisample = multisample,
        };
        if (Platform.Desktop.DesktopHost.TryOpen(options, out var host, out _)) return host!;
        // A missing raylib beside the standalone program is named; the other causes are all "no display".
        string? why = Platform.Desktop.DesktopHost.LastFailureReason;
        throw new NoDisplayException(why != null && why.StartsWith("the raylib library", StringComparison.Ordinal) ? MissingRaylib : null);
    }

    /// <summary>
    /// Xlib ends the process when the display goes away under the window; before it does, save what is unsaved and
    /// say so in one line.
    /// </summary>
    private static void WatchForDisplayLoss(Engine engine, TextWriter stderr) =>
        Platform.Desktop.DisplayLoss.Watch(() =>
        {
            engine.Log.Debug("the connection to the display broke");
            engine.Shutdown();
            stderr.WriteLine(engine.Prefs.IsDirty ? DisplayLostUnsavedLine : DisplayLostLine);
            stderr.Flush();
            return ExitCodes.Error;
        });

    private static int Loop(Engine engine, ScriptPlayer? player, double? seconds, CancellationToken stop)
    {
        var host = engine.Host;
        double elapsed = 0;
        while (!host.CloseRequested && !stop.IsCancellationRequested)
        {
            float dt = host.NextFrame();
            engine.RunFrame(dt);
            elapsed += dt;
            if (player is { Failed: true }) return ExitCodes.ScriptFailed;
            if (engine.QuitRequested) break;
            // Frames of 1/60 s add up to a hair under a round number of seconds.
            if (seconds is { } s && elapsed + 1e-6 >= s) break;
        }
        return ExitCodes.Done;
    }

    /// <summary>The one line of a game that finds its data folder owned by another running game.</summary>
    public static string InUseLine(string dataDir) =>
        $"Another game is running on the data folder {dataDir}; playing from memory: progress made here will not be kept, and this run writes no log file.";

    /// <summary>The data folder as asked, else the default one; null, with the reason, when there is none.</summary>
    internal static string? DataFolder(string? asked, out string problem)
    {
        problem = "";
        if (asked != null) return Path.GetFullPath(asked);
        return AppServices.DefaultDataFolder(out problem);
    }

    /// <summary>The build index of the start scene: 0, or the one named by build index or name (exact, else ignoring case).</summary>
    internal static int? StartSceneIndex(string? scene)
    {
        if (scene == null) return SceneTable.Splash;
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            return SceneTable.Names.Any(n => n.Index == index) ? index : null;
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
            foreach (var (i, name) in SceneTable.Names)
                if (string.Equals(name, scene, comparison)) return i;
        return null;
    }

    private static string SceneList() =>
        string.Join(", ", SceneTable.Names.OrderBy(e => e.Index).Select(e => $"{e.Index} {e.Name}"));

    private static void TryCreateFolder(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log and the preference store each say what they cannot write; the game plays on from memory.
        }
    }
}
