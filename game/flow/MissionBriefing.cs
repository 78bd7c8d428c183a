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

    public static readonly string[] Briefings =
    [
        "Grab $15,000 in cash before the clock runs out.",
        "Grab $35,000 and collect 12 bounties.",
        "Grab $50,000, 12 bounties and 7 time bonuses, on a clock three minutes shorter.",
        "Grab $60,000. Every speed camera you blast past pays $2,000.",
        "The big one: $70,000, 10 bounties and 5 time bonuses.",
    ];

    private int shown = -1;

    protected override void OnLateFrame()
    {
        if (missions == null) return;
        int i = Math.Clamp(missions.missionIndex, 0, Briefings.Length - 1);
        // The texts change only with the mission on display.
        if (i == shown) return;
        shown = i;
        if (briefingText != null) briefingText.Value = Briefings[i];
        if (numberText != null) numberText.Value = string.Create(CultureInfo.InvariantCulture, $"MISSION {i + 1} / {Briefings.Length}");
        if (recordText != null)
        {
            var record = BestTimes.Best(Prefs, MoneyCollection.RecordKey(i));
            recordText.Value = record is { } r ? "RECORD " + BestTimes.Format(r) : "";
            recordText.Owner.Parent?.SetActive(record != null);
        }
    }
}
