using System.Globalization;
using CashChase.Game.Levels;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>On a level button (named after its level): the medal of the level's best time and the time itself.</summary>
public sealed class LevelMedal : Behaviour
{
    public Image? medalImage;
    public Text? bestText;
    /// <summary>The medal pictures, none to gold.</summary>
    public Picture?[] medalPictures = [];

    protected override void OnActivated()
    {
        if (!int.TryParse(Owner.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int level)) return;
        var best = RingRecords.Best(Prefs, level);
        int medal = (int)RingRecords.MedalFor(level, best);
        var picture = medal < medalPictures.Length ? medalPictures[medal] : null;
        if (medalImage != null)
        {
            medalImage.Sprite = picture;
            medalImage.Owner.SetActive(picture != null);
        }
        if (bestText != null) bestText.Value = best is { } b ? BestTimes.Format(b) : "";
    }
}
