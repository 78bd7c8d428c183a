using System.Text;
using System.Text.RegularExpressions;
using CashChase.Tests.App;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Faults;

/// <summary>
/// Wrong command lines and broken input scripts, given to a returning player's data folder: each ends with its exit
/// code and one line naming what was wrong, and the saved progress is all still there. The messages of every bad
/// option are in <see cref="CommandLineTests"/>, of every bad script line in <c>ScriptParsingTests</c>.
/// </summary>
public sealed class BadInputKeepsProgressTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Path, "data");

    /// <summary>The files a case can point at: {data}, {folder}, {garbage}, {badline}, {fails}, {missing}.</summary>
    private string Expand(string text) => text
        .Replace("{data}", DataDir)
        .Replace("{folder}", Path.Combine(folder.Path, "scripts"))
        .Replace("{garbage}", Path.Combine(folder.Path, "garbage.txt"))
        .Replace("{badline}", Path.Combine(folder.Path, "badline.txt"))
        .Replace("{fails}", Path.Combine(folder.Path, "fails.txt"))
        .Replace("{missing}", Path.Combine(folder.Path, "missing.txt"));

    private void WriteScripts()
    {
        Directory.CreateDirectory(Path.Combine(folder.Path, "scripts"));
        var garbage = new byte[3000];
        new Random(5).NextBytes(garbage);
        garbage[0] = (byte)'\x01';
        File.WriteAllBytes(Path.Combine(folder.Path, "garbage.txt"), garbage);
        File.WriteAllText(Path.Combine(folder.Path, "badline.txt"), "expect-scene \"Main Menu New\"\nwait 1\nhold Up soon\nquit\n");
        // Parses, plays, then fails on line 3 once the hub is up and its first save is done.
        File.WriteAllText(Path.Combine(folder.Path, "fails.txt"), "expect-scene \"Main Menu New\"\nwait 1\nexpect-active NoSuchPanel\nquit\n");
    }

    // The arguments (split on spaces), the exit code and the pattern of the one stderr line that matters.
    public static TheoryData<string, int, string> Cases => new()
    {
        { "--headless --data-dir {data} --fly", 2, "^cashchase: unknown option '--fly'$" },
        { "--headless --data-dir {data} --seconds soon", 2, "^cashchase: --seconds needs a positive number of seconds, not 'soon'$" },
        { "--headless --data-dir {data} --play", 2, "^cashchase: --play needs a script file$" },
        // This one opens the data folder before it finds out.
        { "--headless --data-dir {data} --scene Nowhere --seconds 5", 2, "^cashchase: --scene: no scene 'Nowhere' in the build \\(scenes: 0 Splash, " },
        { "prefs --data-dir {data} set Cash bool 1", 2, "^cashchase: prefs set: unknown type 'bool' \\(use int, float or string\\)$" },
        { "prefs --data-dir {data} set Cash int lots", 2, "^cashchase: prefs set: 'lots' is not an int$" },
        { "--headless --data-dir {data} --play {missing}", 3, "^cashchase: {missing}: cannot read the script: no such file$" },
        { "--headless --data-dir {data} --play {folder}", 3, "^cashchase: {folder}: cannot read the script: .+" },
        { "--headless --data-dir {data} --play {garbage}", 3, "^cashchase: {garbage}:\\d+: .+" },
        { "--headless --data-dir {data} --play {badline}", 3, "^cashchase: {badline}:3: hold: 'soon' is not a number of seconds" },
        { "--headless --data-dir {data} --play {fails} --seconds 60", 3, "^cashchase: {fails}:3: expect-active NoSuchPanel: no object is named 'NoSuchPanel'$" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_input_ends_with_its_code_and_one_line_and_loses_no_saved_progress(string args, int expectedCode, string pattern)
    {
        Directory.CreateDirectory(DataDir);
        string prefsPath = Path.Combine(DataDir, "prefs.txt");
        SavedProgress.Write(prefsPath);
        WriteScripts();

        var (code, stdout, stderr) = Cli.Run(Expand(args).Split(' '));

        Assert.True(code == expectedCode, $"exit {code}, not {expectedCode}\n{stderr}");
        var lines = Cli.Lines(stderr);
        Assert.NotEmpty(lines);
        Assert.Matches(ExpandPattern(pattern), lines[0]);
        // A usage line may follow a wrong command line; nothing else.
        Assert.True(lines.Length == 1 || (expectedCode == 2 && lines.Length == 2 && lines[1].StartsWith("usage: cashchase", StringComparison.Ordinal)), stderr);
        Assert.DoesNotContain(Cli.Lines(stdout), l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase));

        SavedProgress.AssertKept(prefsPath, SavedProgress.Entries);
        Assert.Empty(Directory.GetFiles(DataDir, "prefs.txt.damaged-*"));
    }

    /// <summary>The case's pattern with the file names put in, as literal text.</summary>
    private string ExpandPattern(string pattern)
    {
        var sb = new StringBuilder(pattern);
        foreach (var token in new[] { "{data}", "{folder}", "{garbage}", "{badline}", "{fails}", "{missing}" })
            sb.Replace(token, Regex.Escape(Expand(token)));
        return sb.ToString();
    }
}
