namespace CashChase.Platform;

/// <summary>Takes the mix as it is made: a sound device, a recording.</summary>
public interface IAudioSink
{
    /// <summary>One frame's block of the mix: interleaved left and right samples in [-1, 1] at <see cref="AudioMixer.OutputRate"/>.</summary>
    void Write(ReadOnlySpan<float> stereo);
}
