using CashChase.Platform.Prefs;
using CashChase.Tests.App;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Faults;

/// <summary>
/// A returning player whose data folder can be read but not written (a full disk, a read-only copy, wrong
/// permissions): the game loads the progress, plays on from memory, says once that it cannot save, and leaves the
/// file as it was. A folder that cannot even be made is in <see cref="GameRunnerTests"/>; the store's own retries
/// in <see cref="UnwritablePrefsFolderTests"/>.
/// </summary>
public sealed class UnwritableDataFolderRunTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Path, "data");
    private string PrefsPath => Path.Combine(DataDir, "prefs.txt");

    /// <summary>
    /// Makes the folder unwritable. Permissions do not stop root, so where they do not, the folder is marked
    /// immutable instead (which stops root too); <see cref="MakeWritable"/> undoes either.
    /// </summary>
    private void MakeUnwritable()
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!CanWriteIn(DataDir)) return;
        Assert.True(Chattr("+i") && !CanWriteIn(DataDir), $"{DataDir} cannot be made unwritable here (chattr +i did not take)");
    }

    private void MakeWritable()
    {
        if (OperatingSystem.IsWindows()) return;
        Chattr("-i");
        File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private bool Chattr(string flag)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, DataDir])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static bool CanWriteIn(string dir)
    {
        string probe = Path.Combine(dir, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }

    [Fact]
    public void The_game_plays_on_from_memory_with_one_line_and_the_saved_file_stays_as_it_was()
    {
        Directory.CreateDirectory(DataDir);
        byte[] saved = SavedProgress.Write(PrefsPath);
        File.Delete(Path.Combine(DataDir, "log.txt"));
        MakeUnwritable();
        try
        {
            Plays_on_from_memory(saved);
        }
        finally
        {
            MakeWritable();
        }
        Assert.Equal(saved, File.ReadAllBytes(PrefsPath));
        Assert.Empty(Directory.GetFiles(DataDir, "prefs.txt.damaged-*"));
    }

    private void Plays_on_from_memory(byte[] saved)
    {
        string script = Path.Combine(folder.Path, "play.txt");
        File.WriteAllLines(script,
        [
            "expect-scene \"Main Menu New\"",
            "expect-text cashText \"1,500\"",
            // Earning money writes the preference store, which cannot save: memory has it, the screen shows it.
            "click OnVideoButton",
            "expect-pref Cash 2500",
            "expect-text cashText \"2,500\"",
            "click play",
            "expect-active CarSelectionPanel",
            "quit",
        ]);

        // No adverts: one on screen would cover the buttons the script presses.
        var (code, stdout, stderr) = Cli.Run("--headless", "--data-dir", DataDir, "--play", script, "--seconds", "120", "--ads", "never");

        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.Equal("", stderr);
        var lines = Cli.Lines(stdout);
        string prefsLine = Assert.Single(lines, l => l.Contains("Preferences"));
        Assert.StartsWith($"Preferences cannot be saved to {PrefsPath} (", prefsLine);
        Assert.EndsWith("playing on from memory, changes will not last after quitting.", prefsLine);
        Assert.Single(lines, l => l.StartsWith($"The log file {Path.Combine(DataDir, "log.txt")} cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(saved, File.ReadAllBytes(PrefsPath));
    }
}
