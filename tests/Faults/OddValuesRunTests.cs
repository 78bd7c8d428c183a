/*
 * Writes a preference file with one entry replaced, runs the program on it, and reads the file
 * back to see which value the game saved in its place. The scripted test also checks the value
 * while the game is running.
 */
using CashChase.Platform.Prefs;
using CashChase.Tests.App;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Faults;

/// <summary>Stored values at or past the edge of what the game expects, run through the built program.</summary>
public sealed class OddValuesRunTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Path, "data");
    private string PrefsPath => Path.Combine(DataDir, "prefs.txt");

    [Fact]
    public void A_reward_that_would_overflow_the_cash_stops_at_the_most_there_can_be()
    {
        Directory.CreateDirectory(DataDir);
        // This is 647 below the largest int, 2147483647, so a reward of 1,000 does not fit; a
        // plain wrapping sum would give -2147483296.
        SavedProgress.Write(PrefsPath, ("Cash", PrefType.Int, "2147483000"));
        string script = Path.Combine(folder.Path, "earn.txt");
        // The second click starts from the maximum itself and must leave it there.
        File.WriteAllLines(script, ["expect-scene \"Main Menu New\"", "click OnVideoButton", "expect-pref Cash 2147483647", "click OnVideoButton", "expect-pref Cash 2147483647", "quit"]);
        var (code, _, stderr) = ProgramStart.Run(null, "--headless", "--data-dir", DataDir, "--ads", "never", "--play", script);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        SavedProgress.AssertKept(PrefsPath, [("Cash", PrefType.Int, "2147483647")]);
    }

    [Fact]
    public void A_stored_car_the_game_does_not_have_drives_the_first_car_with_one_line()
    {
        Directory.CreateDirectory(DataDir);
        SavedProgress.Write(PrefsPath, ("CurrenrtCar_", PrefType.Int, "7"));
        var (code, stdout, stderr) = ProgramStart.Run(null, "--headless", "--data-dir", DataDir, "--ads", "never", "--scene", "Mission", "--seconds", "5");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal("", stderr);
        var lines = Cli.Lines(stdout);
        // Together these two checks allow a single line about car 7, with exactly this text.
        Assert.Single(lines, l => l.Contains("car 7", StringComparison.Ordinal));
        Assert.Contains("There is no car 7; driving car 0 instead.", lines);
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
        // The fallback is saved as well, so the file no longer holds 7.
        SavedProgress.AssertKept(PrefsPath, [("CurrenrtCar_", PrefType.Int, "0")]);
    }
}
