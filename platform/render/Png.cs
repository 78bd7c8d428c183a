/*
 * Turns pictures into PNG bytes and back. Write emits the signature, then the IHDR, IDAT and IEND
 * chunks through WriteChunk, which adds each length and checksum. Decode takes the size from
 * ReadSize, joins the IDAT bodies, inflates them and undoes the row filters, each row relying on
 * the one decoded before it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CashChase.Platform.Render;

/// <summary>Writes and reads 8-bit RGBA PNG files (no palette, no interlace).</summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Picture picture, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var ms = new MemoryStream();
        Write(ms, picture, level);
        return ms.ToArray();
    }

    public static void Write(Stream output, Picture picture, CompressionLevel level = CompressionLevel.Fastest)
    {
        output.Write(Signature);
        // The last three bytes stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), picture.Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", ihdr);

        // Compressed into memory first, because a chunk's length is written ahead of its body.
        using var data = new MemoryStream();
        // Disposing the compressor writes its final bytes, so this block must end before data is
        // read; leaveOpen keeps data usable afterwards.
        using (var z = new ZLibStream(data, level, leaveOpen: true))
        {
            int stride = picture.Width * 4;
            var row = new byte[stride + 1];
            for (int y = 0; y < picture.Height; y++)
            {
                row[0] = 0; // no filter
                Buffer.BlockCopy(picture.Pixels, y * stride, row, 1, stride);
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT", data.ToArray());
        WriteChunk(output, "IEND", []);
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The checksum covers type and body but not the length. It starts from all ones, carries
        // on from type into body, and is inverted once at the end.
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(body, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    /// <summary>Reads the size of a PNG file without decoding it.</summary>
    public static (int Width, int Height) ReadSize(byte[] png)
    {
        // 24 bytes reach the end of the height: signature 8, chunk length 4, type 4, width 4,
        // height 4.
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    /// <summary>Decodes 8-bit RGB or RGBA PNG files with any row filters (enough for our own captures).</summary>
    public static Picture Decode(byte[] png)
    {
        var (w, h) = ReadSize(png);
        int colorType = png[25];
        if (png[24] != 8 || (colorType != 6 && colorType != 2)) throw new InvalidDataException("Only 8-bit RGB(A) PNG files are read.");
        int bpp = colorType == 6 ? 4 : 3;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            // Image data may be split over several IDAT chunks that form one compressed stream, so
            // the bodies are joined before inflating.
            if (type == "IDAT") idat.Write(png, pos + 8, len);
            // The 12 covers length, type and checksum: a 13-byte IHDR at 8 puts the next chunk at
            // 33.
            pos += 12 + len;
            if (type == "IEND") break;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * bpp;
        // Starts as zeros, which the filters expect above the first row. The two buffers swap
        // after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var pic = new Picture(w, h);
        for (int y = 0; y < h; y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(cur);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes of the same channel, zero beyond the left edge.
                // cur is decoded in place from left to right, so a is already unfiltered.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // Filters add modulo 256, which the cast does: 200 + 100 becomes 44. The average
                // is taken in int, so its sum does not wrap.
                cur[i] = filter switch
                {
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => cur[i],
                };
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                pic.Pixels[o] = cur[x * bpp];
                pic.Pixels[o + 1] = cur[x * bpp + 1];
                pic.Pixels[o + 2] = cur[x * bpp + 2];
                pic.Pixels[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return pic;
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c. With 10, 20 and 12 the estimate is 18, so
    /// b wins. Ties must go to a, then b, to match the encoder.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs eight single-bit CRC steps, low bit first, so Crc32 can handle a whole byte
            // with one lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Continues from the crc passed in; the caller supplies the starting value and the final
    /// inversion.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
