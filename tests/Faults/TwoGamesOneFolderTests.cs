using System.Diagnostics;
using CashChase.App;
using CashChase.Platform.Prefs;
using CashChase.Tests.App;
using CashChase.Tests.Prefs;
using Xunit.Abstractions;

namespace CashChase.Tests.Faults;

/// <summary>
/// Two games started on one data folder, both earning money as fast as they can, killed at random moments over
/// and over. The first to start owns the folder and saves; the other says so in one line and plays from memory.
/// After every kill the preference file must load cleanly, hold only values that a save of the game wrote, and
/// never go back on progress an earlier trial saved.
/// </summary>
public sealed class TwoGamesOneFolderTests : IDisposable
{
    private const int Trials = 14;
    private const int Reward = 1000;

    private readonly TempFolder folder = new();
    private readonly ITestOutputHelper output;

    public TwoGamesOneFolderTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Path, "data");
    private string PrefsPath => Path.Combine(DataDir, "prefs.txt");

    /// <summary>A script that claims the video reward (a save each time) until the game is killed.</summary>
    private string EarningScript()
    {
        string script = Path.Combine(folder.Path, "earn.txt");
        File.WriteAllLines(script, Enumerable.Repeat("click OnVideoButton", 20_000).Prepend("expect-scene \"Main Menu New\""));
        return script;
    }

    private Process StartGame(string script) =>
        Process.Start(ProgramStart.Info(null, "--headless", "--data-dir", DataDir, "--ads", "never", "--play", script, "--seconds", "600"))!;

    [Fact]
    public async Task Kills_at_random_moments_never_tear_or_lose_the_saved_progress()
    {
        Directory.CreateDirectory(DataDir);
        SavedProgress.Write(PrefsPath);
        int startCash = int.Parse(SavedProgress.Entries.Single(e => e.Key == "Cash").Value, System.Globalization.CultureInfo.InvariantCulture);
        string script = EarningScript();
        int seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");

        int floor = startCash, overlapping = 0;
        for (int trial = 0; trial < Trials; trial++)
        {
            var games = new[] { StartGame(script), null as Process };
            await Task.Delay(random.Next(0, 400));
            games[1] = StartGame(script);
            var outputs = games.Select(g => g!.StandardOutput.ReadToEndAsync()).ToArray();
            var errors = games.Select(g => g!.StandardError.ReadToEndAsync()).ToArray();
            // Each one dies at its own random moment: at start-up, while loading, or in the middle of saving.
            var kills = games.Select(async g =>
            {
                await Task.Delay(random.Next(50, 1600));
                try
                {
                    g!.Kill();
                }
                catch (InvalidOperationException)
                {
                    // It had already ended.
                }
                await g!.WaitForExitAsync();
            });
            await Task.WhenAll(kills);
            string[] said = await Task.WhenAll(outputs);
            string[] complained = await Task.WhenAll(errors);
            foreach (var g in games) g!.Dispose();

            var entries = SavedProgress.Read(PrefsPath);
            Assert.Empty(Directory.GetFiles(DataDir, "prefs.txt.damaged-*"));
            int cash = int.Parse(entries.Single(e => e.Key == "Cash").Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(cash >= floor, $"trial {trial}: the saved cash went back from {floor} to {cash}");
            Assert.True((cash - startCash) % Reward == 0, $"trial {trial}: {cash} is no amount a save of the game wrote");
            var others = SavedProgress.Entries.Where(e => e.Key != "Cash");
            foreach (var e in others) Assert.Contains(e, entries);

            int inUse = said.Count(s => s.Contains(GameRunner.InUseLine(DataDir), StringComparison.Ordinal));
            Assert.True(inUse <= 1, $"trial {trial}: both games said the other one owns the folder");
            overlapping += inUse;
            foreach (var e in complained) Assert.DoesNotContain("Exception", e, StringComparison.Ordinal);
            output.WriteLine($"trial {trial}: saved cash {cash}{(inUse == 1 ? ", the second game played from memory" : "")}");
            floor = cash;
        }
        Assert.True(floor > startCash, "no trial saved any progress");
        Assert.True(overlapping > 0, "the two games were never running at the same time");
    }

    [Fact]
    public async Task While_a_game_runs_a_second_game_plays_from_memory_and_prefs_changes_are_refused()
    {
        Directory.CreateDirectory(DataDir);
        SavedProgress.Write(PrefsPath);
        string idle = Path.Combine(folder.Path, "idle.txt");
        File.WriteAllLines(idle, ["expect-scene \"Main Menu New\"", "wait 100000"]);
        using var first = Process.Start(ProgramStart.Info(null, "--data-dir", DataDir, "--headless", "--ads", "never", "--play", idle))!;
        try
        {
            // The first game holds the folder from before its log starts; once it is in the hub it writes no more.
            string log = Path.Combine(DataDir, "log.txt");
            for (int i = 0; i < 600 && !LogSays(log, "main menu loading"); i++) await Task.Delay(50);
            if (first.HasExited) Assert.Fail("the first game ended by itself: " + await first.StandardError.ReadToEndAsync());
            // Settled when the file stays the same for a second.
            byte[] saved = File.ReadAllBytes(PrefsPath);
            for (int same = 0; same < 5;)
            {
                await Task.Delay(200);
                byte[] now = File.ReadAllBytes(PrefsPath);
                same = now.AsSpan().SequenceEqual(saved) ? same + 1 : 0;
                saved = now;
            }

            string script = Path.Combine(folder.Path, "second.txt");
            File.WriteAllLines(script, ["expect-scene \"Main Menu New\"", "click OnVideoButton", "expect-pref Cash 2500", "quit"]);
            var (code, stdout, stderr) = ProgramStart.Run(null, "--headless", "--data-dir", DataDir, "--ads", "never", "--play", script);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            Assert.Equal("", stderr);
            Assert.Single(Cli.Lines(stdout), l => l == GameRunner.InUseLine(DataDir));
            Assert.DoesNotContain(Cli.Lines(stdout), l => l.Contains("cannot be saved", StringComparison.Ordinal));

            foreach (var change in new[] { new[] { "set", "Cash", "int", "9" }, ["reset"] })
            {
                var refused = ProgramStart.Run(null, ["prefs", "--data-dir", DataDir, .. change]);
                Assert.Equal((ExitCodes.DataFolderInUse, ""), (refused.Code, refused.Stdout));
                Assert.Equal([$"cashchase: prefs {change[0]}: a game is running on {DataDir}; quit it first (nothing was changed)"], Cli.Lines(refused.Stderr));
            }
            var listed = ProgramStart.Run(null, "prefs", "--data-dir", DataDir, "get", "Cash");
            Assert.Equal((0, "1500"), (listed.Code, listed.Stdout.Trim()));
            Assert.Equal(saved, File.ReadAllBytes(PrefsPath));
        }
        finally
        {
            if (!first.HasExited) first.Kill();
            await first.WaitForExitAsync();
        }

        // The system drops the lock of a killed game: the folder is free again.
        Assert.Equal((0, "", ""), ProgramStart.Run(null, "prefs", "--data-dir", DataDir, "set", "Cash", "int", "9"));
        Assert.Equal(9, new PreferenceStore(PrefsPath, _ => { }, readOnly: true).GetInt("Cash", 0));
    }

    private static bool LogSays(string log, string text)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
