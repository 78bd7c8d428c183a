/*
 * Checks what follows once a ring level is finished: the delayed popup, the coins and progress
 * stored, and where the popup's buttons lead. Each test builds its own LevelRun, which starts the
 * named scene with an ad recorder. Tests that need a real finish let the autopilot drive with
 * DriveToTheEnd; the others bring the popup up through the manager or by activating it. Advert
 * checks take Received.Count as a mark first and then look only at requests recorded after it.
 */
using CashChase.Game.Levels;

namespace CashChase.Tests.RingLevels;

public class LevelEndTests
{
    /// <summary>
    /// Slack for the timing checks: the popup can only be seen to open on a frame, so a delay of 5
    /// s is accepted from about 4.983 to 5.033.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_popup_opens_five_seconds_of_game_time_after_the_last_ring_and_pays_2000_coins()
    {
        using var run = new LevelRun("Level 1", autopilot: true, prepare: p => p.SetInt("Coins", 300));
        Assert.True(run.DriveToTheEnd());
        double finished = run.Engine.Time.Time;
        Assert.Null(run.Engine.Scenes.FindByName("Arrow"));
        // Progress is stored as soon as the last ring is passed, while the coins stay at 300 until
        // the popup opens.
        Assert.Equal(2, run.Game.Prefs.GetInt("LevelComplete", 0));
        Assert.Equal(300, run.Game.Prefs.GetInt("Coins", 0));
        Assert.Single(run.Game.Log.Lines, l => l.StartsWith("Level 1 completed in ") && l.EndsWith(" s"));
        int before = run.Ads.Received.Count;

        // The two limits bracket the opening: still shut 4.9 s after the finish, open at most 0.3
        // s later.
        Assert.False(run.Game.RunUntil(() => run.Popup.ActiveSelf, 4.9f));
        Assert.Equal(300, run.Game.Prefs.GetInt("Coins", 0));
        Assert.True(run.Game.RunUntil(() => run.Popup.ActiveSelf, 0.3f));
        Assert.InRange(run.Engine.Time.Time - finished, 5.0 - Frame, 5.0 + 2 * Frame);
        Assert.Equal(2300, run.Game.Prefs.GetInt("Coins", 0));
        Assert.Equal(["ShowVideoAdsAchievement_rewarded", "CacheInterstitialNew"], run.Ads.Received.Skip(before));
        Assert.NotNull(run.Popup.Get<WinPopUp>());

        // It pays once per finish.
        run.Game.Run(3);
        Assert.Equal(2300, run.Game.Prefs.GetInt("Coins", 0));
    }

    /// <summary>
    /// Two seconds before the pause and about three after it make up the five of game time. The ten
    /// seconds spent paused count on the real clock only, which is why that one must show more than
    /// 15.
    /// </summary>
    [Fact]
    public void A_pause_after_the_last_ring_holds_the_popup_back()
    {
        using var run = new LevelRun("Level 1", autopilot: true);
        Assert.True(run.DriveToTheEnd());
        double finished = run.Engine.Time.Time, finishedReal = run.Engine.Time.RealTime;
        run.Game.Run(2);
        run.Game.Click("Pause");
        Assert.Equal(0, run.Engine.Time.TimeScale);
        Assert.True(run.PausePanel.ActiveSelf);
        run.Game.Run(10);
        Assert.False(run.Popup.ActiveSelf);
        run.Game.Click("Resume");
        Assert.Equal(1, run.Engine.Time.TimeScale);
        Assert.True(run.Game.RunUntil(() => run.Popup.ActiveSelf, 4));
        Assert.InRange(run.Engine.Time.Time - finished, 5.0 - Frame, 5.0 + 2 * Frame);
        Assert.True(run.Engine.Time.RealTime - finishedReal > 15);
    }

    [Fact]
    public void Replaying_a_finished_level_pays_again_and_keeps_the_progress()
    {
        using var run = new LevelRun("Level 1", autopilot: true);
        Assert.True(run.DriveToTheEnd());
        Assert.True(run.Game.RunUntil(() => run.Popup.ActiveSelf, 6));
        Assert.Equal(2000, run.Game.Prefs.GetInt("Coins", 0));

        // LevelRun looks up the manager and the popup on each access, so after the reload these
        // checks read the new scene's objects, not the finished ones.
        run.Game.Click("Restart");
        Assert.Equal("Level 1", run.Game.Active.Name);
        Assert.Equal(0, run.Manager.collectedRings);
        Assert.False(run.Popup.ActiveSelf);
        Assert.True(run.DriveToTheEnd());
        Assert.True(run.Game.RunUntil(() => run.Popup.ActiveSelf, 6));
        Assert.Equal(4000, run.Game.Prefs.GetInt("Coins", 0));
        Assert.Equal(2, run.Game.Prefs.GetInt("LevelComplete", 0));
    }

    [Theory]
    [InlineData("LevelScreen", "Level Selection")]
    [InlineData("Restart", "Level 3")]
    [InlineData("Home", "Main Menu")]
    public void The_popup_buttons_lead_on_at_full_speed(string button, string scene)
    {
        using var run = new LevelRun("Level 3");
        run.Manager.LevelSelection();
        run.Game.Frames(1);
        // Time is stopped by hand so that the scale of 1 checked below has to come from the click.
        run.Engine.Time.TimeScale = 0;
        int before = run.Ads.Received.Count;
        run.Game.Click(button);
        Assert.Equal(scene, run.Game.Active.Name);
        Assert.Equal(1, run.Engine.Time.TimeScale);
        // Only the restart asks for a video, before anything the next scene asks for.
        bool video = run.Ads.Received.Skip(before).FirstOrDefault() == "ShowVideoAdsAchievement_rewarded";
        // With no request recorded FirstOrDefault gives null, which compares as false, so a silent
        // button passes as one without a video.
        Assert.Equal(button == "Restart", video);
    }

    [Fact]
    public void The_last_level_ends_on_the_quiet_popup_which_asks_for_no_advert_on_restart()
    {
        using var run = new LevelRun("Level 16");
        Assert.NotNull(run.Popup.Get<levelCompletePopUp>());
        Assert.Null(run.Popup.Get<WinPopUp>());
        run.Manager.LevelSelection();
        run.Game.Frames(1);
        int before = run.Ads.Received.Count;
        run.Game.Click("Restart");
        Assert.Equal("Level 16", run.Game.Active.Name);
        Assert.DoesNotContain("ShowVideoAdsAchievement_rewarded", run.Ads.Received.Skip(before));
    }

    [Fact]
    public void The_win_popup_caches_adverts_when_it_is_first_shown_only()
    {
        using var run = new LevelRun("Level 2");
        int before = run.Ads.Received.Count;
        run.Popup.SetActive(true);
        Assert.Equal(["CacheInterstitialNew"], run.Ads.Received.Skip(before));
        // Both checks count from the same mark, so a caching request on the second showing would
        // add an entry and fail.
        run.Popup.SetActive(false);
        run.Popup.SetActive(true);
        Assert.Equal(["CacheInterstitialNew"], run.Ads.Received.Skip(before));
    }
}
