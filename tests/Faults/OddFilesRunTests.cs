/*
 * Plants something unusual at a path under a temporary folder, runs the built program on it, then
 * compares the exit code, the output lines and what is left on disk. DataDir is only a path until
 * a test creates it, so a test that plants something there makes the folder first. A bad
 * preference file is set aside and the run still ends with 0, while a bad script ends it with 3.
 * The remaining tests check the disk as much as the output: what had to survive, and what must not
 * have appeared.
 */
using System.Diagnostics;
using CashChase.App;
using CashChase.Platform.Prefs;
using CashChase.Tests.App;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Faults;

/// <summary>
/// Odd things where the game expects its files, run through the built program: a named pipe, a device, a folder
/// or a huge file in the place of the preference file or of an input script, a link in the place of the log, a
/// home folder that is not there. Each gets one clear line (and the script an exit code), never a hang.
/// </summary>
public sealed class OddFilesRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so no case sees what another one planted.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Path, "data");
    private string PrefsPath => Path.Combine(DataDir, "prefs.txt");

    /// <summary>
    /// Relies on the mkfifo command being on the PATH; the exit code is checked so that a failed
    /// set-up is not taken for a wrong answer from the game.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// SetLength gives the size without any content being written. One byte past the limit is
    /// 4,194,304 + 1 = 4,194,305, which the expected messages spell out, so a change of
    /// MaxFileBytes must be carried into them.
    /// </summary>
    private static void MakeHuge(string path)
    {
        using var f = File.Create(path);
        f.SetLength(PreferenceStore.MaxFileBytes + 1);
    }

    [Theory]
    [InlineData("fifo", "a named pipe (FIFO)")]
    [InlineData("folder", "a folder")]
    [InlineData("huge", "a file of 4,194,305 bytes, larger than the 4,194,304 allowed")]
    public void A_preference_file_that_is_no_file_is_moved_aside_with_one_line(string what, string named)
    {
        Directory.CreateDirectory(DataDir);
        switch (what)
        {
            case "fifo": MakeFifo(PrefsPath); break;
            // The inner folder lets the last assertion see that the contents moved along with the
            // folder.
            case "folder": Directory.CreateDirectory(Path.Combine(PrefsPath, "inside")); break;
            default: MakeHuge(PrefsPath); break;
        }
        var (code, stdout, stderr) = ProgramStart.Run(null, "--headless", "--data-dir", DataDir, "--seconds", "2");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // A moved folder is not a file, so GetFiles would miss it here.
        string aside = Assert.Single(Directory.GetFileSystemEntries(DataDir, "prefs.txt.damaged-*"));
        Assert.Equal([$"Preference file {PrefsPath} is {named}, not a preference file; moved it to {aside} and starting from defaults."],
            Cli.Lines(stdout).Where(l => l.Contains("Preference", StringComparison.Ordinal)));
        if (what == "folder") Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
    }

    /// <summary>
    /// Opening a FIFO to read blocks until a writer comes, and /dev/zero has no end, so a program
    /// that simply read its script would hang on either.
    /// </summary>
    [Theory]
    [InlineData("fifo", "a named pipe (FIFO)")]
    [InlineData("/dev/zero", "a device")]
    [InlineData("folder", "a folder")]
    [InlineData("huge", "a file of 4,194,305 bytes, larger than the 4,194,304 allowed")]
    public void A_script_that_is_no_file_ends_the_run_with_three_naming_it(string what, string named)
    {
        // A value with a leading slash is used as the path itself; "fifo" becomes a name in the
        // temporary folder. /dev/zero exists already, so the switch has no case for it.
        string script = what.StartsWith('/') ? what : Path.Combine(folder.Path, what);
        switch (what)
        {
            case "fifo": MakeFifo(script); break;
            case "folder": Directory.CreateDirectory(script); break;
            case "huge": MakeHuge(script); break;
        }
        var (code, stdout, stderr) = ProgramStart.Run(null, "--headless", "--data-dir", DataDir, "--play", script);
        Assert.Equal((3, ""), (code, stdout));
        Assert.Equal([$"cashchase: {script}: cannot read the script: it is {named}, not a script file"], Cli.Lines(stderr));
    }

    [Fact]
    public void A_folder_named_like_a_temporary_file_does_not_stop_saving()
    {
        // This also creates DataDir. Having something inside, prefs.txt.tmp can neither be written
        // as a file nor removed by a plain, non-recursive delete. It must be there before the
        // fixture is written, so that save meets it too.
        Directory.CreateDirectory(Path.Combine(DataDir, "prefs.txt.tmp", "taken"));
        SavedProgress.Write(PrefsPath);
        string script = Path.Combine(folder.Path, "earn.txt");
        // The fixture's 1500 plus the reward of 1,000 makes 2500.
        File.WriteAllLines(script, ["expect-scene \"Main Menu New\"", "click OnVideoButton", "expect-pref Cash 2500", "quit"]);
        var (code, stdout, stderr) = ProgramStart.Run(null, "--headless", "--data-dir", DataDir, "--ads", "never", "--play", script);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain(Cli.Lines(stdout), l => l.Contains("cannot be saved", StringComparison.Ordinal));
        SavedProgress.AssertKept(PrefsPath, [("Cash", PrefType.Int, "2500")]);
    }

    [Fact]
    public void A_log_file_that_links_out_of_the_data_folder_is_replaced_and_what_it_points_to_is_untouched()
    {
        Directory.CreateDirectory(DataDir);
        string outside = Path.Combine(folder.Path, "precious.txt");
        File.WriteAllText(outside, "not the game's\n");
        File.CreateSymbolicLink(Path.Combine(DataDir, "log.txt"), outside);

        var (code, _, stderr) = ProgramStart.Run(null, "--headless", "--data-dir", DataDir, "--seconds", "1");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        var log = new FileInfo(Path.Combine(DataDir, "log.txt"));
        // LinkTarget is null for anything but a link, so log.txt must now be a file of its own.
        Assert.Null(log.LinkTarget);
        Assert.StartsWith("# cashchase ", File.ReadAllText(log.FullName));
    }

    [Fact]
    public void A_home_folder_that_is_not_there_gives_one_line_and_creates_nothing_where_the_game_was_started()
    {
        string cwd = Path.Combine(folder.Path, "cwd");
        Directory.CreateDirectory(cwd);
        // XDG_DATA_HOME could supply a data folder by itself, so it is passed as null to leave the
        // missing home to decide.
        var env = new Dictionary<string, string?> { ["HOME"] = Path.Combine(folder.Path, "no-such-home"), ["XDG_DATA_HOME"] = null };
        foreach (var args in new[] { new[] { "--headless", "--seconds", "1" }, ["prefs", "set", "Cash", "int", "5"] })
        {
            var start = ProgramStart.Info(env, args);
            // Starting in an empty folder makes any stray file created relative to it show up in
            // the check below.
            start.WorkingDirectory = cwd;
            var (code, stdout, stderr) = ProgramStart.Run(start);
            Assert.Equal((ExitCodes.NoDataFolder, ""), (code, stdout));
            Assert.Equal([$"cashchase: no data folder: the home folder {Path.Combine(folder.Path, "no-such-home")} does not exist; give one with --data-dir DIR, or set XDG_DATA_HOME"],
                Cli.Lines(stderr));
            Assert.Empty(Directory.GetFileSystemEntries(cwd));
        }
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "no-such-home")));
    }

    [Fact]
    public void A_wrong_scene_neither_truncates_the_last_log_nor_creates_the_data_folder()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "log.txt"), "the last run\n");
        string fresh = Path.Combine(folder.Path, "fresh");
        // One folder holds an earlier log and the other does not exist; both must come through the
        // refused scene unchanged.
        foreach (string dir in new[] { DataDir, fresh })
        {
            var (code, _, stderr) = ProgramStart.Run(null, "--headless", "--data-dir", dir, "--scene", "999");
            Assert.Equal(2, code);
            Assert.StartsWith("cashchase: --scene: no scene '999' in the build", stderr);
        }
        Assert.Equal("the last run\n", File.ReadAllText(Path.Combine(DataDir, "log.txt")));
        Assert.False(Directory.Exists(fresh));
    }
}
