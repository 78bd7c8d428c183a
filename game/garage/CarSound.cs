/*
 * Reads the stored setting once, as the car starts: 1 or a missing value unmutes, anything else
 * mutes. SoundON and SoundOff change the sources through SetMute without storing anything, and
 * CarAudio leaves the mute flag alone while it drives volume and pitch.
 */
using CashChase.Platform;

namespace CashChase.Game.Garage;

/// <summary>Mutes or unmutes a car's six sounds from the stored sound setting when the car starts.</summary>
public sealed class CarSound : Behaviour
{
    public SceneObject? tirescreech;
    public SceneObject? wheelsnd;
    public SceneObject? crashsnd;
    public SceneObject? boostsnd;
    public SceneObject? glassbreaksnd;
    public SceneObject? engine;

    protected override void OnFirstFrame()
    {
        if (Prefs.GetInt("Sound", 1) == 1) SoundON();
        else SoundOff();
    }

    public void SoundON()
    {
        Log.Diagnostic("SoundON");
        SetMute(false);
    }

    public void SoundOff()
    {
        Log.Diagnostic("SoundOff");
        SetMute(true);
    }

    private void SetMute(bool mute)
    {
        // An empty slot, or an object without a source, is skipped.
        foreach (var o in new[] { tirescreech, wheelsnd, crashsnd, boostsnd, glassbreaksnd, engine })
        {
            var source = o?.Get<AudioSource>();
            if (source != null) source.Mute = mute;
        }
    }
}
