using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CashChase.Platform.Desktop;

/// <summary>
/// Checks, without raylib, that an X display with an OpenGL 3.3 core context is there. raylib's window start-up
/// does not fail cleanly when it is not: the process dies inside it, where no .NET handler can catch it.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011, GlxRgbaBit = 1;
    private const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 1;

    private static volatile bool xErrorSeen;
    private static Task<string?>? ahead;

    /// <summary>
    /// Starts the check on a thread of its own; the next <see cref="WhyNoWindow"/> takes its answer. Loading the
    /// OpenGL driver is most of the check's time, and it can run while the caller prepares other things. Disposing
    /// the result waits for a check still running (a process must not end while the driver loads) and drops an
    /// answer nobody took, so that a later window start checks afresh.
    /// </summary>
    public static IDisposable Begin()
    {
        var check = Task.Factory.StartNew(Check, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        ahead = check;
        return new Settled(check);
    }

    private sealed class Settled(Task<string?> check) : IDisposable
    {
        public void Dispose()
        {
            Task.WhenAny(check).Wait();
            Interlocked.CompareExchange(ref ahead, null, check);
        }
    }

    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? WhyNoWindow()
    {
        var started = Interlocked.Exchange(ref ahead, null);
        return started != null ? started.GetAwaiter().GetResult() : Check();
    }

    private static string? Check()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set (a Wayland session needs XWayland)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return "libX11.so.6 is not installed";
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
            return "no OpenGL library (libGL.so.1) is installed";

        // Both libraries stay loaded: raylib loads them again right after.
        var xOpen = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var xClose = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        // One probe a process is enough: a second window start (there is none in the game) trusts the first.
        if (KeptDisplay != IntPtr.Zero) return null;
        IntPtr dpy = xOpen(IntPtr.Zero);
        if (dpy == IntPtr.Zero) return $"the X display '{display}' cannot be opened";
        string? why = WhyNoContext(x11, gl, dpy, display);
        // When a window is to follow, the probe's connection stays open for the life of the process. Closing a
        // display on which an OpenGL context was made, just before raylib opens its own, made raylib's start
        // crash now and then (a few starts in a hundred on a busy machine): its OpenGL functions came back unloaded
        // and the first texture call jumped to address zero.
        if (why != null) xClose(dpy);
        else KeptDisplay = dpy;
        return why;
    }

    /// <summary>The probe's display connection, kept open once a window may follow (see above).</summary>
    internal static IntPtr KeptDisplay { get; private set; }

    private static string? WhyNoContext(IntPtr x11, IntPtr gl, IntPtr dpy, string display)
    {
        if (!TryExport(gl, "glXQueryExtension", out var queryExtension) || !TryExport(gl, "glXQueryVersion", out var queryVersion) ||
            !TryExport(gl, "glXChooseFBConfig", out var chooseConfig) || !TryExport(gl, "glXGetProcAddressARB", out var getProc) ||
            !TryExport(gl, "glXDestroyContext", out var destroyContext))
            return "the OpenGL library has no GLX";

        int a, b;
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryExtension)(dpy, &a, &b) == 0)
            return $"the X display '{display}' has no GLX extension";
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryVersion)(dpy, &a, &b) == 0 || a < 1 || (a == 1 && b < 3))
            return "GLX 1.3 or later is needed";

        var defaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var xFree = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var xSync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var setErrorHandler = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");

        int* attributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 24, 0,
        };
        int count = 0;
        IntPtr* configs = ((delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(dpy, defaultScreen(dpy), attributes, &count);
        if (configs == null || count == 0) return "no OpenGL frame buffer configuration fits (RGB, depth 24, double buffered)";
        try
        {
            IntPtr create;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
                create = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(name);
            if (create == IntPtr.Zero) return "OpenGL 3.3 contexts cannot be made (no glXCreateContextAttribsARB)";
            if (CoreVersionAsked(gl, getProc, dpy, defaultScreen(dpy)) is { } core)
                return core.Major > 3 || (core.Major == 3 && core.Minor >= 3) ? null : NoCoreContext;

            int* contextAttributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxCoreProfileBit, 0 };
            // Xlib's default error handler ends the process; a failed context is reported as an X error.
            xErrorSeen = false;
            IntPtr previous = setErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
            IntPtr context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(dpy, configs[0], IntPtr.Zero, 1, contextAttributes);
            xSync(dpy, 0);
            setErrorHandler(previous);
            if (context != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)destroyContext)(dpy, context);
            if (context == IntPtr.Zero || xErrorSeen) return NoCoreContext;
            return null;
        }
        finally
        {
            xFree(configs);
        }
    }

    private const string NoCoreContext = "an OpenGL 3.3 core context cannot be made on this display";
    private const int GlxRendererCoreProfileVersion = 0x818A;

    /// <summary>
    /// The newest core profile the display's driver offers, where it can tell without a context (Mesa's renderer
    /// query, which honours its version override as a context would); null where it cannot, and a context must be
    /// made to find out. Making one costs the start several milliseconds.
    /// </summary>
    private static (uint Major, uint Minor)? CoreVersionAsked(IntPtr gl, IntPtr getProc, IntPtr dpy, int screen)
    {
        if (!TryExport(gl, "glXQueryExtensionsString", out var extensions)) return null;
        var names = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensions)(dpy, screen));
        if (names == null || !names.Split(' ').Contains("GLX_MESA_query_renderer")) return null;
        IntPtr query;
        fixed (byte* name = "glXQueryRendererIntegerMESA\0"u8)
            query = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(name);
        if (query == IntPtr.Zero) return null;
        uint* version = stackalloc uint[2];
        if (((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, uint*, int>)query)(dpy, screen, 0, GlxRendererCoreProfileVersion, version) == 0)
            return null;
        return (version[0], version[1]);
    }

    private static bool TryExport(IntPtr lib, string name, out IntPtr fn) => NativeLibrary.TryGetExport(lib, name, out fn) && fn != IntPtr.Zero;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        xErrorSeen = true;
        return 0;
    }
}
