using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Missions;

/// <summary>The mission clock: counts the time down as minutes and seconds (an hour shows as 60:00) and flags the end when it runs out.</summary>
public sealed class GameTimerScript : Behaviour
{
    public Text? gameTimerText;
    public float gameTimer;
    public int seconds;
    public int minutes;
    public string timerString = "";
    public bool isGameOver;

    /// <summary>What "Survival of Fastest" takes off the scene's base time.</summary>
    public const float SurvivalCut = 180f;

    private int shownMinutes = -1, shownSeconds = -1;

    protected override void OnActivated()
    {
        if (Prefs.GetInt("missionSelect", 0) == 2) gameTimer -= SurvivalCut;
    }

    protected override void OnFrame()
    {
        if (isGameOver) return;
        gameTimer -= Time.DeltaTime;
        if (gameTimer < 0) isGameOver = true;
        seconds = (int)(gameTimer % 60);
        // Whole minutes, however many: time bonuses can take the clock past an hour, and "00:20" would then be
        // an hour short.
        minutes = (int)(gameTimer / 60);
        // The text changes once a second; so does the string.
        if (minutes != shownMinutes || seconds != shownSeconds || timerString.Length == 0)
        {
            shownMinutes = minutes;
            shownSeconds = seconds;
            timerString = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        }
        if (gameTimerText != null) gameTimerText.Value = timerString;
    }
}
