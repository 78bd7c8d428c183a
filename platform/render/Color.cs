/*
 * Holds colours as floats and converts them to and from bytes and hex text. Hex parses digit pairs
 * and hands them to Bytes, which divides by 255; R8 to A8 reverse that. Nothing clamps in between,
 * so Scale and Lerp can leave 0 to 1 until a byte is read.
 */
namespace CashChase.Platform.Render;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0-255 components.</summary>
    public static Color Bytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var h = hex.TrimStart('#');
        // Reads two hex digits at i, so "#87B5E0" gives 135, 181 and 224. Fewer than six digits or
        // a non-hex character throws.
        int v(int i) => Convert.ToInt32(h.Substring(i, 2), 16);
        return Bytes(v(0), v(2), v(4), h.Length >= 8 ? v(6) : 255);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public Color Scale(float k) => new(R * k, G * k, B * k, A);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Clamping comes before the cast because a byte would wrap: 1.2 gives 306, which becomes 255
    /// rather than 50.
    /// </summary>
    public byte R8 => (byte)Math.Clamp((int)MathF.Round(R * 255), 0, 255);
    public byte G8 => (byte)Math.Clamp((int)MathF.Round(G * 255), 0, 255);
    public byte B8 => (byte)Math.Clamp((int)MathF.Round(B * 255), 0, 255);
    public byte A8 => (byte)Math.Clamp((int)MathF.Round(A * 255), 0, 255);
}
