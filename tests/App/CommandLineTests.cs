/*
 * Checks how command lines are read, at two levels. Accepted lines mostly go to CommandLine.Parse,
 * and the options or preferences request it returns are compared by value. Rejected lines go
 * through Cli.Run, because there the exit code, the empty standard output and the exact text on
 * standard error are what counts. Most tests are tables of cases written as one string, which Args
 * cuts into arguments. Errors in a run command end with Usage.RunLine, errors in a prefs command
 * with Usage.PrefsLine.
 */
using CashChase.App;
using CashChase.Platform.Prefs;

namespace CashChase.Tests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// Cuts at each space and knows no quotes, so a table case cannot hold an argument with a space
    /// in it. The empty line is handled apart because Split would return one empty argument for it
    /// instead of none.
    /// </summary>
    private static string[] Args(string line) => line.Length == 0 ? [] : line.Split(' ');

    [Fact]
    public void NoArgumentsRunsTheGameInAWindowFromTheSplash()
    {
        var c = CommandLine.Parse([]);
        Assert.Equal(CommandKind.Run, c.Kind);
        // Compared by value with untouched options, so a parser that sets any property without
        // being asked fails here.
        Assert.Equal(new RunOptions(), c.Run);
    }

    [Fact]
    public void EveryRunOptionIsRead()
    {
        // Passed as an array, not through Args, because "Level 3" has to stay one argument. The
        // window size is one argument too, but ends up in two properties: 1920x1080 gives
        // WindowWidth 1920 and WindowHeight 1080.
        var c = CommandLine.Parse(["--headless", "--data-dir", "/tmp/d", "--scene", "Level 3", "--play", "s.txt", "--seconds", "2.5",
            "--window", "1920x1080", "--fullscreen", "--autopilot", "--ads", "never", "--record-audio", "out.wav", "--quality", "Low"]);
        Assert.Equal(CommandKind.Run, c.Kind);
        // The whole value is compared, so an option stored in the wrong property fails even if its
        // own text was read correctly.
        Assert.Equal(new RunOptions
        {
            Headless = true,
            DataDir = "/tmp/d",
            Scene = "Level 3",
            Play = "s.txt",
            Seconds = 2.5,
            WindowWidth = 1920,
            WindowHeight = 1080,
            Fullscreen = true,
            Autopilot = true,
            Ads = "never",
            RecordAudio = "out.wav",
            Quality = Platform.Render.GraphicsQuality.Low,
        }, c.Run);
    }

    /// <summary>
    /// Help wins even when a valid option or the word prefs comes before it. The size separator may
    /// be an upper-case X. The number 1e3 is refused for --seconds, although the float of a prefs
    /// command may have an exponent.
    /// </summary>
    [Theory]
    [InlineData("--help", "Help")]
    [InlineData("-h", "Help")]
    [InlineData("--headless --help", "Help")]
    [InlineData("prefs --help", "Help")]
    [InlineData("--version", "Version")]
    [InlineData("--scene 3", "Run")]
    [InlineData("--window 800X600", "Run")]
    [InlineData("--seconds 1e3", "Error")]
    [InlineData("prefs list", "Prefs")]
    public void TheCommandKindFollowsTheArguments(string line, string kind) =>
        Assert.Equal(Enum.Parse<CommandKind>(kind), CommandLine.Parse(Args(line)).Kind);

    /// <summary>
    /// A missing value is noticed at the end of the line and also when another option follows: in
    /// "--scene --headless" the second word is not taken as the scene name. A negative number does
    /// count as a value, so "--seconds -3" is refused for its range and the message quotes -3.
    /// Window sizes have limits at both ends: 0 and 99999 are refused alike.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("list", "unexpected argument 'list' (did you mean 'cashchase prefs list'?)")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--scene", "--scene needs a scene name or build index")]
    [InlineData("--scene --headless", "--scene needs a scene name or build index")]
    [InlineData("--play", "--play needs a script file")]
    [InlineData("--seconds", "--seconds needs a number of seconds")]
    [InlineData("--seconds soon", "--seconds needs a positive number of seconds, not 'soon'")]
    [InlineData("--seconds 0", "--seconds needs a positive number of seconds, not '0'")]
    [InlineData("--seconds -3", "--seconds needs a positive number of seconds, not '-3'")]
    [InlineData("--window", "--window needs a size such as 1280x720")]
    [InlineData("--window 1280", "--window needs a size such as 1280x720, not '1280'")]
    [InlineData("--window 0x720", "--window needs a size such as 1280x720, not '0x720'")]
    [InlineData("--window 1280x-7", "--window needs a size such as 1280x720, not '1280x-7'")]
    [InlineData("--window 99999x720", "--window needs a size such as 1280x720, not '99999x720'")]
    [InlineData("--ads", "--ads needs one of on, off, always, never")]
    [InlineData("--ads sometimes", "--ads needs one of on, off, always, never, not 'sometimes'")]
    [InlineData("--record-audio", "--record-audio needs a .wav file")]
    [InlineData("--record-audio --headless", "--record-audio needs a .wav file")]
    [InlineData("--quality", "--quality needs one of low, medium, high")]
    [InlineData("--quality ultra", "--quality needs one of low, medium, high, not 'ultra'")]
    public void ABadRunCommandLineExitsWithTwoNamingTheProblemAndAUsageLine(string line, string error)
    {
        // Runs the whole program instead of the parser alone, since the exit code and the choice
        // of output stream are decided outside CommandLine.Parse.
        var (code, stdout, stderr) = Cli.Run(Args(line));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Comparing the full list also fixes the number and order of lines: the problem first,
        // then one usage line and nothing more.
        Assert.Equal(["cashchase: " + error, Usage.RunLine], Cli.Lines(stderr));
    }

    /// <summary>
    /// Type names must be in lower case, so Int is unknown. The value 99999999999 is made of digits
    /// but exceeds the largest int, 2147483647, and gets the same message as a word. NaN is refused
    /// as a float, and so is 1,5: the comma is taken neither as a decimal point nor skipped as a
    /// group separator.
    /// </summary>
    [Theory]
    [InlineData("prefs", "prefs needs one of list, get KEY, set KEY TYPE VALUE, reset")]
    [InlineData("prefs show", "unknown prefs command 'show' (use list, get, set or reset)")]
    [InlineData("prefs --force list", "unknown option '--force'")]
    [InlineData("prefs --data-dir", "--data-dir needs a folder")]
    [InlineData("prefs --data-dir a --data-dir b list", "--data-dir is given twice")]
    [InlineData("prefs list all", "prefs list: unexpected argument 'all'")]
    [InlineData("prefs reset now", "prefs reset: unexpected argument 'now'")]
    [InlineData("prefs get", "prefs get needs a KEY")]
    [InlineData("prefs get Cash Gold", "prefs get: unexpected argument 'Gold'")]
    [InlineData("prefs set Cash int", "prefs set needs KEY int|float|string VALUE")]
    [InlineData("prefs set Cash int 1 2", "prefs set: unexpected argument '2' (quote a value with spaces)")]
    [InlineData("prefs set Cash bool 1", "prefs set: unknown type 'bool' (use int, float or string)")]
    [InlineData("prefs set Cash Int 1", "prefs set: unknown type 'Int' (use int, float or string)")]
    [InlineData("prefs set Cash int lots", "prefs set: 'lots' is not an int")]
    [InlineData("prefs set Cash int 1.5", "prefs set: '1.5' is not an int")]
    [InlineData("prefs set Cash int 99999999999", "prefs set: '99999999999' is not an int")]
    [InlineData("prefs set Speed float fast", "prefs set: 'fast' is not a float")]
    [InlineData("prefs set Speed float NaN", "prefs set: 'NaN' is not a float")]
    [InlineData("prefs set Speed float 1,5", "prefs set: '1,5' is not a float")]
    public void ABadPrefsCommandLineExitsWithTwoNamingTheProblemAndThePrefsUsageLine(string line, string error)
    {
        var (code, stdout, stderr) = Cli.Run(Args(line));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The prefs usage line is expected even for --data-dir, an option that run commands share.
        // The same message "--data-dir needs a folder" comes with Usage.RunLine when the word
        // prefs is absent.
        Assert.Equal(["cashchase: " + error, Usage.PrefsLine], Cli.Lines(stderr));
    }

    /// <summary>
    /// Parts that a command does not use still have fixed values: a null folder, an empty key and
    /// value, and the type String. The value stays text after its check, so 2.5e-1 is kept as
    /// written and not turned into 0.25. The leading minus of -20 does not make it an option.
    /// </summary>
    [Theory]
    [InlineData("prefs list", "List", null, "", PrefType.String, "")]
    [InlineData("prefs --data-dir /tmp/x reset", "Reset", "/tmp/x", "", PrefType.String, "")]
    [InlineData("prefs get Cash", "Get", null, "Cash", PrefType.String, "")]
    [InlineData("prefs set Cash int -20", "Set", null, "Cash", PrefType.Int, "-20")]
    [InlineData("prefs set Speed float 2.5e-1", "Set", null, "Speed", PrefType.Float, "2.5e-1")]
    [InlineData("prefs set GameMode string Button", "Set", null, "GameMode", PrefType.String, "Button")]
    public void PrefsCommandsAreRead(string line, string action, string? dir, string key, PrefType type, string value)
    {
        var c = CommandLine.Parse(Args(line));
        Assert.Equal(CommandKind.Prefs, c.Kind);
        Assert.Equal(new PrefsRequest(Enum.Parse<PrefsAction>(action), dir, key, type, value), c.Prefs);
    }

    [Fact]
    public void HelpAndVersionPrintToStandardOutput()
    {
        var (code, stdout, stderr) = Cli.Run(["--help"]);
        // Code and standard error are compared as one tuple, so a failure shows both and an error
        // text is not hidden behind a wrong code.
        Assert.Equal((0, ""), (code, stderr));
        Assert.Contains("cashchase prefs [--data-dir DIR] list | get KEY | set KEY int|float|string VALUE | reset", stdout);
        Assert.Contains("Exit codes: 0 done, 1 an error, 2 bad usage, 3 an input script failed, 4 no display could be opened,", stdout);
        Assert.Contains("5 a game is running on the data folder (prefs set, prefs reset), 6 no data folder (give --data-dir).", stdout);
        // Every scene of the build, by index and name, the ring levels as one range.
        Assert.Contains("  0 Splash, 1 Main Menu New, 2 Mission Selection, 3 Mission, 4-19 Level 1 to Level 16, 20 Main Menu,", stdout);
        Assert.Contains("22 Free Mode, 23 Vantor AIO Demo", stdout);
        Assert.Contains("K writes a screenshot six times the window's size", stdout);

        (code, stdout, stderr) = Cli.Run(["--version"]);
        Assert.Equal((0, ""), (code, stderr));
        // Three dotted numbers and nothing after them, so a suffix such as 1.2.3-beta would fail.
        // Both line endings are allowed because the writer uses the one of the platform.
        Assert.Matches(@"^cashchase \d+\.\d+\.\d+\r?\n$", stdout);
    }
}
