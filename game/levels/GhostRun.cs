using System.Buffers.Binary;
using System.Numerics;

namespace CashChase.Game.Levels;

/// <summary>One recorded pose of the car: where it was and which way it faced.</summary>
public readonly record struct GhostSample(Vector3 Position, Quaternion Rotation);

/// <summary>
/// A recorded run of a ring level: the car it was driven in, the poses at a fixed interval from the start and the
/// run's time. Stored as a small little-endian file:
/// <code>
/// "CCGH"  u16 version  u16 0  i32 level  i32 car  f32 interval  f32 time  i32 count
/// count x (f32 x, y, z, f32 qx, qy, qz, qw)  u32 CRC-32 of everything before it
/// </code>
/// </summary>
public sealed class GhostRun
{
    public const int Version = 1;
    private static readonly byte[] Magic = "CCGH"u8.ToArray();
    private const int HeaderBytes = 28, SampleBytes = 28;
    /// <summary>More than an hour at ten poses a second is not a run of this game.</summary>
    private const int MaxSamples = 40_000;

    public GhostRun(int level, int car, float interval, float time, IReadOnlyList<GhostSample> samples)
    {
        Level = level;
        Car = car;
        Interval = interval;
        Time = time;
        Samples = samples;
    }

    public int Level { get; }
    public int Car { get; }
    /// <summary>Seconds between two samples.</summary>
    public float Interval { get; }
    /// <summary>The run's time from the start to the last ring.</summary>
    public float Time { get; }
    public IReadOnlyList<GhostSample> Samples { get; }

    /// <summary>The pose at <paramref name="seconds"/> from the start, between the two samples around it; the last one after the end.</summary>
    public GhostSample PoseAt(float seconds)
    {
        if (Samples.Count == 0) return new GhostSample(Vector3.Zero, Quaternion.Identity);
        float at = Math.Max(0, seconds) / Interval;
        int i = (int)MathF.Floor(at);
        if (i >= Samples.Count - 1) return Samples[^1];
        float t = at - i;
        var a = Samples[i];
        var b = Samples[i + 1];
        return new GhostSample(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }

    public byte[] Encode()
    {
        var bytes = new byte[HeaderBytes + Samples.Count * SampleBytes + 4];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], Level);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], Car);
        BinaryPrimitives.WriteSingleLittleEndian(span[16..], Interval);
        BinaryPrimitives.WriteSingleLittleEndian(span[20..], Time);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Samples.Count);
        int o = HeaderBytes;
        foreach (var s in Samples)
        {
            Span<float> f = [s.Position.X, s.Position.Y, s.Position.Z, s.Rotation.X, s.Rotation.Y, s.Rotation.Z, s.Rotation.W];
            foreach (float v in f)
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[o..], v);
                o += 4;
            }
        }
        BinaryPrimitives.WriteUInt32LittleEndian(span[o..], Crc32(span[..o]));
        return bytes;
    }

    /// <summary>Reads a run of <paramref name="level"/>; null with the reason when the bytes are not one.</summary>
    public static GhostRun? Decode(ReadOnlySpan<byte> bytes, int level, out string reason)
    {
        reason = "";
        if (bytes.Length < HeaderBytes + 4 || !bytes[..4].SequenceEqual(Magic)) return Fail("it is not a ghost file", out reason);
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version) return Fail($"it has version {version}, this game reads version {Version}", out reason);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        if (count < 2 || count > MaxSamples || bytes.Length != HeaderBytes + count * SampleBytes + 4)
            return Fail("its length does not match its samples", out reason);
        int end = bytes.Length - 4;
        if (Crc32(bytes[..end]) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[end..])) return Fail("its checksum does not match", out reason);
        int fileLevel = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (fileLevel != level) return Fail($"it is a ghost of level {fileLevel}", out reason);
        int car = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        float interval = BinaryPrimitives.ReadSingleLittleEndian(bytes[16..]);
        float time = BinaryPrimitives.ReadSingleLittleEndian(bytes[20..]);
        if (!(interval is > 0.001f and < 10f) || !float.IsFinite(time)) return Fail("its timing is out of range", out reason);
        var samples = new GhostSample[count];
        int o = HeaderBytes;
        Span<float> f = stackalloc float[7];
        for (int i = 0; i < count; i++)
        {
            for (int k = 0; k < 7; k++, o += 4)
            {
                f[k] = BinaryPrimitives.ReadSingleLittleEndian(bytes[o..]);
                if (!float.IsFinite(f[k])) return Fail($"sample {i} is not a number", out reason);
            }
            var q = new Quaternion(f[3], f[4], f[5], f[6]);
            if (q.LengthSquared() < 1e-6f) return Fail($"sample {i} has no rotation", out reason);
            samples[i] = new GhostSample(new Vector3(f[0], f[1], f[2]), Quaternion.Normalize(q));
        }
        return new GhostRun(fileLevel, car, interval, time, samples);
    }

    private static GhostRun? Fail(string why, out string reason)
    {
        reason = why;
        return null;
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>The file of a level's ghost in the data folder.</summary>
    public static string PathFor(string dataFolder, int level) =>
        Path.Combine(dataFolder, "ghosts", "level-" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".ghost");
}
