using CashChase.Platform;

namespace CashChase.Tests.Audio;

public class SynthTests
{
    /// <summary>How strongly <paramref name="hz"/> sounds in <paramref name="s"/> (Goertzel), as a share of full scale.</summary>
    private static double Level(float[] s, double hz)
    {
        double w = 2 * Math.PI * hz / SoundClip.SampleRate, k = 2 * Math.Cos(w), a = 0, b = 0;
        foreach (float x in s) (a, b) = (x + k * a - b, a);
        return Math.Sqrt(a * a + b * b - k * a * b) * 2 / s.Length;
    }

    // A 1 kHz square's overtones above half the sample rate fold back between its harmonics: the 25th (25 kHz) to
    // 19.1 kHz, the 45th (45 kHz) to 900 Hz, right under the tone. None of them may be heard.
    [Theory]
    [InlineData(900)]
    [InlineData(19100)]
    [InlineData(21100)]
    public void A_square_tone_folds_no_overtone_back_into_hearing(double folded)
    {
        var s = new float[SoundClip.SampleRate];
        double phase = 0;
        for (int i = 0; i < s.Length; i++) s[i] = (float)Synth.Square(phase += 2 * Math.PI * 1000 / SoundClip.SampleRate);
        double tone = Level(s, 1000), third = Level(s, 3000);
        Assert.True(tone > 0.9, $"the tone itself is at {tone:F2}");
        Assert.True(third > tone / 6, $"the third harmonic at {third / tone:F3} of the tone: not a square any more");
        Assert.True(Level(s, folded) < tone * 1e-3, $"{folded} Hz at {Level(s, folded) / tone:E1} of the tone");
    }
}
