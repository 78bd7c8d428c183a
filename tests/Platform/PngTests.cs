/*
 * Checks the PNG encoder and decoder with small computed pictures. One test sends a picture
 * through Encode and back, one gives ReadSize bytes that are no PNG, and one decodes files written
 * here by hand. Filtered builds those files with a chosen row filter and colour type, using Paeth
 * for the prediction and Chunk for the framing, so the decoder is tested apart from the project's
 * own encoder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CashChase.Platform.Render;

namespace CashChase.Tests.PlatformTests;

public class PngTests
{
    /// <summary>
    /// Each channel changes at its own pace over x and y, so swapped channels, rows or columns
    /// would show. RGB files store no alpha, so their test needs an opaque picture to get equal
    /// pixels back.
    /// </summary>
    private static Picture Sample(int width, int height, bool opaque = false)
    {
        var p = new Picture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                p.Set(x, y, Color.Bytes(x * 40 % 256, y * 70 % 256, (x * y * 13 + 7) % 256, opaque ? 255 : (x + y) * 30 % 256));
        return p;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(17, 9)]
    public void EncodeThenDecodeGivesThePictureBack(int width, int height)
    {
        var picture = Sample(width, height);
        var png = Png.Encode(picture);

        Assert.Equal((width, height), Png.ReadSize(png));
        var back = Png.Decode(png);
        Assert.Equal((width, height), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    [Fact]
    public void ReadSizeRefusesWhatIsNotAPng()
    {
        // Three bytes are too short for a header; 64 zero bytes are long enough but lack the PNG
        // signature.
        Assert.Throws<InvalidDataException>(() => Png.ReadSize([1, 2, 3]));
        Assert.Throws<InvalidDataException>(() => Png.ReadSize(new byte[64]));
    }

    // PNG row filters: none, sub, up, average, Paeth; colour types 6 (RGBA) and 2 (RGB).
    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 6)]
    [InlineData(2, 6)]
    [InlineData(3, 6)]
    [InlineData(4, 6)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    public void DecodeUndoesEveryRowFilter(int filter, int colorType)
    {
        var picture = Sample(6, 4, opaque: colorType == 2);
        var back = Png.Decode(Filtered(picture, filter, colorType));
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    /// <summary>A PNG written with one row filter throughout, the way other encoders write them.</summary>
    private static byte[] Filtered(Picture p, int filter, int colorType)
    {
        int bpp = colorType == 6 ? 4 : 3, stride = p.Width * bpp;
        var raw = new byte[p.Height][];
        for (int y = 0; y < p.Height; y++)
        {
            raw[y] = new byte[stride];
            for (int x = 0; x < p.Width; x++)
                for (int k = 0; k < bpp; k++) raw[y][x * bpp + k] = p.Pixels[(y * p.Width + x) * 4 + k];
        }
        using var data = new MemoryStream();
        // Disposing the ZLibStream writes out the end of the compressed data, so the buffer may be
        // read only after this block.
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < p.Height; y++)
            {
                z.WriteByte((byte)filter);
                for (int i = 0; i < stride; i++)
                {
                    // The neighbours are the same channel one pixel to the left (a), above (b) and
                    // above left (c), with 0 beyond the picture's edge. They come from the
                    // unfiltered rows, because those are the values a decoder has rebuilt by then.
                    int a = i >= bpp ? raw[y][i - bpp] : 0, b = y > 0 ? raw[y - 1][i] : 0, c = i >= bpp && y > 0 ? raw[y - 1][i - bpp] : 0;
                    int predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                    // The cast keeps the difference modulo 256: 10 with a prediction of 250 is
                    // stored as 16, and 16 + 250 wraps back to 10.
                    z.WriteByte((byte)(raw[y][i] - predicted));
                }
            }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, p.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), p.Height);
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", ihdr);
        // Split the data over two chunks, as encoders may.
        var d = data.ToArray();
        Chunk(png, "IDAT", d[..(d.Length / 2)]);
        Chunk(png, "IDAT", d[(d.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b, as the decoder must
    /// do too. For a = 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b
    /// wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers the type and the body but not
    /// the length.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        uint crc = 0xFFFFFFFF;
        foreach (var x in head.AsSpan(4).ToArray().Concat(body))
        {
            crc ^= x;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, ~crc);
        s.Write(tail);
    }
}
