/*
 * Runs the published executable as a child process and judges it from outside, by exit code,
 * output lines and the files it leaves. Headless tests go through PublishedProgram, window tests
 * through xvfb-run. The tests are skipped where the program has not been built, which is why its
 * path is used without a null check. Scripted runs play the text file that ConsentScript writes,
 * whose steps take a new player past the consent to the main menu.
 */
using CashChase.App;
using CashChase.Platform.Prefs;
using CashChase.Platform.Render;
using CashChase.Tests.Desktop;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Publish;

/// <summary>
/// The standalone program as a player gets it: one file with the runtime inside and raylib beside it, run headless
/// through the consent popup and in a window under Xvfb.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PublishTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the data, bundle and script paths
    /// below are never shared between tests.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Path, "data");
    /// <summary>
    /// No test creates this folder. It is passed as the bundle extraction folder, so anything found
    /// in it was put there by the program.
    /// </summary>
    private string ExtractDir => Path.Combine(folder.Path, "bundle");

    // xvfb-run's own temporary folder sometimes cannot be removed after a short run, and it then exits 5 in place
    // of the program's exit code: an authority file of the test's own leaves it nothing to remove.
    private string AuthFile => Path.Combine(folder.Path, "xauthority");

    /// <summary>
    /// The extra steps go after the consent is stored and before quit, so they run with the main
    /// menu loaded. The file is written anew on each call.
    /// </summary>
    private string ConsentScript(params string[] more)
    {
        string path = Path.Combine(folder.Path, "consent.txt");
        File.WriteAllLines(path,
        [
            "expect-scene Splash",
            "expect-active ConscentAccept",
            "click ConscentAccept",
            "expect-log \"main menu loading\"",
            "expect-scene \"Main Menu New\"",
            "expect-pref ConsentPopUp 1",
            .. more,
            "quit",
        ]);
        return path;
    }

    [PublishedFact]
    public void It_is_the_program_with_raylib_beside_it_and_unpacks_nothing()
    {
        string dir = Path.GetDirectoryName(PublishedProgram.Path)!;
        // Debug symbols may lie beside it; nothing it needs to run.
        Assert.Equal(["cashchase", "libraylib.so"],
            Directory.GetFiles(dir).Where(f => !f.EndsWith(".pdb", StringComparison.Ordinal)).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var run = PublishedProgram.Run(ExtractDir, ["--version"]);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Equal(["cashchase " + Program.Version], run.StdoutLines);
        Assert.False(Directory.Exists(ExtractDir) && Directory.EnumerateFileSystemEntries(ExtractDir).Any(), "the program unpacked something");
    }

    [PublishedFact]
    public void With_a_home_folder_that_cannot_be_written_it_starts_and_says_what_to_give()
    {
        // Under a plain file nothing can be made, not even by root.
        string file = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(file, "");
        string home = Path.Combine(file, "home");
        // Null removes a variable. If XDG_DATA_HOME were inherited from the machine running the
        // tests, the last run below would find a data folder and not fail.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = null };

        var help = PublishedProgram.RunWith(env, "--help");
        Assert.True(help.Code == 0, help.ToString());
        Assert.Contains("Exit codes:", help.Stdout);

        // A folder given with --data-dir is enough: the unusable home must not matter then.
        var played = PublishedProgram.RunWith(env, "--headless", "--data-dir", DataDir, "--seconds", "1");
        Assert.True(played.Code == 0, played.ToString());
        Assert.True(File.Exists(Path.Combine(DataDir, "log.txt")));

        var noFolder = PublishedProgram.RunWith(env, "--headless", "--seconds", "1");
        Assert.Equal(ExitCodes.NoDataFolder, noFolder.Code);
        Assert.Equal([$"cashchase: no data folder: the home folder {home} does not exist; give one with --data-dir DIR, or set XDG_DATA_HOME"], noFolder.StderrLines);
    }

    [PublishedFact]
    public void Headless_it_runs_its_seconds()
    {
        var run = PublishedProgram.Run(ExtractDir, ["--headless", "--data-dir", DataDir, "--seconds", "3"]);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Empty(run.StderrLines);
        Assert.True(File.Exists(Path.Combine(DataDir, "log.txt")));
    }

    [PublishedFact]
    public void Headless_a_new_player_accepts_the_consent_and_reaches_the_hub()
    {
        var run = PublishedProgram.Run(ExtractDir, ["--headless", "--data-dir", DataDir, "--play", ConsentScript(), "--seconds", "60"]);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Empty(run.StderrLines);
        Assert.Contains("Scene loaded: 1 Main Menu New", run.StdoutLines);
        Assert.Contains("main menu loading", File.ReadAllLines(Path.Combine(DataDir, "log.txt")));
        // The preference is read back from disk with a fresh store. The default of 0 makes a
        // missing key fail, so this proves the consent was saved and not just held in memory.
        Assert.Equal(1, new PreferenceStore(Path.Combine(DataDir, "prefs.txt"), _ => { }).GetInt("ConsentPopUp", 0));
    }

    [PublishedWindowFact]
    public void Without_raylib_beside_it_a_window_run_names_the_library_and_exits_with_four()
    {
        string alone = Path.Combine(folder.Path, "alone", "cashchase");
        Directory.CreateDirectory(Path.GetDirectoryName(alone)!);
        // Only the executable is copied, so libraylib.so is not beside it in the new folder.
        File.Copy(PublishedProgram.Path!, alone);
        // PublishedProgram.Run starts the program from its published place, next to the library,
        // so the copy needs a process of its own.
        var start = new System.Diagnostics.ProcessStartInfo(XvfbRun(), ["-a", "-f", AuthFile, "-s", WindowRun.Screen, alone, "--data-dir", DataDir, "--seconds", "1"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var p = System.Diagnostics.Process.Start(start)!;
        // Both pipes must be drained together. If standard output were read only after standard
        // error had ended, a child that filled its output pipe would block and neither side would
        // finish.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // xvfb-run hands on the exit code of the program it ran, so the 4 is the game's own.
        Assert.True(p.ExitCode == 4, $"exit {p.ExitCode}: {stderr}");
        // The expected text is the usual no-display line with the missing library named in
        // brackets after "opened", and it must be the only line on standard error.
        Assert.Equal([GameRunner.NoDisplayLine.Replace("opened;", $"opened ({GameRunner.MissingRaylib});")], ChildProcess.Lines(stderr));
        Assert.DoesNotContain("Exception", stdout.Result, StringComparison.Ordinal);
    }

    [PublishedWindowFact]
    public void In_a_window_it_draws_the_hub()
    {
        string shot = Path.Combine(folder.Path, "hub.png");
        // The wait gives the main menu a second to be drawn before the screenshot is taken.
        var run = PublishedProgram.Run(ExtractDir,
            ["--data-dir", DataDir, "--play", ConsentScript("wait 1", $"screenshot {shot}")],
            XvfbRun(), "-a", "-f", AuthFile, "-s", WindowRun.Screen);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Empty(run.StderrLines);
        var picture = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // A window that opened but showed just a cleared background would also give a picture of
        // the right size; the count of colours tells the two apart.
        int colours = picture.DistinctColours();
        Assert.True(colours >= 1000, $"the hub screenshot has only {colours} colours");
        // Drawn with the raylib beside the program: nothing was unpacked for it.
        Assert.False(Directory.Exists(ExtractDir), "the program unpacked something");
    }

    /// <summary>
    /// The window tests are skipped where xvfb-run cannot be used, so the lookup is expected to
    /// succeed.
    /// </summary>
    private static string XvfbRun() => ChildProcess.FindOnPath("xvfb-run")!;
}
