/*
 * Runs the prefs commands in-process against a preference file in a temporary folder. Most tests
 * go through the Prefs helper, which supplies the data folder; those about the folder argument
 * itself call Cli.Run directly. Results are checked through later commands and, in some tests,
 * through a PreferenceStore opened on the same file, so the command and the game are shown to
 * agree on the format.
 */
using CashChase.Platform.Prefs;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.App;

public sealed class PrefsCommandTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Puts --data-dir before the verb; the other place for it, after the verb, has its own test.
    /// </summary>
    private (int Code, string Stdout, string Stderr) Prefs(params string[] args) =>
        Cli.Run(["prefs", "--data-dir", folder.Path, .. args]);

    [Fact]
    public void The_data_folder_may_also_follow_the_verb()
    {
        Assert.Equal((0, "", ""), Cli.Run("prefs", "set", "Cash", "int", "1500", "--data-dir", folder.Path));
        // Here the folder stands between the verb and its key, so the option must be taken out
        // before the key is read.
        Assert.Equal((0, "1500\n", ""), Normalise(Cli.Run("prefs", "get", "--data-dir", folder.Path, "Cash")));
        Assert.Equal((0, "Cash\tint\t1500\n", ""), Normalise(Cli.Run("prefs", "list", "--data-dir", folder.Path)));
        Assert.Equal(1500, new PreferenceStore(folder.PrefsFile, _ => { }).GetInt("Cash", 0));

        // Once before and once after the verb still counts as twice.
        var (code, _, stderr) = Cli.Run("prefs", "--data-dir", folder.Path, "list", "--data-dir", folder.Path);
        Assert.Equal(2, code);
        Assert.Contains("--data-dir is given twice", stderr);
        Assert.Equal(2, Cli.Run("prefs", "list", "--data-dir").Code);
    }

    [Fact]
    public void SetListGetAndResetRoundTripThroughTheFile()
    {
        Assert.Equal((0, "", ""), Prefs("set", "Cash", "int", "1500"));
        Assert.Equal((0, "", ""), Prefs("set", "countMission", "float", "2.5"));
        Assert.Equal((0, "", ""), Prefs("set", "GameMode", "string", "Steering Wheel"));
        // Differs from the first key in case alone and must become a second entry, not replace the
        // 1500.
        Assert.Equal((0, "", ""), Prefs("set", "cash", "int", "-7"));

        var (code, stdout, stderr) = Prefs("list");
        Assert.Equal((0, ""), (code, stderr));
        // Sorted by character code, not in the order of writing: upper case comes before lower
        // case, so GameMode stands ahead of cash.
        Assert.Equal(["Cash\tint\t1500", "GameMode\tstring\tSteering Wheel", "cash\tint\t-7", "countMission\tfloat\t2.5"],
            Cli.Lines(stdout));

        Assert.Equal((0, "1500\n", ""), Normalise(Prefs("get", "Cash")));
        Assert.Equal((0, "Steering Wheel\n", ""), Normalise(Prefs("get", "GameMode")));

        // The game reads what the command wrote.
        var store = new PreferenceStore(folder.PrefsFile, _ => { });
        Assert.Equal(1500, store.GetInt("Cash", 0));
        Assert.Equal(2.5f, store.GetFloat("countMission", 0));
        Assert.Equal("Steering Wheel", store.GetString("GameMode", ""));

        Assert.Equal((0, "", ""), Prefs("reset"));
        Assert.Equal((0, "", ""), Prefs("list"));
        // After a reset the list is empty and succeeds, while asking for a single key fails with
        // 1.
        Assert.Equal(1, Prefs("get", "Cash").Code);
    }

    [Fact]
    public void SetReplacesAValueAndItsType()
    {
        Prefs("set", "Level", "int", "3");
        Prefs("set", "Level", "string", "three");
        // One line is left: a key has one value, and setting it with another type drops the int
        // instead of keeping both.
        Assert.Equal(["Level\tstring\tthree"], Cli.Lines(Prefs("list").Stdout));
    }

    [Fact]
    public void ListEscapesWhatWouldBreakItsLines()
    {
        var store = new PreferenceStore(folder.PrefsFile, _ => { });
        // Holds a real tab, a line feed and one backslash. Each is listed as two characters, so
        // the entry stays on one line and its columns can still be split at tabs.
        store.SetString("Note", "a\tb\nc\\d");
        store.SaveIfDirty();
        Assert.Equal(["Note\tstring\ta\\tb\\nc\\\\d"], Cli.Lines(Prefs("list").Stdout));
    }

    [Fact]
    public void GettingAMissingKeyExitsWithOneSayingSo()
    {
        var (code, stdout, stderr) = Prefs("get", "Cash");
        Assert.Equal((1, ""), (code, stdout));
        Assert.Equal([$"cashchase: prefs get: no preference named 'Cash' in {folder.PrefsFile}"], Cli.Lines(stderr));
    }

    [Fact]
    public void ListOfAFolderThatDoesNotExistIsEmptyAndCreatesNothing()
    {
        string missing = Path.Combine(folder.Path, "not", "there");
        // Reading a missing folder is no error; it counts as having no preferences.
        Assert.Equal((0, "", ""), Cli.Run("prefs", "--data-dir", missing, "list"));
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void ABadTypeOrValueChangesNothing()
    {
        Prefs("set", "Cash", "int", "10");
        Assert.Equal(2, Prefs("set", "Cash", "bool", "1").Code);
        Assert.Equal(2, Prefs("set", "Cash", "int", "ten").Code);
        // Both refused commands left the old entry, value and type, as it was.
        Assert.Equal(["Cash\tint\t10"], Cli.Lines(Prefs("list").Stdout));
    }

    [Fact]
    public void AFileThatCannotBeWrittenExitsWithOne()
    {
        // The data folder itself is a file here, so no prefs.txt can be created below it.
        string blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var (code, _, stderr) = Cli.Run("prefs", "--data-dir", blocker, "set", "Cash", "int", "1");
        Assert.Equal(1, code);
        Assert.Contains($"cashchase: prefs set: the preference file {Path.Combine(blocker, "prefs.txt")} could not be written", stderr);
    }

    [Fact]
    public void ADamagedFileIsReportedAndSetStartsAFreshOne()
    {
        File.WriteAllText(folder.PrefsFile, "scribbled over\n");
        var (code, _, stderr) = Prefs("set", "Cash", "int", "5");
        // The damage is reported on standard error, but the command still succeeds because the new
        // value was stored.
        Assert.Equal(0, code);
        Assert.Contains("is damaged", stderr);
        Assert.Equal(["Cash\tint\t5"], Cli.Lines(Prefs("list").Stdout));
    }

    /// <summary>
    /// Turns the line endings of standard output into "\n", so the expected texts hold on each
    /// platform. Standard error is passed through as it is.
    /// </summary>
    private static (int, string, string) Normalise((int Code, string Stdout, string Stderr) r) =>
        (r.Code, r.Stdout.Replace("\r\n", "\n"), r.Stderr);
}
