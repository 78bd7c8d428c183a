using System.Runtime.InteropServices;

namespace CashChase.Platform.Desktop;

/// <summary>
/// The window library opens an X input method, twice, and Xlib's own one reads the locale's whole compose table
/// (several thousand lines, a character at a time) each time: tens of milliseconds of the window's start. The game
/// reads keys, never typed text, so the table is not needed: while the window opens, Xlib is pointed at an empty one.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Until disposed, Xlib's input method reads no compose table. Only native code sees the change: the runtime's
    /// own copy of the environment, which programs the game starts inherit, is taken before and keeps the user's.
    /// </summary>
    public static IDisposable Skipped()
    {
        if (!OperatingSystem.IsLinux()) return Restore.None;
        // Taking the copy now keeps the change out of it (it is made at the first need, which could come meanwhile).
        _ = Environment.GetEnvironmentVariables();
        string? before = NativeValue;
        return setenv(Variable, "/dev/null", 1) == 0 ? new Restore(before) : Restore.None;
    }

    /// <summary>The variable as native code sees it.</summary>
    internal static string? NativeValue => Marshal.PtrToStringUTF8(getenv(Variable));

    private sealed class Restore(string? before) : IDisposable
    {
        public static readonly IDisposable None = new Restore(null) { done = true };
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (before != null) setenv(Variable, before, 1);
            else unsetenv(Variable);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
