namespace CashChase.Platform.Prefs;

/// <summary>
/// The claim of one running game on a data folder: a lock file opened exclusively (an advisory lock that the
/// system drops when the process ends, however it ends). A second game, or a command that would change the
/// preferences, sees the folder taken and leaves the files alone.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private FileStream? stream;

    private FolderLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    public string Path { get; }

    public enum Outcome { Taken, HeldElsewhere, Failed }

    /// <summary>
    /// Takes the folder's lock. <see cref="Outcome.HeldElsewhere"/> when another process (or another store in this
    /// one) holds it; <see cref="Outcome.Failed"/> with a reason when no lock file can be made there at all.
    /// </summary>
    public static Outcome TryTake(string folder, out FolderLock? taken, out string reason)
    {
        taken = null;
        reason = "";
        string path = System.IO.Path.Combine(folder, FileName);
        var kind = FileKind.Of(path, out _, followLinks: false);
        if (kind is not (FileKindOf.Regular or FileKindOf.Missing))
        {
            reason = $"{path} is {FileKind.Describe(kind)}";
            return Outcome.Failed;
        }
        try
        {
            // FileShare.None holds an exclusive advisory lock on the open file for as long as it stays open.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new FolderLock(path, fs);
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeld(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return Outcome.Failed;
        }
    }

    // A lock taken elsewhere: the lock call's "would block" (errno 11), or a sharing violation (32) on Windows.
    private static bool IsHeld(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException && e.HResult == (OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : 11);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
