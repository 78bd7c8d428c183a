/*
 * Gives a test its own directory under a GUID name, so tests running side by side cannot meet in
 * it, and deletes the tree on Dispose.
 */
namespace CashChase.Tests.Prefs;

/// <summary>A fresh folder under the system temp folder, removed again (with its permissions restored) on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cashchase-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PrefsFile => System.IO.Path.Combine(Path, "prefs.txt");

    /// <summary>
    /// Folders are listed too; ordinal sorting makes the result independent of file system order.
    /// </summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(p => System.IO.Path.GetFileName(p)!).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            // On Unix, deleting an entry needs write and execute rights on its folder, so one left
            // read-only would stop the delete.
            if (!OperatingSystem.IsWindows())
            {
                foreach (string dir in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
                    File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
