using System.Text;
using CashChase.Platform.Prefs;
using CashChase.Tests.App;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Faults;

/// <summary>
/// A damaged or odd preference file under the whole program (<c>cashchase --headless --play ...</c>, in-process):
/// the game still reaches the hub, says once what happened, and keeps what was there. How the store itself reads
/// every kind of damage is in <see cref="DamagedPrefsFileTests"/>.
/// </summary>
public sealed class DamagedPrefsRunTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Path, "data");
    private string PrefsPath => Path.Combine(DataDir, "prefs.txt");

    private (int Code, string[] Stdout, string Stderr) Play(params string[] script)
    {
        string path = Path.Combine(folder.Path, "play.txt");
        File.WriteAllLines(path, script);
        // No adverts: one on screen would cover the buttons the script presses.
        var (code, stdout, stderr) = Cli.Run("--headless", "--data-dir", DataDir, "--play", path, "--seconds", "120", "--ads", "never");
        return (code, Cli.Lines(stdout), stderr);
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "cut in half", "complete line" },
        { "garbage bytes", "UTF-8" },
        { "garbage text", "trailer line is missing" },
        { "emptied", "empty" },
    };

    private static byte[] Damage(byte[] valid, string how) => how switch
    {
        "cut in half" => valid[..(valid.Length / 2)],
        "garbage bytes" => Garbage(),
        "garbage text" => Encoding.UTF8.GetBytes("Cash=1500\nthis is not our file\n"),
        "emptied" => [],
        _ => throw new ArgumentException(how),
    };

    private static byte[] Garbage()
    {
        var bytes = new byte[4096];
        new Random(99).NextBytes(bytes);
        // Whole lines of bytes that are not text.
        bytes[0] = 0xFE;
        bytes[2000] = (byte)'\n';
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_whole_and_a_new_player_reaches_the_hub_with_one_line_saying_so(string how, string reason)
    {
        Directory.CreateDirectory(DataDir);
        byte[] damaged = Damage(SavedProgress.Write(PrefsPath), how);
        File.WriteAllBytes(PrefsPath, damaged);

        // Defaults: the consent popup is up again and the bank is empty.
        var (code, stdout, stderr) = Play(
            "expect-scene Splash",
            "click ConscentAccept",
            "expect-scene \"Main Menu New\"",
            "expect-text cashText \"\"",
            "quit");

        Assert.True(code == 0, $"{how}: exit {code}\n{stderr}");
        Assert.Equal("", stderr);
        string line = Assert.Single(stdout, l => l.Contains("damaged"));
        Assert.StartsWith($"Preference file {PrefsPath} is damaged (", line);
        Assert.Contains(reason, line);
        Assert.Contains(line, File.ReadAllLines(Path.Combine(DataDir, "log.txt")));

        // The damaged bytes are kept, under the name the line gives, for a person to look at.
        string aside = Assert.Single(Directory.GetFiles(DataDir, "prefs.txt.damaged-*"));
        Assert.Contains($"moved it to {aside} and starting from defaults", line);
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // The new file is whole and holds the new consent.
        SavedProgress.AssertKept(PrefsPath, [("ConsentPopUp", PrefType.Int, "1")]);
        Assert.DoesNotContain(SavedProgress.Read(PrefsPath), e => e.Key == "Cash");
    }

    public static TheoryData<string, string[], string, string> WrongTypeRuns => new()
    {
        // The hub reads Cash as an int: the string gives the default, and nothing writes Cash, so it stays as it was.
        { "a run that leaves Cash alone", ["wait 1"], "string", "lots" },
        // The free $1,000 writes Cash: from the default, as an int.
        { "a run that earns cash", ["click OnVideoButton", "expect-pref Cash 1000", "expect-text cashText \"1,000\""], "int", "1000" },
    };

    [Theory]
    [MemberData(nameof(WrongTypeRuns))]
    public void A_key_of_the_wrong_type_reads_as_its_default_and_is_kept_until_the_game_writes_it(string run, string[] actions, string type, string value)
    {
        Directory.CreateDirectory(DataDir);
        SavedProgress.Write(PrefsPath, ("Cash", PrefType.String, "lots"));

        var (code, stdout, stderr) = Play([
            "expect-scene \"Main Menu New\"",
            "expect-text cashText \"\"",
            "expect-pref Cash lots",
            .. actions,
            "quit",
        ]);

        Assert.True(code == 0, $"{run}: exit {code}\n{stderr}");
        Assert.Equal("", stderr);
        Assert.DoesNotContain(stdout, l => l.Contains("damaged") || l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(Directory.GetFiles(DataDir, "prefs.txt.damaged-*"));
        var expectedType = type == "int" ? PrefType.Int : PrefType.String;
        SavedProgress.AssertKept(PrefsPath, SavedProgress.Entries.Where(e => e.Key != "Cash").Append(("Cash", expectedType, value)));
    }
}
