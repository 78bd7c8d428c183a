using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// The shadow maps' depth textures, kept as 32-bit floats: the software renderer then takes a texel as it is at each
/// look-up instead of unpacking and scaling an integer depth. raylib lets the driver pick an integer format, so the
/// texture is specified with OpenGL calls taken from the system's library; without them raylib's own is used.
/// </summary>
internal static unsafe class ShadowDepth
{
    private const int Texture2D = 0x0DE1, Depth32F = 0x8CAC, DepthComponent = 0x1902, Float = 0x1406;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;

    private static readonly delegate* unmanaged<int, uint*, void> genTextures =
        (delegate* unmanaged<int, uint*, void>)SystemGl.Export("glGenTextures");

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)SystemGl.Export("glTexImage2D");

    /// <summary>A square depth texture of <paramref name="size"/> texels, read texel by texel unless filtered later.</summary>
    public static uint Load(int size)
    {
        if (genTextures == null || texImage2D == null) return Rlgl.LoadTextureDepth(size, size, false);
        uint id;
        genTextures(1, &id);
        Rlgl.EnableTexture(id);
        texImage2D(Texture2D, 0, Depth32F, size, size, 0, DepthComponent, Float, null);
        Rlgl.DisableTexture();
        Rlgl.TextureParameters(id, MinFilter, Nearest);
        Rlgl.TextureParameters(id, MagFilter, Nearest);
        return id;
    }
}
