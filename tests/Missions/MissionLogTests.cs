/*
 * Plays one won and one lost mission headless and compares the log lines starting with "Mission "
 * as a whole ordered list, so a missing, repeated or extra line fails.
 */
namespace CashChase.Tests.Missions;

/// <summary>The plain log lines that say how a mission went, each written once, with what the run took.</summary>
[Collection(MissionCollection.Name)]
public class MissionLogTests
{
    private static string[] MissionLines(MissionGame m) => m.Game.Log.Lines.Where(l => l.StartsWith("Mission ")).ToArray();

    [Fact]
    public void A_won_mission_logs_its_start_and_its_win_with_the_cash_and_bounties()
    {
        using var m = MissionGame.Start(0, frames: 2);
        m.PickUp("Bounty");
        m.PickUp("Cash10000");
        // The second 10,000 passes the 15,000 target and ends the mission, so the bounty has to be
        // taken before it to be counted.
        m.PickUp("Cash10000");
        m.Game.Frames(10);
        Assert.Equal(["Mission 1 (Cash Hunt) started", "Mission 1 (Cash Hunt) won: cash $20,000, bounties 1"], MissionLines(m));
    }

    [Fact]
    public void A_mission_whose_clock_runs_out_logs_its_failure_once()
    {
        using var m = MissionGame.Start(3, frames: 2);
        m.PickUp("Cash1000");
        m.Clock.gameTimer = 0.5f;
        Assert.True(m.Game.RunUntil(() => m.FailPanel.ActiveSelf, 2));
        // Thirty frames after the failure give a repeated line the chance to appear.
        m.Game.Frames(30);
        Assert.Equal(["Mission 4 (Beat the Speed) started", "Mission 4 (Beat the Speed) failed, the time is up: cash $1,000, bounties 0"],
            MissionLines(m));
    }
}
