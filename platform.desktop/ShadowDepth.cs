using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// The shadow maps' depth textures, kept as 16-bit depths: every look-up reads four texels of two maps, and at half
/// the bytes of 32-bit floats more of the maps stay in the processor's caches (the frames took less processor time;
/// a step is under 1.5 cm over the maps' depth, well inside the look-ups' push along the normal). raylib lets the
/// driver pick the format, so the texture is specified with OpenGL calls taken from the system's library; without
/// them raylib's own is used.
/// </summary>
internal static unsafe class ShadowDepth
{
    private const int Texture2D = 0x0DE1, Depth16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;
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
        texImage2D(Texture2D, 0, Depth16, size, size, 0, DepthComponent, UnsignedShort, null);
        Rlgl.DisableTexture();
        Rlgl.TextureParameters(id, MinFilter, Nearest);
        Rlgl.TextureParameters(id, MagFilter, Nearest);
        return id;
    }
}
