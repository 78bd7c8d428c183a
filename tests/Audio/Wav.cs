/*
 * Reads a WAV file into one averaged channel and answers questions about it: length, level over a
 * window and strongest frequency. Read checks the header and fills the samples; Rms and DominantHz
 * then take times in seconds. Dominant is static and works on any sample array, so the mixer tests
 * use it without a file; it windows the samples, transforms them with Fft and picks the strongest
 * bin.
 */
namespace CashChase.Tests.Audio;

/// <summary>A 16-bit PCM WAV file read back for listening by numbers: loudness and the strongest frequency.</summary>
public sealed class Wav
{
    public Wav(int rate, int channels, float[] mono)
    {
        Rate = rate;
        Channels = channels;
        Mono = mono;
    }

    public int Rate { get; }
    public int Channels { get; }

    /// <summary>The channels averaged, in [-1, 1].</summary>
    public float[] Mono { get; }

    public double Seconds => Mono.Length / (double)Rate;

    public static Wav Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 44 || System.Text.Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            throw new InvalidDataException("not a WAV file");
        // The offsets are those of the plain 44-byte header with the data right behind it. A file
        // with further chunks is refused by the size check below.
        int channels = BitConverter.ToUInt16(b, 22), rate = BitConverter.ToInt32(b, 24), bits = BitConverter.ToUInt16(b, 34);
        if (bits != 16 || BitConverter.ToUInt16(b, 20) != 1) throw new InvalidDataException("not 16-bit PCM");
        int dataBytes = BitConverter.ToInt32(b, 40);
        if (44 + dataBytes != b.Length) throw new InvalidDataException($"data size {dataBytes} but file holds {b.Length - 44}");
        int frames = dataBytes / 2 / channels;
        var mono = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float sum = 0;
            // Dividing by 32768 maps -32768 to -1 and 32767 to just under 1. Because channels are
            // averaged, a tone present in only one of two comes out at half its amplitude.
            for (int c = 0; c < channels; c++) sum += BitConverter.ToInt16(b, 44 + 2 * (i * channels + c)) / 32768f;
            mono[i] = sum / channels;
        }
        return new Wav(rate, channels, mono);
    }

    /// <summary>Root-mean-square level of the window of <paramref name="seconds"/> that starts at <paramref name="at"/>.</summary>
    public double Rms(double at, double seconds)
    {
        // A window that runs past the end is cut to what is left, and one that starts at or after
        // the end gives 0.
        int s0 = (int)(at * Rate), n = Math.Min((int)(seconds * Rate), Mono.Length - s0);
        if (n <= 0) return 0;
        double sum = 0;
        for (int i = 0; i < n; i++) sum += Mono[s0 + i] * (double)Mono[s0 + i];
        return Math.Sqrt(sum / n);
    }

    /// <summary>
    /// The frequency with the most energy between <paramref name="lowHz"/> and <paramref name="highHz"/> in a
    /// Hann-windowed spectrum of 8192 samples starting at <paramref name="at"/> seconds.
    /// </summary>
    public double DominantHz(double at, double lowHz = 30, double highHz = 4000) => Dominant(Mono, Rate, (int)(at * Rate), lowHz, highHz);

    public static double Dominant(float[] samples, int rate, int start, double lowHz, double highHz)
    {
        // Fft needs a power of two. At 44.1 kHz a bin is 5.38 Hz wide, so a 220 Hz tone is
        // reported as bin 41, about 220.7 Hz.
        const int n = 8192;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < n; i++)
        {
            int k = start + i;
            // The Hann window fades both ends to zero, which keeps a tone from smearing over
            // distant bins. Samples past the end count as 0.
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            re[i] = k < samples.Length ? samples[k] * w : 0;
        }
        Fft(re, im);
        // Leaves out bin 0, the constant offset, and stays below half the sample rate. Rounding
        // down can place the lowest bin slightly under lowHz.
        int lo = Math.Max(1, (int)(lowHz * n / rate)), hi = Math.Min(n / 2 - 1, (int)(highHz * n / rate));
        int best = lo;
        // Starting at -1 lets even a silent bin win, so silence returns the lowest bin's
        // frequency.
        double bestPower = -1;
        for (int i = lo; i <= hi; i++)
        {
            double p = re[i] * re[i] + im[i] * im[i];
            if (p > bestPower)
            {
                bestPower = p;
                best = i;
            }
        }
        return best * (double)rate / n;
    }

    /// <summary>
    /// Transforms both arrays in place with radix-2 steps; their length must be a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the values in bit-reversed order: for n = 8, index 1 trades with 4 and 3 with 6.
        // The test i < j swaps each pair only once.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    // Both products are formed before re[b] and im[b] are overwritten.
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    // Kept aside because the next line still needs the old cr.
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }
}
