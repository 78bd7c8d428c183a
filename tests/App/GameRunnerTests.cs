/*
 * Plays short headless games through GameRunner.Run and checks the exit code, the printed text,
 * the files in the data folder and the state of the engine afterwards. GameRunner hands its Engine
 * to a callback before the first frame; the tests keep that reference and inspect it once the run
 * has returned. An engine that is still null means the run was refused before it got that far.
 * Game time advances 60 frames to the second, which lets tests turn Seconds into exact frame
 * counts. A run without Seconds needs a script, a stop request or a refusal to end it.
 */
using CashChase.App;
using CashChase.Platform;
using CashChase.Platform.Prefs;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.App;

/// <summary>The game run in-process on the headless host, as <c>cashchase --headless ...</c> runs it.</summary>
public sealed class GameRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Names a folder below the temporary one without creating it, so a test can tell whether the
    /// run did.
    /// </summary>
    private string DataDir => Path.Combine(folder.Path, "data");

    /// <summary>
    /// Writes the script beside the data folder, not in it, so that writing it does not create
    /// DataDir. The full path is returned because error messages repeat it.
    /// </summary>
    private string Script(string text, string name = "script.txt")
    {
        string path = Path.Combine(folder.Path, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Engine stays null when GameRunner.Run returns without calling the callback. Callers that
    /// expect a started game use "!" and callers that expect a refusal assert the null.
    /// </summary>
    private (int Code, string Stdout, string Stderr, Engine? Engine) Run(RunOptions o)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Engine? engine = null;
        int code = GameRunner.Run(o, stdout, stderr, e => engine = e);
        return (code, stdout.ToString(), stderr.ToString(), engine);
    }

    /// <summary>
    /// Sets no Seconds, so each test adds its own limit using "with" or relies on something else to
    /// end the run.
    /// </summary>
    private RunOptions Headless => new() { Headless = true, DataDir = DataDir };

    [Fact]
    public void AHeadlessRunEndsAfterItsSecondsAndLogsToTheDataFolder()
    {
        var stdout = new StringWriter();
        Engine? engine = null;
        // Written from the callback, before the first frame, these two lines show that the log
        // already works when the engine is handed over.
        int code = GameRunner.Run(Headless with { Seconds = 1 }, stdout, new StringWriter(), e =>
        {
            engine = e;
            e.Log.Write("hello from the test");
            e.Log.Diagnostic("a diagnostic from the test");
        });

        Assert.Equal(0, code);
        // One second at 60 frames a second; the count is exact because headless time does not
        // depend on the speed of the machine.
        Assert.Equal(60, engine!.Time.FrameCount);
        var file = File.ReadAllLines(Path.Combine(DataDir, "log.txt"));
        var shown = Cli.Lines(stdout.ToString());
        Assert.Contains("hello from the test", file);
        Assert.Contains("hello from the test", shown);
        // The game's diagnostics, the consent popup's first among them, are in the log file but not on the terminal.
        Assert.Contains("a diagnostic from the test", file);
        Assert.Contains("Value of ConsentPopup0", file);
        Assert.Contains("Scene loaded: 0 Splash", shown);
        // Catches both kinds of diagnostic: the one written above by its word, the game's own by
        // its beginning. The ordinary test line must therefore not contain the word "diagnostic".
        Assert.DoesNotContain(shown, l => l.Contains("diagnostic", StringComparison.Ordinal) || l.StartsWith("Value of", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCommandLineReachesTheAppServicesAndTheHost()
    {
        var r = Run(Headless with { Seconds = 0.1, Ads = "never", Autopilot = true, WindowWidth = 1920, WindowHeight = 1080 });

        Assert.Equal(0, r.Code);
        var app = r.Engine!.App;
        // The app holds the absolute path, so the expected side is made absolute as well.
        Assert.Equal(Path.GetFullPath(DataDir), app.DataFolder);
        Assert.Equal("never", app.Setting("ads", ""));
        // The flag is a bool in RunOptions but reaches the app's settings as the text "1".
        Assert.Equal("1", app.Setting("autopilot", ""));
        Assert.False(app.OpenPagesForReal);
        Assert.True(r.Engine.Host.IsHeadless);
        Assert.Equal((1920, 1080), r.Engine.Host.ScreenSize);
        Assert.Equal(Path.Combine(Path.GetFullPath(DataDir), "prefs.txt"), r.Engine.Prefs.FilePath);
    }

    /// <summary>
    /// The stored display is full screen at 1600x900. A window size alone also turns full screen
    /// off, giving 1280x720 in a window; with --fullscreen added the size is still 1280x720 but
    /// full screen stays on. With neither, the stored values apply.
    /// </summary>
    [Theory]
    // window given, full screen given, expected full screen, expected size
    [InlineData(false, false, true, 1600, 900)]
    [InlineData(true, false, false, 1280, 720)]
    [InlineData(false, true, true, 1600, 900)]
    [InlineData(true, true, true, 1280, 720)]
    public void AWindowOrFullScreenOnTheCommandLineWinsOverTheStoredDisplayForTheRunOnly(bool window, bool full, bool fullscreen, int w, int h)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "prefs.txt"), "");
        var first = Run(Headless with { Seconds = 0.05 });
        first.Engine!.Prefs.SetInt("FullScreen", 1);
        first.Engine.Prefs.SetString("WindowSize", "1600x900");
        // The first run is already over, so the values are saved here for the second run to load
        // from the file.
        first.Engine.Prefs.SaveIfDirty();

        var r = Run(Headless with { Seconds = 0.05, Fullscreen = full, WindowWidth = window ? 1280 : null, WindowHeight = window ? 720 : null });
        Assert.Equal((fullscreen, (w, h)), (r.Engine!.Display.Fullscreen, r.Engine.Display.WindowSize));
        // Display shows what the command line asked for while the preferences keep the stored
        // values, so a later run without options gets the old display back.
        Assert.Equal(1, r.Engine.Prefs.GetInt("FullScreen", 0));
        Assert.Equal("1600x900", r.Engine.Prefs.GetString("WindowSize", ""));
    }

    [Fact]
    public void WithoutAdsOrAutopilotTheSettingsAreLeftToTheGame()
    {
        var r = Run(Headless with { Seconds = 0.1 });
        // Looks for the key itself, because the rule is that no entry is made at all, whatever a
        // lookup would return for it.
        Assert.False(r.Engine!.App.Settings.ContainsKey("ads"));
        Assert.False(r.Engine.App.Settings.ContainsKey("autopilot"));
    }

    /// <summary>
    /// A scene may be given by name, in any case, or by build index. The run lasts about three
    /// frames, so the active scene is still the one it started in.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("Splash", 0)]
    [InlineData("splash", 0)]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("Main Menu New", 1)]
    public void TheStartSceneIsTheSplashUnlessNamed(string? scene, int index)
    {
        var r = Run(Headless with { Seconds = 0.05, Scene = scene });
        Assert.Equal(0, r.Code);
        Assert.Equal(index, r.Engine!.Scenes.Active.BuildIndex);
    }

    /// <summary>
    /// A number outside the build is reported just like an unknown name. The check happens in
    /// GameRunner, not in the parser, yet ends as a bad command line does: code 2 and the usage
    /// line.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("99")]
    public void AnUnknownSceneIsBadUsage(string scene)
    {
        var r = Run(Headless with { Seconds = 1, Scene = scene });
        Assert.Equal(2, r.Code);
        var lines = Cli.Lines(r.Stderr);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"cashchase: --scene: no scene '{scene}' in the build (scenes: 0 Splash, 1 Main Menu New, 2 Mission Selection", lines[0]);
        Assert.Equal(Usage.RunLine, lines[1]);
    }

    [Fact]
    public void AScriptDrivesTheGameAndItsPreferencesLastAfterQuit()
    {
        string script = Script("""
            expect-scene Splash
            click ConscentAccept
            expect-log "main menu loading"
            expect-pref ConsentPopUp 1
            quit
            """);
        // The sixty seconds are a limit for a script that gets stuck. The quit line should end the
        // run, which QuitRequested confirms below.
        var r = Run(Headless with { Play = script, Seconds = 60 });

        // Passing the error text as the message puts the failing script line into the test report,
        // where a bare comparison of codes would show two numbers.
        Assert.True(r.Code == 0, r.Stderr);
        Assert.Equal("", r.Stderr);
        Assert.True(r.Engine!.QuitRequested);
        // A new store reads the file again, which proves the value reached the disk and not just
        // the memory of the engine.
        Assert.Equal(1, new PreferenceStore(Path.Combine(DataDir, "prefs.txt"), _ => { }).GetInt("ConsentPopUp", 0));
    }

    [Fact]
    public void AFailingScriptExitsWithThreeNamingTheFileLineAndReason()
    {
        // The comment line counts, so the failing line is number 2.
        string script = Script("# the consent popup holds the splash\nexpect-scene 5\nquit\n");
        var r = Run(Headless with { Play = script, Seconds = 60 });

        Assert.Equal(3, r.Code);
        Assert.Equal([$"cashchase: {script}:2: expect-scene 5: the active scene is 0 (Splash)"], Cli.Lines(r.Stderr));
        // An expectation that does not hold is tried again for five seconds of game time, 5 x 60 =
        // 300 frames, before the script fails. The range leaves two frames for starting and
        // stopping.
        Assert.InRange(r.Engine!.Time.FrameCount, 300, 302);
    }

    /// <summary>
    /// The faults stand on different lines, some after valid ones, to show that the whole script is
    /// checked before any of it runs.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nfly away\n", ":2: unknown action 'fly'")]
    [InlineData("expect-text cashText \"1,500\nquit\n", ":1: unterminated quote")]
    // A headless run has no window to take a picture of: refused at once, not when the line comes.
    [InlineData("click ConscentAccept\nwait 30\nscreenshot hub.png\nquit\n", ":3: screenshot hub.png: screenshot needs a window")]
    public void AScriptThatCannotBeParsedExitsWithThreeBeforeTheGameStarts(string text, string message)
    {
        string script = Script(text);
        var r = Run(Headless with { Play = script });

        Assert.Equal(3, r.Code);
        Assert.StartsWith($"cashchase: {script}{message}", r.Stderr);
        // No engine and no data folder: a refused script leaves nothing behind.
        Assert.Null(r.Engine);
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void AMissingScriptExitsWithThree()
    {
        string script = Path.Combine(folder.Path, "missing.txt");
        var r = Run(Headless with { Play = script });
        Assert.Equal(3, r.Code);
        Assert.Equal([$"cashchase: {script}: cannot read the script: no such file"], Cli.Lines(r.Stderr));
    }

    [Fact]
    public void AScriptThatEndsWithoutQuitLeavesTheGameRunningUntilItsSeconds()
    {
        var r = Run(Headless with { Play = Script("expect-scene 0\n"), Seconds = 2 });
        Assert.Equal(0, r.Code);
        // 2 x 60 frames. Together with QuitRequested being false, this shows that the time limit
        // ended the run and not the end of the script.
        Assert.Equal(120, r.Engine!.Time.FrameCount);
        Assert.False(r.Engine.QuitRequested);
    }

    [Fact]
    public void AnUnwritableDataFolderDoesNotStopTheGame()
    {
        // A plain file in the place of a parent folder makes creating the data folder fail without
        // depending on permissions, which would not stop a privileged user.
        string blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // The preference is still expected to read 1, so it has to work in memory when it cannot
        // be saved.
        string script = Script("click ConscentAccept\nexpect-pref ConsentPopUp 1\nquit\n");

        var r = Run(new RunOptions { Headless = true, DataDir = Path.Combine(blocker, "data"), Play = script, Seconds = 60 });

        Assert.True(r.Code == 0, r.Stderr);
        var lines = Cli.Lines(r.Stdout);
        // Both notices are looked for on standard output: the game goes on and ends with 0, so
        // they are not errors.
        Assert.Contains(lines, l => l.StartsWith($"The log file {Path.Combine(blocker, "data", "log.txt")} cannot be written", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith($"Preferences cannot be saved to {Path.Combine(blocker, "data", "prefs.txt")}", StringComparison.Ordinal));
    }

    [Fact]
    public void AStopRequestEndsTheGameAndSavesWhatItWrote()
    {
        using var stop = new CancellationTokenSource();
        Engine? engine = null;
        int code = GameRunner.Run(Headless, new StringWriter(), new StringWriter(), e =>
        {
            engine = e;
            e.Prefs.SetInt("Cash", 5);
            // Cancelled before the first frame, hence the frame count of 0 below. The value set
            // just before must still reach the file. Headless has no time limit, so this token is
            // what ends the run.
            stop.Cancel();
        }, stop.Token);

        Assert.Equal(0, code);
        Assert.Equal(0, engine!.Time.FrameCount);
        Assert.Equal(5, new PreferenceStore(Path.Combine(DataDir, "prefs.txt"), _ => { }).GetInt("Cash", 0));
    }

    [Fact]
    public void TheWholeCommandLineRunsInProcess()
    {
        // Starts from argument text instead of a RunOptions value, so parser, Program.Run and game
        // are covered in one go.
        var (code, _, stderr) = Cli.Run("--headless", "--data-dir", DataDir, "--seconds", "0.5", "--ads", "off");
        Assert.Equal((0, ""), (code, stderr));
        Assert.True(File.Exists(Path.Combine(DataDir, "log.txt")));
    }

    [Fact]
    public void RecordAudioWritesAWavAsLongAsTheRunAndAnUnwritableFileIsAClearError()
    {
        string wav = Path.Combine(folder.Path, "run.wav");
        var (code, _, _, _) = Run(Headless with { Seconds = 2, RecordAudio = wav });
        Assert.Equal(0, code);
        var read = CashChase.Tests.Audio.Wav.Read(wav);
        Assert.Equal(2, read.Channels);
        // Allows 10 ms either way around the two seconds of the run.
        Assert.InRange(read.Seconds, 1.99, 2.01);

        // The parent folder does not exist and is not created for the recording. The null engine
        // below shows that the file is tried before the game starts.
        string bad = Path.Combine(folder.Path, "no such folder", "run.wav");
        var (badCode, _, stderr, engine) = Run(Headless with { Seconds = 1, RecordAudio = bad });
        Assert.Equal(1, badCode);
        Assert.Null(engine);
        Assert.StartsWith($"cashchase: --record-audio: cannot write '{bad}': ", Cli.Lines(stderr)[0]);
    }
}
