using System.Numerics;

namespace CashChase.Platform.Desktop;

/// <summary>
/// A texture's smaller levels made on the processor: each half the one before (rounded down, at least one pixel),
/// down to one pixel, filtered as a driver's own mipmap generation filters them (a linear look-up at each new
/// pixel's centre). A software driver makes them by drawing every level, which cost 15 to 40 ms of the drawing
/// thread for a 128 x 96 texture in the middle of a frame; here they cost microseconds.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a texture of this size has, itself included.</summary>
    public static int Levels(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>The RGBA bytes of all levels, one after the other.</summary>
    public static int Bytes(int width, int height)
    {
        int bytes = 0;
        for (int i = Levels(width, height); i > 0; i--)
        {
            bytes += width * height * 4;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }
        return bytes;
    }

    /// <summary>Writes <paramref name="rgba"/> and then each smaller level into <paramref name="levels"/> (<see cref="Bytes"/> long).</summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> levels)
    {
        if (rgba.Length != width * height * 4 || levels.Length < Bytes(width, height))
            throw new ArgumentException("the pixels do not match the size");
        rgba.CopyTo(levels);
        int at = 0;
        for (int i = Levels(width, height); i > 1; i--)
        {
            int size = width * height * 4;
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            Halve(levels.Slice(at, size), width, height, levels.Slice(at + size, w * h * 4), w, h);
            at += size;
            (width, height) = (w, h);
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        if (sw == 2 * dw && sh == 2 * dh)
        {
            // Each new pixel's centre lies halfway between four old ones.
            for (int y = 0; y < dh; y++)
            {
                var top = src.Slice(2 * y * sw * 4, sw * 4);
                var bottom = src.Slice((2 * y + 1) * sw * 4, sw * 4);
                var row = dst.Slice(y * dw * 4, dw * 4);
                for (int x = 0; x < dw * 4; x++)
                {
                    int left = (x >> 2) * 8 + (x & 3);
                    row[x] = (byte)Lerp(Lerp(top[left], top[left + 4], Half), Lerp(bottom[left], bottom[left + 4], Half), Half);
                }
            }
            return;
        }
        // An odd or a one-pixel side: the look-up at the new pixel's centre, clamped at the edges.
        for (int y = 0; y < dh; y++)
        {
            var (y0, y1, fy) = Tap(y, sh, dh);
            for (int x = 0; x < dw; x++)
            {
                var (x0, x1, fx) = Tap(x, sw, dw);
                for (int c = 0; c < 4; c++)
                {
                    int top = Lerp(src[(y0 * sw + x0) * 4 + c], src[(y0 * sw + x1) * 4 + c], fx);
                    int bottom = Lerp(src[(y1 * sw + x0) * 4 + c], src[(y1 * sw + x1) * 4 + c], fx);
                    dst[(y * dw + x) * 4 + c] = (byte)Lerp(top, bottom, fy);
                }
            }
        }
    }

    /// <summary>The two old pixels either side of new pixel <paramref name="i"/>'s centre and the weight of the second.</summary>
    private static (int First, int Second, int Weight) Tap(int i, int from, int to)
    {
        float s = (i + 0.5f) * from / to - 0.5f;
        int first = Math.Clamp((int)MathF.Floor(s), 0, from - 1);
        return (first, Math.Min(first + 1, from - 1), (int)(Math.Clamp(s - MathF.Floor(s), 0f, 1f) * One));
    }

    /// <summary>A weight of one in the look-ups' fixed point, and one half.</summary>
    private const int One = 256, Half = One / 2;

    /// <summary>
    /// Between two 8-bit values with a weight in 256ths, rounded to the nearest: along a row first, then between
    /// rows, as the software driver's filtered look-ups do (the captures came out the same to the pixel).
    /// </summary>
    private static int Lerp(int a, int b, int weight) => a + (((b - a) * weight + One / 2) >> 8);
}
