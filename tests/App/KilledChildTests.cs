/*
 * Starts the real program with TMPDIR set to an empty folder, waits until it reports a loaded
 * scene, kills it and checks that the folder is still empty. A killed process cannot clean up, so
 * any temporary file it had made would remain.
 */
using System.Diagnostics;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.App;

public sealed class KilledChildTests
{
    [Fact]
    public async Task A_game_the_tests_kill_leaves_nothing_in_its_temporary_folder()
    {
        using var temp = new TempFolder();
        using var data = new TempFolder();
        var start = ProgramStart.Info(new Dictionary<string, string?> { ["TMPDIR"] = temp.Path },
            "--headless", "--data-dir", data.Path, "--ads", "never");
        using var game = Process.Start(start)!;
        try
        {
            // Running: the hub's scene is loaded.
            var stdout = game.StandardOutput;
            string? line;
            // A null line means the game ended early and fails the assert below. The sixty seconds
            // apply to each line.
            do line = await stdout.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            while (line != null && !line.Contains("Scene loaded", StringComparison.Ordinal));
            Assert.NotNull(line);
        }
        finally
        {
            // In the finally block, so a timeout leaves no child running.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        Assert.Empty(temp.FileNames());
    }
}
