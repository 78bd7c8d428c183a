using System.Runtime.InteropServices;

namespace CashChase.Platform.Desktop;

/// <summary>
/// OpenGL calls raylib does not wrap, taken from the system's OpenGL library. Callers treat a missing one as "do
/// without": the window works the same, only that extra is skipped.
/// </summary>
internal static class SystemGl
{
    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll"];

    /// <summary>The address of <paramref name="name"/>, or zero when no OpenGL library here has it.</summary>
    public static IntPtr Export(string name)
    {
        foreach (var library in Libraries)
            if (NativeLibrary.TryLoad(library, out var lib) && NativeLibrary.TryGetExport(lib, name, out var f))
                return f;
        return IntPtr.Zero;
    }
}
