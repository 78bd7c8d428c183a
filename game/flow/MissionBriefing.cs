using System.Globalization;
using CashChase.Game.Missions;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>Tells the player what the mission on display asks for, and which of the five it is.</summary>
public sealed class MissionBriefing : Behaviour
{
    public MissionSelect? missions;
    public Text? briefingText;
    public Text? numberText;
    /// <summary>The fastest win of the mission on display, empty before its first win.</summary>
    public Text? recordText;

    private int shown = -1;

    protected override void OnLateFrame()
    {
        if (missions == null) return;
        int i = Math.Clamp(missions.missionIndex, 0, MissionRules.Count - 1);
        // The texts change only with the mission on display.
        if (i == shown) return;
        shown = i;
        if (briefingText != null) briefingText.Value = MissionRules.All[i].Briefing;
        if (numberText != null) numberText.Value = string.Create(CultureInfo.InvariantCulture, $"MISSION {i + 1} / {MissionRules.Count}");
        if (recordText != null)
        {
            var record = BestTimes.Best(Prefs, MoneyCollection.RecordKey(i));
            recordText.Value = record is { } r ? "RECORD " + BestTimes.Format(r) : "";
            recordText.Owner.Parent?.SetActive(record != null);
        }
    }
}
