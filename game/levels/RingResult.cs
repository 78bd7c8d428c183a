using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Levels;

/// <summary>
/// The race result on the ring-level popup: the time, the level's best, a "NEW BEST" mark, the medal and the stars
/// over the heading, as many lit as the medal is worth.
/// </summary>
public sealed class RingResult : Behaviour
{
    public Text? timeText;
    public Text? bestText;
    public SceneObject? newBestMark;
    public Image? medalImage;
    public Text? medalText;
    /// <summary>The medal pictures, none to gold.</summary>
    public Picture?[] medalPictures = [];
    /// <summary>The popup's gold stars, lit from the first; each has a dark slot under it that shows when it is not.</summary>
    public SceneObject?[] stars = [];

    protected override void OnActivated()
    {
        var manager = FindWithTag("LevelManager")?.Get<LevelManager>();
        if (manager == null) return;
        int level = manager.Level;
        var best = RingRecords.Best(Prefs, level);
        if (timeText != null) timeText.Value = BestTimes.Format(manager.raceTime);
        if (bestText != null) bestText.Value = best is { } b ? BestTimes.Format(b) : "";
        newBestMark?.SetActive(manager.newBest);
        var medal = RingRecords.MedalFor(level, manager.raceTime);
        if (medalImage != null)
        {
            var picture = (int)medal < medalPictures.Length ? medalPictures[(int)medal] : null;
            medalImage.Owner.SetActive(picture != null);
            medalImage.Sprite = picture;
        }
        if (medalText != null) medalText.Value = MedalName(medal);
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < StarsFor(medal));
    }

    /// <summary>The stars a medal is worth: three for gold, two for silver, one for bronze, none without a medal.</summary>
    public static int StarsFor(Medal medal) => medal switch
    {
        Medal.Gold => 3,
        Medal.Silver => 2,
        Medal.Bronze => 1,
        _ => 0,
    };

    public static string MedalName(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };
}
