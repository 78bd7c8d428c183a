namespace CashChase.Platform;

/// <summary>A mono sound made in code: samples in [-1, 1] at <see cref="SampleRate"/>, made on first use.</summary>
public sealed class SoundClip
{
    public const int SampleRate = 22050;
    private readonly Func<float[]> make;
    private float[]? samples;

    public SoundClip(string name, float seconds, Func<float[]> make)
    {
        Name = name;
        Seconds = seconds;
        this.make = make;
    }

    public string Name { get; }
    public float Seconds { get; }
    public float[] Samples => samples ??= make();
}
