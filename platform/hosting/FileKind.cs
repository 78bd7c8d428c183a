using System.Runtime.InteropServices;

namespace CashChase.Platform;

/// <summary>What a path names, found without opening it (opening a named pipe would wait for a writer).</summary>
public enum FileKindOf { Missing, Regular, Folder, Link, Pipe, Device, Socket, Unknown }

/// <summary>
/// Looks at a path before the game opens it, so that a named pipe, a device or a folder where a file belongs gets
/// a clear line instead of a hang, an endless read or a misleading error.
/// </summary>
public static class FileKind
{
    private const int AtCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint WantTypeAndSize = 0x1 | 0x200; // STATX_TYPE | STATX_SIZE

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int dirFd, string path, int flags, uint mask, byte[] result);

    private static bool statxMissing;

    /// <summary>The kind of entry at <paramref name="path"/> and its size in bytes; a link is followed unless told not to.</summary>
    public static FileKindOf Of(string path, out long size, bool followLinks = true)
    {
        size = 0;
        if (!OperatingSystem.IsWindows() && !statxMissing)
        {
            // The statx record has one layout on every Linux architecture: the mode at byte 28, the size at 40.
            var buffer = new byte[256];
            try
            {
                if (StatX(AtCwd, path, followLinks ? 0 : AtSymlinkNoFollow, WantTypeAndSize, buffer) != 0)
                    return Marshal.GetLastPInvokeError() is 2 or 20 ? FileKindOf.Missing : FileKindOf.Unknown; // ENOENT, ENOTDIR
                size = BitConverter.ToInt64(buffer, 40);
                return (BitConverter.ToUInt16(buffer, 28) & 0xF000) switch
                {
                    0x8000 => FileKindOf.Regular,
                    0x4000 => FileKindOf.Folder,
                    0xA000 => FileKindOf.Link,
                    0x1000 => FileKindOf.Pipe,
                    0x2000 or 0x6000 => FileKindOf.Device,
                    0xC000 => FileKindOf.Socket,
                    _ => FileKindOf.Unknown,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                statxMissing = true;
            }
        }
        return ManagedKind(path, out size, followLinks);
    }

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file of at most <paramref name="maxBytes"/> (or nothing is
    /// there); otherwise what is in the way, as words for a message ("a named pipe (FIFO)").
    /// </summary>
    public static string? NotAPlainFile(string path, long maxBytes)
    {
        var kind = Of(path, out long size);
        if (kind == FileKindOf.Regular && size > maxBytes)
            return $"a file of {size:N0} bytes, larger than the {maxBytes:N0} allowed";
        return kind is FileKindOf.Regular or FileKindOf.Missing ? null : Describe(kind);
    }

    public static string Describe(FileKindOf kind) => kind switch
    {
        FileKindOf.Folder => "a folder",
        FileKindOf.Link => "a symbolic link",
        FileKindOf.Pipe => "a named pipe (FIFO)",
        FileKindOf.Device => "a device",
        FileKindOf.Socket => "a socket",
        FileKindOf.Regular => "a file",
        FileKindOf.Missing => "nothing",
        _ => "not a regular file",
    };

    private static FileKindOf ManagedKind(string path, out long size, bool followLinks)
    {
        size = 0;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Directory.Exists(path) ? FileKindOf.Folder : FileKindOf.Missing;
            if (!followLinks && info.LinkTarget != null) return FileKindOf.Link;
            size = info.Length;
            return FileKindOf.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileKindOf.Unknown;
        }
    }
}
