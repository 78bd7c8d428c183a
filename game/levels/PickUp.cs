using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Game.Levels;

/// <summary>
/// The trigger of one ring, on the ring's first child, which is named after the ring's number. Anything entering
/// plays the ring's sound; only the current ring counts, and its chime outlasts the ring.
/// </summary>
public sealed class PickUp : Behaviour
{
    public LevelManager? _LevelManager;
    public AudioSource? _audio;

    protected override void OnFirstFrame()
    {
        _audio = Get<AudioSource>();
        if (Owner.Name == "0")
        {
            Owner.Tag = "PickUp";
            if (_audio != null) _audio.Mute = true;
        }
        _LevelManager = FindWithTag("LevelManager")?.Get<LevelManager>();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        _audio?.Play();
        var manager = _LevelManager;
        if (manager == null) return;
        if (manager.collectedRings.ToString(CultureInfo.InvariantCulture) != Owner.Name) return;
        // The ring is switched off below; its chime plays on to the end.
        _audio?.PlayToEnd();
        manager.collectedRings++;
        manager.IsTaskComplete();
        manager.NextRing();
        Missions.PickupBurst.At(FindByName("PickupBursts")?.Get<Platform.Render.ParticleEmitter>(), Transform.Position, Missions.PickupBurst.RingColour);
        Owner.Root.SetActive(false);
    }
}
