using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// A depth map read with the comparison done by the texture unit, over the four nearest texels and blended, so that
/// shadow edges ramp over a texel instead of stepping. raylib sets no comparison mode, so the one OpenGL call it
/// lacks is taken from the system's OpenGL library; where it cannot be found the maps are read texel by texel.
/// </summary>
internal static unsafe class ShadowFiltering
{
    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    private static readonly delegate* unmanaged<int, int, int, void> texParameteri =
        (delegate* unmanaged<int, int, int, void>)SystemGl.Export("glTexParameteri");

    /// <summary>Whether maps can be read filtered (decided once, before the lit shaders are built).</summary>
    public static bool Available => texParameteri != null;

    /// <summary>Makes a depth texture compare and blend as it is read (call only when <see cref="Available"/>).</summary>
    public static void Apply(uint texture)
    {
        Rlgl.TextureParameters(texture, MinFilter, Linear);
        Rlgl.TextureParameters(texture, MagFilter, Linear);
        Rlgl.EnableTexture(texture);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        Rlgl.DisableTexture();
    }
}
