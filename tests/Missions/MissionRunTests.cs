/*
 * Enters the mission scene by the selection screen's button, lets the autopilot drive until a
 * panel comes up, and then recounts the run from the scene. Pickups and speed traps that have gone
 * inactive are added up and compared with the store and the complete panel. This catches cash that
 * is lost or counted twice between pickup and saving.
 */
using CashChase.Game.Missions;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Tests.Game;

namespace CashChase.Tests.Missions;

/// <summary>
/// The strongest test of the missions: from the mission selection, with the autopilot at the wheel, every mission
/// is won before its clock runs out, and the store holds what the car picked up.
/// </summary>
[Collection(MissionCollection.Name)]
public sealed class MissionRunTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_autopilot_wins_each_mission_started_from_the_mission_selection(int mission)
    {
        // Attach does not clear the static run totals as MissionGame.Start does, so they are
        // cleared here before the scene loads.
        MissionGame.ClearRunTotals();
        using var game = new GameHarness(prepare: p =>
        {
            // Progress equal to the mission's index makes its card the one on display, and lets
            // the win raise the progress by one.
            p.SetFloat("countMission", mission);
            p.SetInt("Cash", 3000);
            p.SetInt("Bounty", 2);
            // The remainder keeps the car index within the models there are, while the car varies
            // from mission to mission.
            p.SetInt("CurrenrtCar_", mission % CarModels.Count);
        });
        game.Engine.App.Settings[MissionAutopilot.SettingKey] = "1";
        game.Start(SceneTable.MissionSelection);
        game.Frames();
        Assert.Equal(MissionSelectName(mission), game.TextOf("missionName"));
        game.Click("selectButton");
        Assert.True(game.RunUntil(() => game.Active.BuildIndex == SceneTable.Mission, 10), "the mission scene did not load");
        game.Frames();

        // The handles look up objects by name, so the game is wrapped only once the mission scene
        // is active.
        var m = MissionGame.Attach(game);
        Assert.Equal(mission, MoneyCollection.missionNumber);
        var clock = m.Clock;
        // Watch the run: the clock must never run out, and every pickup taken is counted.
        bool done = game.RunUntil(() => m.CompletePanel.ActiveSelf || m.FailPanel.ActiveSelf, 900);
        Assert.True(done, "the mission neither ended nor failed");
        Assert.False(m.FailPanel.ActiveSelf, $"mission {mission} failed with {clock.gameTimer:0} s left, busted: {m.Cars.isBusted}");
        Assert.True(m.CompletePanel.ActiveSelf);
        Assert.False(clock.isGameOver);

        int cash = 0, bounties = 0;
        foreach (var pickup in game.Object("Mission" + mission).Children)
        {
            // A pickup still active was not taken and counts for nothing.
            if (pickup.ActiveSelf) continue;
            cash += MissionRules.PickupWorth(pickup.Tag);
            if (pickup.Tag == "Bounty") bounties++;
        }
        // A trap that paid out is inactive too, and mission 3 has its own reward for it.
        foreach (var trap in game.Object("SpeedTraps").Children)
            if (!trap.ActiveSelf) cash += mission == 3 ? SpeedCaptured.SpeedMissionReward : SpeedCaptured.Reward;

        // The last pickup may carry the total past the target, so the target is a lower bound,
        // while the stored sums below must match exactly.
        Assert.True(cash >= MissionRules.All[mission].Cash);
        Assert.True(bounties >= MissionRules.All[mission].Bounties);
        // The run is added to the 3,000 cash and 2 bounties stored beforehand: a run of 16,000
        // would leave 19,000.
        Assert.Equal(3000 + cash, game.Prefs.GetInt("Cash", 0));
        Assert.Equal(2 + bounties, game.Prefs.GetInt("Bounty", 0));
        Assert.Equal(mission + 1f, game.Prefs.GetFloat("countMission", 0));
        Assert.Equal(1, game.Prefs.GetInt("MissionComplete" + mission, 0));
        Assert.Equal("$  " + MissionGame.Grouped(cash), m.Text("onCompCash"));
        Assert.Equal(MissionGame.Grouped(3000 + cash), m.Text("onCompTopCash"));
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Empty(game.Engine.Errors);
    }

    private static string MissionSelectName(int mission) => MissionRules.All[mission].Name;
}
