/*
 * Brings a mission to its fail, complete or pause panel and checks the panel's texts, the stored
 * balances and the scene its buttons load. Two kinds of state are followed side by side: the Cash
 * and Bounty preferences, seeded by the lambda given to MissionGame.Start, and the static run
 * totals in MoneyCollection, which outlast a scene load. A fail is reached through Bust or by
 * running the clock down, a completion by writing the totals directly, and some tests simply
 * activate a panel to try its buttons alone.
 */
using CashChase.Platform.UI;
using CashChase.Game.Missions;
using CashChase.Game.Scenes;

namespace CashChase.Tests.Missions;

/// <summary>
/// The run totals are static, so tests that touch them must not overlap; xUnit runs the tests of
/// one collection one after another.
/// </summary>
[Collection(MissionCollection.Name)]
public sealed class PanelTests
{
    /// <summary>
    /// Looked up by object name in the scene, so each spelling has to match the scene's exactly,
    /// "policCollision" included.
    /// </summary>
    private static readonly string[] HudCaptions =
        ["onTriggerText", "carSpeedText", "SpeedCheck", "OnBustImage", "onBustText", "carSpeedBG", "policCollision", "rashDrivingText"];

    /// <summary>Busts the car where it stands (a stand-in police car beside it) and waits for the fail panel.</summary>
    private static void Bust(MissionGame m)
    {
        // Shortened so that the bust falls well within the limit given to RunUntil below.
        m.Cars.waitToBust = 0.05f;
        var decoy = new CashChase.Platform.SceneObject("Decoy");
        // Four units to the side of the car, measured from where it stands now, so the car should
        // not be driven on afterwards.
        decoy.Transform.Position = m.Car.Transform.Position + new System.Numerics.Vector3(4, 0, 0);
        m.Cars.AiCar[0] = decoy;
        // Asserted here so that a bust that never comes fails at its cause and not in a later
        // check of the panel.
        Assert.True(m.Game.RunUntil(() => m.FailPanel.ActiveSelf, 7));
    }

    [Fact]
    public void The_fail_panel_takes_back_the_latest_cash_pickup_and_one_bounty()
    {
        using var m = MissionGame.Start(1, p =>
        {
            p.SetInt("Cash", 20000);
            p.SetInt("Bounty", 30);
        });
        // The two cash pickups bring 20000 to 21500 and the three bounties bring 30 to 33, checked
        // before the bust so that the deduction has a known start.
        m.PickUp("Cash500");
        m.PickUp("Cash1000");
        m.PickUp("Bounty");
        m.PickUp("Bounty");
        m.PickUp("Bounty");
        Assert.Equal(21500, m.Prefs.GetInt("Cash", 0));
        Assert.Equal(33, m.Prefs.GetInt("Bounty", 0));
        Bust(m);

        // Just the last cash pickup is taken back: 21500 - 1000 = 20500, with the earlier 500
        // kept. Of the three bounties one goes: 33 - 1 = 32.
        Assert.Equal(20500, m.Prefs.GetInt("Cash", 0));
        Assert.Equal(32, m.Prefs.GetInt("Bounty", 0));
        Assert.Equal("20,500", m.Text("onFailTopCash"));
        Assert.Equal("32", m.Text("onFailTopBounty"));
        // The panel's run amounts read zero although onscreencash still holds 1500, as the last
        // assertion shows.
        Assert.Equal("$  0", m.Text("onFailCash"));
        Assert.Equal("   0", m.Text("onFailBounties"));
        Assert.Equal("$  0", m.Text("onFailTotal"));
        foreach (var caption in HudCaptions) Assert.False(m.Game.Object(caption).ActiveSelf, caption);
        // A bust leaves the run totals for whoever comes next.
        Assert.Equal(1500, MoneyCollection.onscreencash);
    }

    [Fact]
    public void A_fail_without_pickups_charges_nothing_and_the_first_mission_hides_its_bounty_line()
    {
        using var m = MissionGame.Start(0, p =>
        {
            p.SetInt("Cash", 1234567);
            p.SetInt("Bounty", 5);
        });
        // Leaves so little time that the mission fails within the two frames that follow.
        m.Clock.gameTimer = 0.01f;
        m.Game.Frames(2);

        Assert.True(m.FailPanel.ActiveSelf);
        // With no pickup in this run there is nothing to take back, so both balances must equal
        // their seeds.
        Assert.Equal(1234567, m.Prefs.GetInt("Cash", 0));
        Assert.Equal(5, m.Prefs.GetInt("Bounty", 0));
        Assert.Equal("1,234,567", m.Text("onFailTopCash"));
        // Mission 0 hides the bounty row and the bounty balance separately, so both objects are
        // checked.
        Assert.False(m.FailPanel.FindChild("BountyTextBar")!.ActiveSelf);
        Assert.False(m.FailPanel.FindChild("onFailTopBounty")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Busted by the police")]
    [InlineData(false, "Time ran out")]
    public void The_fail_panel_says_why_the_mission_ended(bool busted, string shown)
    {
        // Both endings open the same panel; the reason text is what tells them apart.
        using var m = MissionGame.Start(1);
        if (busted) Bust(m);
        else
        {
            m.Clock.gameTimer = 0.01f;
            Assert.True(m.Game.RunUntil(() => m.FailPanel.ActiveSelf, 1));
        }
        Assert.Equal(shown, m.Text("onFailReason"));
    }

    /// <summary>
    /// Mission 0 is the case without a bounty line; mission 3 stands for those that have one.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_complete_panel_marks_the_mission_and_shows_the_runs_earnings(int mission, bool bountyLine)
    {
        using var m = MissionGame.Start(mission, p =>
        {
            p.SetInt("Cash", 1000);
            p.SetFloat("countMission", mission);
        });
        // A Cash2000 pickup is worth 5000, not 2000, which is where the 6,000 balance (1000 +
        // 5000) and the 5,000 total below come from.
        m.PickUp("Cash2000");
        m.PickUp("Bounty");
        // Written directly to complete the mission without more pickups. The store is not touched,
        // so the panel shows 60,000 for the run's cash but a total of only 5,000.
        MoneyCollection.onscreencash = 60000;
        m.Game.Frames(2);

        Assert.True(m.CompletePanel.ActiveSelf);
        Assert.Equal(1, m.Prefs.GetInt("MissionComplete" + mission, 0));
        Assert.Equal("$  60,000", m.Text("onCompCash"));
        Assert.Equal("   1", m.Text("onCompBounties"));
        Assert.Equal("$  5,000", m.Text("onCompTotal"));
        Assert.Equal("6,000", m.Text("onCompTopCash"));
        Assert.Equal(bountyLine, m.CompletePanel.FindChild("BountyTextBar")!.ActiveSelf);
        Assert.Equal(bountyLine, m.CompletePanel.FindChild("onCompTopBounty")!.ActiveSelf);
        foreach (var caption in HudCaptions) Assert.False(m.Game.Object(caption).ActiveSelf, caption);
    }

    [Fact]
    public void Without_the_bounty_line_the_first_missions_card_closes_up()
    {
        // Opens the pause panel in a game of its own and returns the named rectangles, so the
        // cards of two missions can be compared after both games are gone.
        Dictionary<string, Rect> Layout(int mission)
        {
            using var m = MissionGame.Start(mission, p => p.SetFloat("countMission", 3));
            m.Game.Click("onClickPause");
            // Laid out after the panel has opened, so that the rectangles read next are those of
            // the visible card.
            m.Engine.Ui.Layout();
            return new[] { "Card", "onPauseTopCash", "onPauseCashRow", "BountyTextBar", "onPauseTotalRow" }
                .ToDictionary(n => n, n => m.PausePanel.FindChild(n)!.Get<Image>()!.ScreenRect);
        }
        var full = Layout(1);
        var first = Layout(0);
        // The space between two neighbouring rows of the full card serves as the measure for both
        // cards, so no pixel value is fixed here.
        float gap = full["BountyTextBar"].Y - full["onPauseCashRow"].Bottom;
        Assert.Equal(full["BountyTextBar"].Bottom + gap, full["onPauseTotalRow"].Y, 0.01f);
        // The balance alone in the middle; the two rows one gap apart, centred where the bounty row is in the others.
        Assert.Equal(first["Card"].Center.X, first["onPauseTopCash"].Center.X, 0.01f);
        Assert.Equal(gap, first["onPauseTotalRow"].Y - first["onPauseCashRow"].Bottom, 0.01f);
        // Takes the middle of the pair from the top of the first row to the bottom of the last.
        // For example, with a bounty row from 100 to 140 and a gap of 10, two rows 40 high must
        // span 75 to 165, whose middle is also 120.
        Assert.Equal(full["BountyTextBar"].Center.Y, (first["onPauseCashRow"].Y + first["onPauseTotalRow"].Bottom) / 2, 0.01f);
    }

    [Fact]
    public void A_run_without_cash_shows_empty_amounts()
    {
        // Neither Cash nor Bounty is seeded and nothing is picked up, so the amounts keep just
        // their prefixes, unlike the fail panel, which prints a 0.
        using var m = MissionGame.Start(3, p => p.SetFloat("countMission", 3));
        m.Game.Click("onClickPause");
        Assert.Equal("$  ", m.Text("onPauseCash"));
        Assert.Equal("$  ", m.Text("onPauseTotal"));
        Assert.Equal("   ", m.Text("onPauseBounties"));
        Assert.Equal("", m.Text("onPauseTopCash"));
        // The row depends on the mission, not on the count: mission 3 keeps it with no bounties
        // collected.
        Assert.True(m.PausePanel.FindChild("BountyTextBar")!.ActiveSelf);
    }

    [Theory]
    [InlineData("LevelCompletePanel", "OnVideoButton", "onCompTopCash", 3)]
    [InlineData("LevelFailPanel", "OnVideoFailPanel", "onFailTopCash", 1)]
    [InlineData("LevelPausePanel", "OnVideoPausePausePanel", "onPauseTopCash", 2)]
    public void Every_press_of_a_video_button_credits_a_thousand(string panel, string button, string text, int presses)
    {
        using var m = MissionGame.Start(1, p => p.SetInt("Cash", 500));
        // The panel is activated directly, without a fail or a completion, so the button presses
        // alone account for the change in Cash.
        m.Game.Object(panel).SetActive(true);
        for (int i = 0; i < presses; i++) m.Game.Click(button);
        // Read back from the store so that the text is compared with what was really saved; three
        // presses on 500 give 3500.
        int expected = m.Prefs.GetInt("Cash", 0);
        Assert.Equal(500 + presses * 1000, expected);
        Assert.Equal(MissionGame.Grouped(expected), m.Text(text));
    }

    /// <summary>
    /// The last column is false for the home buttons of the fail and pause panels, which leave the
    /// run totals standing. The restarts and the complete panel's home button set them to 0.
    /// </summary>
    [Theory]
    [InlineData("LevelCompletePanel", "CompleteRestart", "Mission", true)]
    [InlineData("LevelCompletePanel", "CompleteClickHome", "Main Menu New", true)]
    [InlineData("LevelFailPanel", "OnRestart", "Mission", true)]
    [InlineData("LevelFailPanel", "OnClickHome", "Main Menu New", false)]
    [InlineData("LevelPausePanel", "PausePanelOnRestart", "Mission", true)]
    [InlineData("LevelPausePanel", "PausePanelOnClickHome", "Main Menu New", false)]
    public void The_panels_ways_out_load_their_scene_and_clear_the_totals_or_not(string panel, string button, string scene, bool cleared)
    {
        using var m = MissionGame.Start(1);
        m.PickUp("Cash1000");
        m.PickUp("Bounty");
        m.Game.Object(panel).SetActive(true);
        m.Game.Click(button);
        // Gives the scene load requested by the click time to take effect before the active scene
        // is read.
        m.Game.Frames(2);

        Assert.Equal(scene, m.Game.Active.Name);
        Assert.Equal(cleared ? 0 : 1000, MoneyCollection.onscreencash);
        Assert.Equal(cleared ? 0 : 1, MoneyCollection.bounties);
        Assert.Equal(cleared ? 0 : 1, MoneyCollection.bountiesCash);
    }

    [Fact]
    public void Next_goes_through_the_loading_screen_to_the_mission_selection()
    {
        using var m = MissionGame.Start(2, p => p.SetFloat("countMission", 2));
        // These three values together complete mission 2 within the next two frames, without
        // driving for them.
        MoneyCollection.onscreencash = 50000;
        MoneyCollection.bounties = 12;
        m.Controller.timerCounter = 7;
        m.Game.Frames(2);
        Assert.True(m.CompletePanel.ActiveSelf);
        m.Game.Click("NextLevel");
        // Looked for straight after the click, before RunUntil moves on to the selection.
        Assert.NotNull(m.Game.FindAny("Loading Screen Canvas"));
        Assert.True(m.Game.RunUntil(() => m.Game.Active.BuildIndex == SceneTable.MissionSelection, 10));
        // Completing mission 2 opened mission 3, where the selection now starts.
        Assert.Equal("Beat the Speed", m.Game.TextOf("missionName"));
    }

    [Fact]
    public void After_a_bust_and_home_the_next_run_keeps_counting_from_the_failed_runs_totals()
    {
        using var m = MissionGame.Start(1);
        m.PickUp("Cash2000");
        m.PickUp("Bounty");
        Bust(m);
        m.Game.Click("OnClickHome");
        m.Game.Frames(2);
        Assert.Equal(SceneTable.Hub, m.Game.Active.BuildIndex);

        // Loads the mission again in the same game instead of starting a new one, since the
        // carried-over totals are what is tested.
        m.Game.Engine.Scenes.LoadNow(SceneTable.Mission);
        m.Game.Frames(2);
        var again = MissionGame.Attach(m.Game);
        // The 5000 from Cash2000 and the one bounty survive the reload, while collectedRings and
        // userBounties, which describe the latest pickups, start again at 0.
        Assert.Equal(5000, MoneyCollection.onscreencash);
        Assert.Equal(1, MoneyCollection.bounties);
        Assert.Equal(0, MoneyCollection.collectedRings);
        Assert.Equal(0, MoneyCollection.userBounties);
        Assert.Equal(1f, m.Engine.Time.TimeScale);
        again.PickUp("Cash500");
        // 5000 carried over plus 500 from the new run.
        Assert.Equal(5500, MoneyCollection.Total);
    }
}
