using System.Numerics;

namespace CashChase.Platform;

/// <summary>
/// A sound that an object plays: a clip with volume, pitch, mute and loop. A positional source is heard from its
/// object's place: louder near the listener, fading out with distance, panned to the side it is on.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public SoundClip? Clip;
    public float Volume = 1f;

    /// <summary>Playback speed: 2 plays an octave higher and twice as fast.</summary>
    public float Pitch = 1f;

    public bool Mute;
    public bool Loop;

    /// <summary>Starts playing each time the source is activated.</summary>
    public bool PlayOnActivate;

    /// <summary>Heard from the object's place rather than everywhere alike.</summary>
    public bool Positional;

    /// <summary>Within this distance a positional source is heard at full volume.</summary>
    public float NearDistance = 6f;

    /// <summary>Beyond this distance a positional source is silent.</summary>
    public float FarDistance = 150f;

    /// <summary>
    /// A panel's own sound: heard while the listener volume holds the world silent (a frozen game), still muted by
    /// <see cref="Mute"/>.
    /// </summary>
    public bool BypassListenerVolume;

    public bool IsPlaying { get; private set; }

    /// <summary>Counts plays from the start.</summary>
    public int PlayCount { get; private set; }

    // Where the mix is in the clip, in clip samples, and the gains it used last, so changes glide.
    internal double Cursor;
    internal float GainLeft, GainRight;
    internal bool Fresh;

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        IsPlaying = Clip != null;
        Cursor = 0;
        Fresh = true;
        PlayCount++;
    }

    /// <summary>
    /// Plays the clip once from its start to its end from where the object is now, even if the object is switched
    /// off meanwhile (a pickup that vanishes as it is taken).
    /// </summary>
    public void PlayToEnd()
    {
        if (Clip == null || Owner.Engine == null) return;
        PlayCount++;
        Engine.Audio.StartDetached(this);
    }

    public void Stop() => IsPlaying = false;

    internal void MarkStopped() => IsPlaying = false;

    /// <summary>The loudness the listener hears before distance, 0 when muted.</summary>
    public float HeardVolume(AudioMixer mixer) =>
        Mute ? 0 : Math.Clamp(Volume, 0, 1) * (BypassListenerVolume ? 1 : mixer.ListenerVolume) * (Loop ? 1 : mixer.EffectsGain);

    /// <summary>Distance falloff: 1 within <see cref="NearDistance"/>, then inverse distance, reaching 0 at <see cref="FarDistance"/>.</summary>
    public static float Falloff(float distance, float near, float far)
    {
        near = MathF.Max(0.01f, near);
        if (distance <= near) return 1f;
        if (distance >= far) return 0f;
        float inverse = near / distance;
        // The last quarter of the range fades to silence so a source does not vanish with a step.
        float edge = Math.Clamp((far - distance) / (0.25f * (far - near)), 0f, 1f);
        return inverse * edge;
    }

    /// <summary>
    /// Left and right gains heard by a listener at <paramref name="listener"/> facing so that
    /// <paramref name="listenerRight"/> is its right, for a source at <paramref name="at"/>: constant power across
    /// the pan, never fully in one ear.
    /// </summary>
    public static (float Left, float Right) Spatial(Vector3 at, Vector3 listener, Vector3 listenerRight, float near, float far)
    {
        var d = at - listener;
        float distance = d.Length();
        float g = Falloff(distance, near, far);
        float pan = distance > 1e-3f ? Vector3.Dot(d / distance, listenerRight) * 0.8f : 0f;
        float angle = (pan + 1) * MathF.PI / 4;
        return (g * MathF.Cos(angle) * MathF.Sqrt(2), g * MathF.Sin(angle) * MathF.Sqrt(2));
    }

    protected internal override void OnCreated() => Engine.Audio.Add(this);

    protected internal override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivated() => IsPlaying = false;

    protected internal override void OnDestroyed() => Engine.Audio.Remove(this);

    protected internal override void OnCopied()
    {
        IsPlaying = false;
        PlayCount = 0;
        Cursor = 0;
    }
}
