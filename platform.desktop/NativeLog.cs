using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// Keeps raylib's and ALSA's own chatter off the game's output: raylib's warnings and errors are queued for the
/// game's log file, ALSA's messages (printed straight to stderr by libasound) are dropped.
/// </summary>
internal static unsafe class NativeLog
{
    private static readonly ConcurrentQueue<string> Pending = new();
    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLog);
    }

    /// <summary>Hands the queued lines to the game's log (called on the main thread).</summary>
    public static void Drain(Action<string> write)
    {
        while (Pending.TryDequeue(out var line)) write(line);
    }

    public static void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr fn)) return;
        // The library stays loaded on purpose: it keeps calling the handler.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)fn)(&IgnoreAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRaylibLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            // May run on the audio thread; never throw back into native code.
            if (Pending.Count < 1000) Pending.Enqueue("raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args));
        }
        catch
        {
        }
    }

    // The real handler is variadic; the trailing arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* fmt)
    {
    }
}
