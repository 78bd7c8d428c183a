/*
 * Checks the pause panel in a running "Level 2": its sound toggle, its advert requests, the
 * stopping and restarting of time, and the car's sounds beneath it. Each test starts a level
 * through Level, optionally with a stored "Sound" value, and works the panel by clicking named
 * buttons or pressing Escape. Results are read from the panel's two face objects, the stored
 * value, the listener's volume and the time scale. The panel reads the stored sound on its first
 * opening only, so the order of storing, opening and reopening matters.
 */
using CashChase.Game.Levels;

namespace CashChase.Tests.RingLevels;

public class PausePanelTests
{
    /// <summary>
    /// A null sound leaves the key unwritten, so the panel meets a store with no "Sound" entry,
    /// which is a different case from a stored 0.
    /// </summary>
    private static LevelRun Level(int? sound = null) =>
        new("Level 2", prepare: p =>
        {
            if (sound is { } s) p.SetInt("Sound", s);
        });

    private static PausePanel Panel(LevelRun run) => run.PausePanel.Get<PausePanel>()!;

    /// <summary>
    /// A missing value counts as on, and of the stored values tried only 1 does: 2 gives volume 0
    /// and the off face, just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, true, false)]
    [InlineData(1, 1f, true, false)]
    [InlineData(0, 0f, false, true)]
    [InlineData(2, 0f, false, true)]
    public void On_first_opening_the_panel_shows_the_stored_sound_face_and_sets_the_volume(int? stored, float volume, bool on, bool off)
    {
        using var run = Level(stored);
        // Starts from a volume that is neither expected result, so the panel must set it in all
        // four cases.
        run.Engine.Audio.ListenerVolume = 0.5f;
        run.Game.Click("Pause");
        var panel = Panel(run);
        Assert.Equal(volume, run.Engine.Audio.ListenerVolume);
        Assert.Equal(on, panel.soundON!.ActiveSelf);
        Assert.Equal(off, panel.soundOFF!.ActiveSelf);
    }

    [Fact]
    public void The_sound_button_follows_the_face_shown_not_the_stored_value()
    {
        using var run = Level(1);
        run.Game.Click("Pause");
        run.Game.Click("soundON");
        Assert.Equal(0, run.Game.Prefs.GetInt("Sound", -1));
        Assert.Equal(0, run.Engine.Audio.ListenerVolume);
        Assert.True(run.Game.IsShown("soundOFF"));
        Assert.False(run.Game.IsShown("soundON"));
        run.Game.Click("soundOFF");
        Assert.Equal(1, run.Game.Prefs.GetInt("Sound", -1));
        Assert.Equal(1, run.Engine.Audio.ListenerVolume);

        // The stored value disagrees with the face: the face decides.
        run.Game.Prefs.SetInt("Sound", 0);
        // The on face is showing while 0 is stored. Flipping the stored value would give 1; going
        // by the face switches the sound off and leaves 0.
        run.Game.Click("soundON");
        Assert.Equal(0, run.Game.Prefs.GetInt("Sound", -1));
        Assert.True(run.Game.IsShown("soundOFF"));
    }

    [Fact]
    public void With_sound_stored_off_the_on_face_is_left_as_the_scene_has_it()
    {
        using var run = Level(0);
        var panel = Panel(run);
        // Set before the first opening, this leaves both faces active afterwards: opening with 0
        // stored shows the off face but does not hide the on face. Sound() then goes by the on
        // face, hides it and stores 0.
        panel.soundON!.SetActive(true);
        run.Game.Click("Pause");
        Assert.True(panel.soundOFF!.ActiveSelf);
        Assert.True(panel.soundON.ActiveSelf);
        panel.Sound();
        Assert.False(panel.soundON.ActiveSelf);
        Assert.Equal(0, run.Game.Prefs.GetInt("Sound", -1));
    }

    [Fact]
    public void Resume_restarts_time_hides_the_panel_and_leaves_the_volume()
    {
        using var run = Level();
        run.Game.Click("Pause");
        // A value the toggle does not produce, so Resume would be caught setting the volume to
        // either 0 or 1.
        run.Engine.Audio.ListenerVolume = 0.3f;
        run.Game.Click("Resume");
        Assert.Equal(1, run.Engine.Time.TimeScale);
        Assert.False(run.PausePanel.ActiveSelf);
        Assert.Equal(0.3f, run.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void The_panel_caches_adverts_and_reads_the_sound_only_on_its_first_opening()
    {
        using var run = Level(1);
        run.Game.Click("Pause");
        run.Game.Click("Resume");
        // Stored value and volume are made to disagree after the first opening. If the second
        // opening read the store again, the volume would fall to 0 and the off face would appear.
        run.Game.Prefs.SetInt("Sound", 0);
        run.Engine.Audio.ListenerVolume = 1;
        int before = run.Ads.Received.Count;
        run.Game.Click("Pause");
        // Pausing again still sends these two requests, in this order; one more from the panel
        // would break the match.
        Assert.Equal(["ShowAdsMainMenu", "CacheInterstitialNew"], run.Ads.Received.Skip(before));
        Assert.Equal(1, run.Engine.Audio.ListenerVolume);
        Assert.True(run.Game.IsShown("soundON"));
    }

    [Theory]
    [InlineData("Restart", "Level 2")]
    [InlineData("Home", "Main Menu")]
    public void Leaving_from_the_pause_panel_loads_at_full_speed(string button, string scene)
    {
        using var run = Level();
        run.Game.Click("Pause");
        Assert.Equal(0, run.Engine.Time.TimeScale);
        run.Game.Click(button);
        Assert.Equal(scene, run.Game.Active.Name);
        Assert.Equal(1, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void Escape_pauses_the_drive_and_escape_again_resumes_it()
    {
        using var run = Level();
        // Holds Escape for one frame and releases it in the next, so that the second call is a
        // fresh press and not a key still held.
        void Press()
        {
            // Keys are set where a host sets them, after the frame has begun.
            void Down(Platform.Engine e) => e.Input.SetKey(Platform.Key.Escape, true);
            void Up(Platform.Engine e) => e.Input.SetKey(Platform.Key.Escape, false);
            run.Engine.InputInjected += Down;
            run.Game.Frames(1);
            run.Engine.InputInjected -= Down;
            run.Engine.InputInjected += Up;
            run.Game.Frames(1);
            run.Engine.InputInjected -= Up;
        }
        Press();
        Assert.True(run.PausePanel.ActiveSelf);
        Assert.Equal(0, run.Engine.Time.TimeScale);
        Press();
        Assert.False(run.PausePanel.ActiveSelf);
        Assert.Equal(1, run.Engine.Time.TimeScale);
    }

    // The pause panel keeps the listener's volume (it has a sound toggle of its own), so the car has to fall silent
    // by itself: an engine humming under a pause reads as a game that has not stopped.
    [Fact]
    public void The_cars_running_sounds_stop_under_the_pause_and_come_back_with_the_drive()
    {
        using var run = Level(1);
        string[] running = ["EngineSound", "TyreScreech", "WheelSound"];
        bool Playing(string name) => run.Car.FindChild(name)!.Get<CashChase.Platform.AudioSource>()!.IsPlaying;
        run.Game.Frames(10);
        Assert.All(running, name => Assert.True(Playing(name), name));
        run.Game.Click("Pause");
        run.Game.Frames(2);
        Assert.All(running, name => Assert.False(Playing(name), name));
        // The volume is still 1, so the silence comes from the sources having stopped and not from
        // a muted listener.
        Assert.Equal(1f, run.Engine.Audio.ListenerVolume);
        run.Game.Click("Resume");
        run.Game.Frames(2);
        Assert.All(running, name => Assert.True(Playing(name), name));
    }
}
