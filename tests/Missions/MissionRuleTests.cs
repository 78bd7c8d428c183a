/*
 * Pins down when a mission is won, lost, paused or left running, and what the HUD and the store
 * show for it. Most tests start the mission scene through MissionGame, set cash, bounties, time
 * bonuses or the clock directly, and run a few frames so the controller judges them. Cash and
 * bounties are static and are cleared by MissionGame.Start, so they must be set after it. The
 * clock and the time bonus count belong to objects of the running scene.
 */
using System.Globalization;
using CashChase.Game.Missions;
using CashChase.Game.Scenes;

namespace CashChase.Tests.Missions;

[Collection(MissionCollection.Name)]
public sealed class MissionRuleTests
{
    [Fact]
    public void Reaching_the_target_of_the_first_mission_completes_it_in_that_frame()
    {
        using var m = MissionGame.Start(0);
        // 14,500 plus the 500 picked up is exactly 15,000, so meeting the target is enough and it
        // need not be passed.
        MoneyCollection.onscreencash = 14500;
        m.PickUp("Cash500");

        Assert.True(m.CompletePanel.ActiveSelf);
        Assert.False(m.FailPanel.ActiveSelf);
        Assert.Equal(0f, m.Engine.Time.TimeScale);
        Assert.Equal(0f, m.Engine.Audio.ListenerVolume);
        // The fallback of -1 tells a progress that was never written from a stored one.
        Assert.Equal(1f, m.Prefs.GetFloat("countMission", -1));
        Assert.Equal(1, m.Prefs.GetInt("MissionComplete0", 0));
        // The win clears the run totals, yet the panel below still shows 15,000, so its text must
        // be taken before they are cleared.
        Assert.Equal(0, MoneyCollection.onscreencash);
        Assert.Equal(0, MoneyCollection.Total);
        Assert.Equal("$  15,000", m.Text("onCompCash"));
    }

    /// <summary>
    /// The rows sit on both sides of a limit: mission 1 fails with 11 bounties and wins with 12, or
    /// fails one dollar short at 34,999. Mission 3 asks for cash alone, so 99 bounties and 99 time
    /// bonuses do not make up for a missing dollar.
    /// </summary>
    [Theory]
    [InlineData(0, 14999, 0, 0, false)]
    [InlineData(0, 15000, 0, 0, true)]
    [InlineData(1, 35000, 11, 0, false)]
    [InlineData(1, 35000, 12, 0, true)]
    [InlineData(1, 34999, 12, 0, false)]
    [InlineData(2, 50000, 12, 6, false)]
    [InlineData(2, 50000, 12, 7, true)]
    [InlineData(3, 60000, 0, 0, true)]
    [InlineData(3, 59999, 99, 99, false)]
    [InlineData(4, 70000, 10, 4, false)]
    [InlineData(4, 70000, 10, 5, true)]
    [InlineData(4, 70000, 9, 5, false)]
    public void Each_mission_completes_only_when_all_its_targets_are_met(int mission, int cash, int bounties, int timeBonuses, bool done)
    {
        using var m = MissionGame.Start(mission, p => p.SetFloat("countMission", 5));
        MoneyCollection.onscreencash = cash;
        MoneyCollection.bounties = bounties;
        m.Controller.timerCounter = timeBonuses;
        m.Game.Frames(2);

        Assert.Equal(done, m.CompletePanel.ActiveSelf);
        Assert.Equal(done ? 0f : 1f, m.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_second_mission_completes_on_its_seventh_time_bonus()
    {
        using var m = MissionGame.Start(2, p => p.SetFloat("countMission", 2));
        // Cash and bounties already meet their targets, so the time bonus count is all that holds
        // the win back.
        MoneyCollection.onscreencash = 50000;
        MoneyCollection.bounties = 12;
        m.Controller.timerCounter = 6;
        m.Game.Frames(3);
        Assert.False(m.CompletePanel.ActiveSelf);

        m.PickUp("Time2");
        // PickUp returns once the pickup is inactive and no further frame is run here, so the win
        // must come by then.
        Assert.True(m.CompletePanel.ActiveSelf);
        Assert.Equal(3f, m.Prefs.GetFloat("countMission", -1));
    }

    [Fact]
    public void A_clock_that_runs_out_in_the_frame_the_target_is_met_fails_the_mission()
    {
        using var m = MissionGame.Start(0, p => p.SetFloat("countMission", 0));
        // Time and target are both due in the one frame that follows, and the clock has to win:
        // the mission fails, progress stays at 0 and the cash is cleared.
        m.Clock.gameTimer = 0.01f;
        MoneyCollection.onscreencash = 15000;
        m.Game.Frames(1);

        Assert.True(m.Clock.isGameOver);
        Assert.True(m.FailPanel.ActiveSelf);
        Assert.False(m.CompletePanel.ActiveSelf);
        Assert.Equal(0f, m.Prefs.GetFloat("countMission", -1));
        Assert.Equal(0, MoneyCollection.onscreencash);
        Assert.Equal(0f, m.Engine.Time.TimeScale);
        Assert.Equal(0f, m.Engine.Audio.ListenerVolume);
    }

    /// <summary>
    /// Progress rises by one only when it equals the mission's index: winning mission 3 at progress
    /// 3 gives 4, while replaying mission 1 at progress 3 leaves 3.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 3f)]
    [InlineData(3, 3f, 4f)]
    [InlineData(4, 4f, 5f)]
    [InlineData(0, 0f, 1f)]
    public void Completing_raises_the_progress_only_for_the_newest_mission(int mission, float progress, float after)
    {
        using var m = MissionGame.Start(mission, p => p.SetFloat("countMission", progress));
        // These totals exceed what any of the five missions asks for, so one set of values wins
        // each row.
        MoneyCollection.onscreencash = 1_000_000;
        MoneyCollection.bounties = 20;
        m.Controller.timerCounter = 10;
        m.Game.Frames(2);

        Assert.True(m.CompletePanel.ActiveSelf);
        Assert.Equal(after, m.Prefs.GetFloat("countMission", -1));
    }

    [Fact]
    public void A_stored_mission_index_of_seven_starts_at_the_last_start_point_with_no_rule()
    {
        using var m = MissionGame.Start(7, frames: 2);
        var start = m.Game.Object("StartPoint4").Transform.Position;

        Assert.True(System.Numerics.Vector3.Distance(start, m.Car.Transform.Position) < 1f);
        // The number itself stays 7, while the start point, pickup group and target text fall back
        // to those of the last mission, index 4.
        Assert.Equal(7, MoneyCollection.missionNumber);
        Assert.True(m.Game.Object("Mission4").ActiveSelf);
        for (int k = 0; k < 4; k++) Assert.False(m.Game.Object("Mission" + k).ActiveSelf);

        // Totals that would win any real mission must not complete this one, as no rule belongs to
        // index 7.
        MoneyCollection.onscreencash = 1_000_000;
        MoneyCollection.bounties = 99;
        m.Controller.timerCounter = 99;
        m.Game.Frames(10);
        Assert.False(m.CompletePanel.ActiveSelf);
        Assert.Equal("Target: $70000", m.Text("targetText"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_hud_shows_the_target_and_the_bounty_count_only_in_bounty_missions(int mission, bool bounty)
    {
        using var m = MissionGame.Start(mission, frames: 2);

        Assert.Equal("Target: $" + MissionRules.All[mission].Cash, m.Text("targetText"));
        Assert.Equal(bounty, m.Shown("bountiesImage"));
        if (bounty) Assert.Equal("0/" + MissionRules.All[mission].Bounties, m.Text("collectedBounties"));
        Assert.True(m.Shown("CashIcon"));
        Assert.Equal(DateTime.Now.ToString(" dd.MMMM.yyyy", CultureInfo.InvariantCulture), m.Text("DateTime"));
    }

    [Fact]
    public void The_survival_mission_counts_down_from_two_minutes()
    {
        using var m = MissionGame.Start(2, frames: 1);
        Assert.InRange(m.Clock.gameTimer, 119.9f, 120f);
        // The first frame has already taken a little off the 120 seconds, and the text drops the
        // fraction: 119.9 shows as 01:59, not 02:00.
        Assert.Equal("01:59", m.Text("gameTimerText"));
    }

    /// <summary>
    /// Only a setting of 0 brings the sound back on resume; 1 and 2 both leave the volume at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    [InlineData(2, 0f)]
    public void Pausing_freezes_the_mission_and_resuming_follows_the_sound_setting(int soundManagement, float volume)
    {
        using var m = MissionGame.Start(1, p => p.SetInt("SoundManagement", soundManagement));
        m.Game.Click("onClickPause");
        Assert.True(m.PausePanel.ActiveSelf);
        Assert.Equal(0f, m.Engine.Time.TimeScale);
        Assert.Equal(0f, m.Engine.Audio.ListenerVolume);
        float clock = m.Clock.gameTimer;
        m.Game.Frames(30);
        // Exact equality is meant: at time scale 0 the clock may not lose even a fraction over
        // thirty frames.
        Assert.Equal(clock, m.Clock.gameTimer);

        m.Game.Click("PausePanelToGame");
        Assert.False(m.PausePanel.ActiveSelf);
        Assert.Equal(1f, m.Engine.Time.TimeScale);
        Assert.Equal(volume, m.Engine.Audio.ListenerVolume);
        m.Game.Frames(30);
        Assert.True(m.Clock.gameTimer < clock);
    }
}
