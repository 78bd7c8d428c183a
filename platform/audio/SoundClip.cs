namespace CashChase.Platform;

/// <summary>A mono sound made in code: samples in [-1, 1] at <see cref="SampleRate"/>, made on first use.</summary>
public sealed class SoundClip
{
    public const int SampleRate = 22050;
    // Safe to make from a worker while the mixer may ask for it: whoever finishes first is kept.
    private readonly Lazy<float[]> samples;

    public SoundClip(string name, float seconds, Func<float[]> make)
    {
        Name = name;
        Seconds = seconds;
        samples = new Lazy<float[]>(make, LazyThreadSafetyMode.PublicationOnly);
    }

    public string Name { get; }
    public float Seconds { get; }
    public float[] Samples => samples.Value;

    /// <summary>Makes the samples now (on a worker, ahead of the first frame that plays the clip).</summary>
    public void Make() => _ = samples.Value;
}
