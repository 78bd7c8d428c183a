/*
 * Drives the game's own scripts through test fixtures and reads the state of the AudioSource
 * objects they control: playing or not, volume, pitch, mute and play count. No samples are
 * examined here. The car tests start from SoundingCar, the bust tests place a Decoy in a running
 * mission, and the ring tests drive through a RingFixture. The class shares its xUnit collection
 * with RecordedDrivingTests, so the two do not run in parallel.
 */
using System.Numerics;
using CashChase.Game.Garage;
using CashChase.Game.Missions;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Tests.Missions;
using CashChase.Tests.Physics;
using CashChase.Tests.RingLevels;
using CashChase.Tests.Vehicles;

namespace CashChase.Tests.Audio;

/// <summary>What the game's scripts play: the car's six sounds as it drives, the ring chime, the panel stings.</summary>
[Collection(MissionCollection.Name)]
public sealed class GameSoundTests
{
    private static (VehicleFixture V, CarSound Sounds) SoundingCar(Action<Scene>? more = null)
    {
        var v = new VehicleFixture(more);
        var sounds = MissionCars.Sounds(v.Car);
        return (v, sounds);
    }

    /// <summary>
    /// Both null checks are suppressed: a missing object or source ends the test with an exception
    /// instead of a failed assertion.
    /// </summary>
    private static AudioSource Of(SceneObject? o) => o!.Get<AudioSource>()!;

    [Fact]
    public void The_engine_idles_standing_and_climbs_in_pitch_and_loudness_with_speed_and_throttle()
    {
        var (v, s) = SoundingCar();
        v.Settle();
        var engine = Of(s.engine);
        Assert.True(engine.IsPlaying);
        // The source is live and changes as the car drives, so the standing values are copied
        // before the car moves off.
        float idlePitch = engine.Pitch, idleVolume = engine.Volume;
        Assert.InRange(idlePitch, 0.8f, 1.2f);
        v.AccelerateTo(60);
        // W goes down again after AccelerateTo and stays down for half a second, so pitch and
        // volume are read under throttle.
        v.Hold(Key.W);
        v.F.Frames(30);
        float at60 = engine.Pitch;
        v.AccelerateTo(140);
        v.Hold(Key.W);
        v.F.Frames(30);
        Assert.True(at60 > idlePitch * 1.5f, $"{at60} at 60 km/h against {idlePitch} standing");
        Assert.True(engine.Pitch > at60, $"{engine.Pitch} at 140 km/h against {at60} at 60");
        Assert.True(engine.Volume > idleVolume + 0.2f);
    }

    [Fact]
    public void Tyres_squeal_only_in_a_slide_and_boost_roars_only_while_it_lasts()
    {
        var (v, s) = SoundingCar();
        v.Settle();
        v.AccelerateTo(80);
        v.Hold(Key.W);
        v.F.Frames(20);
        var squeal = Of(s.tirescreech);
        // Driving straight under throttle has to leave the squeal at exactly 0; the source itself
        // may be playing.
        Assert.Equal(0f, squeal.Volume);
        v.Hold(Key.D);
        v.Hold(Key.Space);
        v.F.Frames(30);
        Assert.True(squeal.IsPlaying && squeal.Volume > 0.2f, $"squeal {squeal.Volume} in a slide of {v.Body.Slip} m/s");
        // Lets go of the slide's keys, so that the boost part begins without steering or handbrake
        // input.
        v.ReleaseAll();

        var boost = Of(s.boostsnd);
        Assert.False(boost.IsPlaying);
        v.Hold(Key.W);
        v.Hold(Key.LeftShift);
        v.F.Frames(10);
        Assert.True(boost.IsPlaying);
        // LeftShift is still held when the boost is found to be over, so it has to end by itself
        // and take its sound with it.
        v.F.Run(4.5f);
        Assert.False(v.Body.IsBoosting);
        Assert.False(boost.IsPlaying);
    }

    [Fact]
    public void A_hit_crashes_as_loud_as_it_was_hard_and_a_hard_one_breaks_glass()
    {
        (float Volume, int Glass) Hit(float kmh)
        {
            // Each hit gets its own fixture, so the play counts start fresh and the two speeds
            // cannot affect each other.
            var (v, s) = SoundingCar();
            v.Settle();
            v.AccelerateTo(kmh);
            // A wall put up just ahead, so the car meets it at about that speed.
            PhysicsFixture.Box(v.F.Scene, "Wall", v.Car.Transform.Position + new Vector3(0, 5, 8), new Vector3(60, 10, 4), dynamic: false);
            Assert.True(v.F.RunUntil(() => v.Body.Impacts > 0, 30), $"no hit: at {v.Car.Transform.Position} {v.Kmh} km/h");
            // Impacts is counted by the car's body; the extra frames give the sound script time to
            // react to it.
            v.F.Frames(2);
            var crash = Of(s.crashsnd);
            // One collision must start the crash sound once, even though the car may stay in
            // contact with the wall for several frames.
            Assert.Equal(1, crash.PlayCount);
            return (crash.Volume, Of(s.glassbreaksnd).PlayCount);
        }
        var soft = Hit(30);
        var hard = Hit(120);
        Assert.True(hard.Volume > soft.Volume * 1.8f, $"{hard.Volume} at 120 km/h, {soft.Volume} at 30");
        // The speed at which glass breaks lies somewhere between these two hits; the test does not
        // pin it down further.
        Assert.Equal(0, soft.Glass);
        Assert.Equal(1, hard.Glass);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_sound_flag_still_mutes_all_six_car_sounds(int flag, bool muted)
    {
        // "Sound" is 1 for on and 0 for muted, the reverse of "SoundManagement" in the mission
        // tests below, where 1 mutes.
        var v = new VehicleFixture(s => s.Engine.Prefs.SetInt("Sound", flag));
        var sounds = MissionCars.Sounds(v.Car);
        v.F.Frames(3);
        foreach (var o in new[] { sounds.tirescreech, sounds.wheelsnd, sounds.crashsnd, sounds.boostsnd, sounds.glassbreaksnd, sounds.engine })
            Assert.Equal(muted, Of(o).Mute);
    }

    [Fact]
    public void A_passed_rings_chime_plays_on_after_the_ring_is_switched_off()
    {
        using var f = new RingFixture();
        f.DriveThrough(0);
        Assert.False(f.Ring(0).ActiveSelf);
        // The ring that started the chime is already inactive, so the sound must be held by the
        // engine as a detached one; after another 0.7 s it has to be released.
        Assert.Equal(1, f.Engine.Audio.DetachedCount);
        f.Game.Run(0.7f);
        Assert.Equal(0, f.Engine.Audio.DetachedCount);
    }

    /// <summary>A stand-in chase vehicle at a distance from the car, in the first slot of the chase scan.</summary>
    private static SceneObject Decoy(MissionGame m, float distance)
    {
        // Only a position is needed: the object has no behaviours, so it stays put unless a test
        // moves it. It replaces whatever was in slot 0.
        var decoy = new SceneObject("Decoy");
        decoy.Transform.Position = m.Car.Transform.Position + new Vector3(distance, 0, 0);
        m.Cars.AiCar[0] = decoy;
        return decoy;
    }

    [Fact]
    public void The_bust_meter_shows_the_time_left_while_a_police_car_is_close_and_goes_when_the_player_escapes()
    {
        using var m = MissionGame.Start(0, frames: 2);
        var meter = m.Game.Object("BustMeter");
        var fill = m.Game.Object("BustFill").Get<CashChase.Platform.UI.Image>()!;
        // Without a police car nearby the meter must stay hidden; this is the state the decoy then
        // changes.
        m.Game.Frames(5);
        Assert.False(meter.ActiveInHierarchy);

        var decoy = Decoy(m, 6);
        m.Game.Frames(3);
        Assert.True(meter.ActiveInHierarchy);
        // The fill is the share of time left, so it falls while the decoy stays in range.
        float first = fill.FillAmount;
        m.Game.Run(1f);
        Assert.True(fill.FillAmount < first - 0.05f, $"{fill.FillAmount} after {first}");
        // The meter reads the countdown a frame behind it.
        Assert.InRange(fill.FillAmount, m.Cars.BustLeft - 0.001f, m.Cars.BustLeft + 0.01f);
        Assert.Contains("BUSTED IN", m.Game.TextOf("BustWarning"));

        // Measured from where the car is now, at twice the bust radius, so the decoy is clearly
        // out of range.
        decoy.Transform.Position = m.Car.Transform.Position + new Vector3(m.Cars.aiBustRadius * 2, 0, 0);
        m.Game.Frames(4);
        Assert.False(meter.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_bust_sting_plays_through_the_frozen_volume_unless_the_hub_muted_sound(int soundManagement, bool heard)
    {
        using var m = MissionGame.Start(0, p => p.SetInt("SoundManagement", soundManagement), frames: 2);
        // Shortens the countdown so that the bust comes well within the wait below.
        m.Cars.waitToBust = 0.1f;
        Decoy(m, 6);
        Assert.True(m.Game.RunUntil(() => m.Cars.isBusted, 2));
        m.Game.Frames(2);
        var sting = m.Game.Object("OnBustImage").Get<AudioSource>()!;
        // The world is silenced at this point, yet the sting has to be playing. IsPlaying tells
        // that the source runs, not how loud it is.
        Assert.Equal(0f, m.Engine.Audio.ListenerVolume);
        Assert.Equal(heard, sting.IsPlaying);
        Assert.False(m.Game.Object("BustMeter").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_mission_complete_panel_stings_unless_the_hub_muted_sound(int soundManagement, bool heard)
    {
        using var m = MissionGame.Start(0, p => p.SetInt("SoundManagement", soundManagement), frames: 2);
        var sting = m.CompletePanel.Get<AudioSource>()!;
        Assert.Same(GameSounds.Win, sting.Clip);
        Assert.False(sting.IsPlaying);
        // Sets by hand the silence a finished mission would meet, then switches the panel on
        // directly, so no mission has to be won.
        m.Engine.Audio.ListenerVolume = 0;
        m.CompletePanel.SetActive(true);
        m.Game.Frames();
        Assert.Equal(heard, sting.IsPlaying);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_won_ring_level_stings_on_its_popup_unless_the_mode_menus_sound_is_off(int sound, bool heard)
    {
        // First checks that the real level was built with the sting, its clip and the mode menu
        // flag. The second half uses the smaller ring fixture, where the sting is attached by
        // hand.
        using (var level = new CashChase.Tests.Game.GameHarness().Start("Level 1"))
        {
            var built = level.FindAny("WinPopUp")!;
            Assert.True(built.Get<CashChase.Game.Levels.PanelSting>()!.modeMenuFlag);
            Assert.Same(GameSounds.Win, built.Get<AudioSource>()!.Clip);
        }

        using var f = new RingFixture(prepare: p => p.SetInt("Sound", sound));
        // Has to come before the rings are driven, because the popup appears once the last one is
        // passed and the sting belongs to that moment.
        MissionHud.Sting(f.Popup, GameSounds.Win, modeMenuFlag: true);
        for (int i = 0; i < RingFixture.Line.Length; i++) f.DriveThrough(i);
        Assert.True(f.Game.RunUntil(() => f.Popup.ActiveSelf, 6));
        f.Game.Frames();
        var sting = f.Popup.Get<AudioSource>()!;
        Assert.Equal(heard, sting.IsPlaying);
        // The count also catches a sting that starts more than once while the popup is up.
        Assert.Equal(heard ? 1 : 0, sting.PlayCount);
    }
}
