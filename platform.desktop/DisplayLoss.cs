using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CashChase.Platform.Desktop;

/// <summary>
/// When the connection to the X server breaks under an open window (the server quit, the session ended), Xlib calls
/// its fatal I/O error handler from inside whatever call noticed it, then ends the process; the default handler only
/// prints Xlib's own message. This puts the game's handler there instead, so it can save and say why first.
/// </summary>
public static unsafe class DisplayLoss
{
    private static Func<int>? lost;
    private static int fired;

    /// <summary>
    /// Calls <paramref name="onLost"/> once if the display goes away, then ends the process with the exit code it
    /// returns (Xlib gives no way to carry on: the window and its context are gone). False when Xlib is not there.
    /// </summary>
    public static bool Watch(Func<int> onLost)
    {
        lost = onLost;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out IntPtr set)) return false;
        // libX11 stays loaded: the window uses it, and the handler must outlive every call into it.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)set)(&OnIoError);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnIoError(IntPtr display)
    {
        // Saving may touch the window again and land here a second time: only the first call does the work.
        if (Interlocked.Exchange(ref fired, 1) != 0) return 0;
        int code = 1;
        try
        {
            if (lost != null) code = lost();
        }
        catch
        {
            // Nothing may be thrown back into Xlib.
        }
        Environment.Exit(code);
        return 0;
    }
}
