namespace CashChase.Platform;

/// <summary>
/// Writes the mix to a 16-bit PCM stereo WAV file. The header's sizes are brought up to date about once a second
/// of sound and on close, so a game that is killed still leaves a file that plays up to that point.
/// </summary>
public sealed class WavRecorder : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream file;
    private byte[] bytes = new byte[4096];
    private long dataBytes, sinceHeader;
    private bool closed;

    /// <summary>Creates or replaces the file; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public WavRecorder(string path)
    {
        Path = path;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path { get; }

    /// <summary>Seconds of sound written so far.</summary>
    public double Seconds => dataBytes / 4.0 / AudioMixer.OutputRate;

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (closed) return;
        int n = stereo.Length * 2;
        if (bytes.Length < n) bytes = new byte[n];
        for (int i = 0; i < stereo.Length; i++)
        {
            short s = (short)MathF.Round(Math.Clamp(stereo[i], -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        file.Write(bytes, 0, n);
        dataBytes += n;
        sinceHeader += n;
        if (sinceHeader >= AudioMixer.OutputRate * 4)
        {
            sinceHeader = 0;
            WriteHeader();
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        WriteHeader();
        file.Dispose();
    }

    private void WriteHeader()
    {
        long end = file.Position;
        file.Position = 0;
        Span<byte> h = stackalloc byte[HeaderBytes];
        const int channels = 2, bits = 16, rate = AudioMixer.OutputRate;
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16u);
        BitConverter.TryWriteBytes(h[20..], (ushort)1);
        BitConverter.TryWriteBytes(h[22..], (ushort)channels);
        BitConverter.TryWriteBytes(h[24..], (uint)rate);
        BitConverter.TryWriteBytes(h[28..], (uint)(rate * channels * bits / 8));
        BitConverter.TryWriteBytes(h[32..], (ushort)(channels * bits / 8));
        BitConverter.TryWriteBytes(h[34..], (ushort)bits);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        file.Write(h);
        file.Flush();
        file.Position = Math.Max(end, HeaderBytes);
    }
}
