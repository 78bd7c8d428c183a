using System.Diagnostics;
using CashChase.App;
using CashChase.Platform.Prefs;
using CashChase.Tests.Desktop;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Faults;

/// <summary>
/// The X server goes away under a running window (it crashed, the session ended). Xlib does not let a program go on
/// without its display: the game must end by itself, with one line saying why, and with everything saved.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DisplayGoneTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Path, "data");
    private string Marker => Path.Combine(folder.Path, "reached.png");

    public static TheoryData<string, string[], string[]> Places => new()
    {
        {
            "in the hub, after the consent was saved",
            [],
            ["expect-scene Splash", "click ConscentAccept", "expect-scene \"Main Menu New\"", "expect-pref ConsentPopUp 1"]
        },
        {
            "in a ring level, the autopilot driving",
            ["--scene", "Level 1", "--autopilot"],
            ["expect-scene \"Level 1\"", "wait 2"]
        },
    };

    [XServerTheory]
    [MemberData(nameof(Places))]
    public async Task The_game_ends_with_one_line_and_its_progress_saved(string where, string[] options, string[] reach)
    {
        Directory.CreateDirectory(DataDir);
        string prefsPath = Path.Combine(DataDir, "prefs.txt");
        // A new player for the hub (the consent is what gets saved there), a returning one for the level.
        if (options.Length > 0) SavedProgress.Write(prefsPath);
        string script = Path.Combine(folder.Path, "play.txt");
        // The screenshot tells the test the place is reached; the wait keeps the game there.
        File.WriteAllLines(script, [.. reach, $"screenshot {Marker}", "wait 600"]);

        using var server = XServer.Start();
        var psi = ChildProcess.Info(ChildProcess.DotnetHost(), [ChildProcess.BuiltProgram(), "--data-dir", DataDir, "--play", script, .. options],
            new Dictionary<string, string?> { ["DISPLAY"] = ":" + server.Display, ["WAYLAND_DISPLAY"] = null });
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var waited = Stopwatch.StartNew();
            while (!File.Exists(Marker) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90)) await Task.Delay(100);
            Assert.True(File.Exists(Marker), $"{where}: the game did not get there (exit {(game.HasExited ? game.ExitCode : "none")})\n{await Output(game, stdout, stderr)}");
            Assert.False(game.HasExited, $"{where}: the game ended by itself\n{await Output(game, stdout, stderr)}");

            server.Kill();

            bool ended = await Task.Run(() => game.WaitForExit(60_000));
            Assert.True(ended, $"{where}: the game was still running a minute after its display went away");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        string output = $"exit {game.ExitCode}\n--- stdout\n{await stdout}\n--- stderr\n{await stderr}";
        // Not a crash (a signal would show as 128 + its number) but the game's own ending.
        Assert.True(game.ExitCode == 1, $"{where}: {output}");
        Assert.Equal([GameRunner.DisplayLostLine], ChildProcess.Lines(await stderr));
        Assert.DoesNotContain(ChildProcess.Lines(await stdout), l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("# the connection to the display broke", File.ReadAllLines(Path.Combine(DataDir, "log.txt")));

        var expected = options.Length > 0 ? SavedProgress.Entries : [("ConsentPopUp", PrefType.Int, "1")];
        SavedProgress.AssertKept(prefsPath, expected);
        Assert.True(Directory.GetFiles(DataDir, "prefs.txt.tmp*").Length == 0, "a save was left half done");
        Assert.Empty(Directory.GetFiles(DataDir, "prefs.txt.damaged-*"));
    }

    private static async Task<string> Output(Process game, Task<string> stdout, Task<string> stderr)
    {
        if (!game.HasExited) return "(still running)";
        return $"--- stdout\n{await stdout}\n--- stderr\n{await stderr}";
    }
}
