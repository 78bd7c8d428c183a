/*
 * Runs each hub script as its own test case through Cli.Run, passing when the exit code is 0 and
 * nothing is written to the error output. A case first stores the script's preferences and then
 * plays it, and both commands must be given the same data folder.
 */
using CashChase.Tests.App;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Hub;

/// <summary>
/// The input scripts of tests/scripts/hub, each run by the real program on the hub from a data folder prepared with
/// <c>cashchase prefs set</c> from its "# prefs: KEY TYPE VALUE" lines.
/// </summary>
public class HubScriptTests
{
    private static readonly string Folder = FindFolder();

    /// <summary>
    /// Only file names are passed on, so test names do not carry the machine's path.
    /// </summary>
    public static TheoryData<string> Scripts() => new(Directory.GetFiles(Folder, "*.txt").Select(Path.GetFileName).Order()!);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_hub_script_runs_to_its_end(string file)
    {
        using var temp = new TempFolder();
        string data = Path.Combine(temp.Path, "data");
        string script = Path.Combine(Folder, file);
        foreach (var line in File.ReadLines(script).Where(l => l.StartsWith("# prefs: ", StringComparison.Ordinal)))
        {
            // Splitting stops at three pieces, so a value may contain spaces: "Name string a b"
            // gives the value "a b".
            var words = line["# prefs: ".Length..].Split(' ', 3);
            var set = Cli.Run("prefs", "--data-dir", data, "set", words[0], words[1], words[2]);
            Assert.True(set.Code == 0, set.Stderr);
        }

        var run = Cli.Run("--headless", "--data-dir", data, "--scene", "1", "--play", script, "--seconds", "120");
        Assert.True(run.Code == 0, run.Stderr);
        Assert.Equal("", run.Stderr);
    }

    private static string FindFolder()
    {
        // The walk up from the test binaries ends when the root has no parent.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "scripts", "hub");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("tests/scripts/hub was not found above " + AppContext.BaseDirectory);
    }
}
