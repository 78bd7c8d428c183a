namespace CashChase.Platform;

/// <summary>The ears of the scene: positional sources are heard from this object's place and facing.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnActivated() => Engine.Audio.Listen(this);

    protected internal override void OnDeactivated() => Engine.Audio.StopListening(this);
}
