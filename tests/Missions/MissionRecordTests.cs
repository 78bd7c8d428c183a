/*
 * Checks the best time kept per mission under "MissionBest" plus the mission index, from both
 * ends. One test wins mission 0 through WinAfter and compares the stored value with the complete
 * panel. The other seeds a record and steps through the selection cards to see where it is shown.
 */
using CashChase.Game.Missions;
using CashChase.Game.Util;
using CashChase.Tests.Game;

namespace CashChase.Tests.Missions;

[Collection(MissionCollection.Name)]
public sealed class MissionRecordTests
{
    /// <summary>Wins mission 0 after about <paramref name="seconds"/> of driving; returns the run's time.</summary>
    private static float WinAfter(MissionGame m, float seconds)
    {
        m.Game.Run(seconds);
        // Cash is set straight past the 15,000 target, so the win comes from the controller's own
        // check in the next frames and the run time stays close to the seconds driven.
        MoneyCollection.onscreencash = 20000;
        m.Game.Frames(2);
        Assert.True(m.CompletePanel.ActiveSelf);
        return m.Controller.runTime;
    }

    [Theory]
    // stored record (0: none), seconds before the win, whether the win is the new record
    [InlineData(0f, 3f, true)]
    [InlineData(500f, 3f, true)]
    [InlineData(1f, 3f, false)]
    public void A_win_is_the_missions_record_only_when_faster_and_the_complete_panel_shows_both(float stored, float seconds, bool isNew)
    {
        using var m = MissionGame.Start(0, p =>
        {
            // With 0 the key is left unwritten, which makes the run a first win.
            if (stored > 0) p.SetFloat("MissionBest0", stored);
        });
        float time = WinAfter(m, seconds);
        Assert.InRange(time, seconds, seconds + 0.2f);
        float record = isNew ? time : stored;
        Assert.Equal(record, m.Prefs.GetFloat("MissionBest0", 0));
        Assert.Equal(BestTimes.Format(time), m.Text("onCompTime"));
        Assert.Equal(BestTimes.Format(record), m.Text("onCompRecord"));
        Assert.Equal(isNew, m.Game.Object("NewRecord").ActiveSelf);
        // Only the mission played keeps a record.
        Assert.Equal(0, m.Prefs.GetFloat("MissionBest1", 0));
    }

    [Fact]
    public void The_mission_card_shows_the_record_of_the_mission_on_display()
    {
        using var game = new GameHarness(prepare: p =>
        {
            // Progress 2 opens the card of mission 2, which has no record, so the chip starts
            // hidden.
            p.SetFloat("countMission", 2);
            p.SetFloat("MissionBest1", 125.5f);
        });
        game.Start(2);
        game.Frames(2);
        Assert.False(game.Object("RecordChip").ActiveSelf);
        game.Click("ChangeMission(-1)");
        game.Frames(1);
        Assert.True(game.Object("RecordChip").ActiveSelf);
        // 125.5 seconds are 2 minutes and 5.50 seconds.
        Assert.Equal("RECORD 2:05.50", game.TextOf("recordText"));
        game.Click("ChangeMission(-1)");
        game.Frames(1);
        // The second step back reaches mission 0, again without a record, so the chip must also go
        // away after having been shown.
        Assert.False(game.Object("RecordChip").ActiveSelf);
    }
}
