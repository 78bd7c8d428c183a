/*
 * Checks how PreferenceStore behaves when its file cannot be written: memory keeps working, the
 * failure is logged once, and no exception reaches the caller. Each test takes a path from
 * UnwritableLocation, builds a store on it and provokes saves. The first test then calls the
 * returned action to make the path writable and checks that the pending values reach the disk.
 * xUnit builds a new instance for each test, so the folder and the log lines are not shared.
 */
using CashChase.Platform.Prefs;
using Xunit;

namespace CashChase.Tests.Prefs;

public sealed class UnwritablePrefsFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogLines _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A prefs path that cannot be written, and how to make it writable again. A read-only folder does not stop
    /// root, so when it does not, the data folder is placed under a regular file, where it can never be created.
    /// </summary>
    private (string PrefsPath, Action MakeWritable) UnwritableLocation()
    {
        if (!OperatingSystem.IsWindows())
        {
            string readOnly = Path.Combine(_folder.Path, "readonly");
            Directory.CreateDirectory(readOnly);
            const UnixFileMode rx = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            File.SetUnixFileMode(readOnly, rx);
            if (!CanWriteIn(readOnly))
                return (Path.Combine(readOnly, "prefs.txt"), () =>
                {
                    if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(readOnly, rx | UnixFileMode.UserWrite);
                }
                );
            File.SetUnixFileMode(readOnly, rx | UnixFileMode.UserWrite);
        }
        // Creating blocker/data fails for any user while blocker is a regular file. Deleting the
        // file frees the name, and the store's next save can then create the folders.
        string blocker = Path.Combine(_folder.Path, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        return (Path.Combine(blocker, "data", "prefs.txt"), () => File.Delete(blocker));
    }

    /// <summary>
    /// Tries a real write, because mode bits alone do not tell what the current user may do.
    /// </summary>
    private static bool CanWriteIn(string dir)
    {
        string probe = Path.Combine(dir, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [Fact]
    public void FailingSavesLogOnceAndTheGamePlaysOnFromMemory()
    {
        var (path, makeWritable) = UnwritableLocation();
        var store = new PreferenceStore(path, _log.Add);

        for (int i = 1; i <= 10; i++)
        {
            store.SetInt("Cash", i * 100);
            store.SetString("GameMode", "Tilt" + i);
            store.SaveIfDirty();
            Assert.Equal(i * 100, store.GetInt("Cash", 0));
            Assert.Equal("Tilt" + i, store.GetString("GameMode", ""));
        }
        // Nothing has changed since the last failed save, but the store is still dirty; these
        // attempts must not add a log line either.
        store.SaveIfDirty();
        store.SaveIfDirty();

        string line = Assert.Single(_log.Lines);
        Assert.Contains(path, line);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(path));
        // In the blocker case the parent folder does not exist and GetFiles would throw, so an
        // empty list takes its place.
        Assert.Empty(Directory.Exists(Path.GetDirectoryName(path)) ? Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.txt.tmp*") : []);

        makeWritable();
        // Touches a third key only, so Cash and GameMode can reach the file only if the failed
        // saves left them pending.
        store.SetFloat("countMission", 1f);
        store.SaveIfDirty();

        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains(path, _log.Lines[1]);
        Assert.Contains("again", _log.Lines[1]);
        Assert.False(store.IsDirty);
        // A new store has nothing in memory, so these values come from the file.
        var reopened = new PreferenceStore(path, _log.Add);
        Assert.Equal(1000, reopened.GetInt("Cash", 0));
        Assert.Equal("Tilt10", reopened.GetString("GameMode", ""));
        Assert.Equal(1f, reopened.GetFloat("countMission", 0f));
        Assert.Equal(2, _log.Lines.Count);
    }

    [Fact]
    public void ResetOnAnUnwritableFolderClearsMemoryWithoutThrowing()
    {
        var (path, _) = UnwritableLocation();
        var store = new PreferenceStore(path, _log.Add);
        store.SetInt("Cash", 5);

        store.Reset();
        store.SaveIfDirty();

        Assert.Empty(store.Entries());
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void AThrowingLogDoesNotReachTheCaller()
    {
        var (path, _) = UnwritableLocation();
        var store = new PreferenceStore(path, _ => throw new InvalidOperationException("log is down"));
        store.SetInt("Cash", 5);

        // The failed save calls the throwing log; the value and the dirty flag must survive that.
        store.SaveIfDirty();

        Assert.Equal(5, store.GetInt("Cash", 0));
        Assert.True(store.IsDirty);
    }
}
