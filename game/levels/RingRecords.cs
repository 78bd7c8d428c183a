using System.Globalization;
using CashChase.Game.Util;
using CashChase.Platform.Prefs;

namespace CashChase.Game.Levels;

public enum Medal { None, Bronze, Silver, Gold }

/// <summary>
/// Best times of the ring levels ("RingBest" + level, seconds from the start to the last ring) and the par times
/// that turn a time into a medal.
/// </summary>
public static class RingRecords
{
    public const string BestKey = "RingBest";

    /// <summary>
    /// Gold, silver and bronze par times in seconds, level 1 first. A clean, careful drive takes silver; gold wants
    /// the racing line and the boost.
    /// </summary>
    public static readonly IReadOnlyList<(float Gold, float Silver, float Bronze)> Par =
    [
        (10, 13, 16), (17, 22, 27), (23, 29, 35), (37, 46, 56),
        (36, 45, 55), (43, 54, 66), (55, 70, 85), (72, 90, 111),
        (74, 93, 114), (85, 106, 130), (87, 109, 133), (101, 126, 154),
        (95, 120, 146), (99, 124, 152), (112, 141, 172), (146, 182, 223),
    ];

    public static string Key(int level) => BestKey + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored best of a level, or null when it has none.</summary>
    public static float? Best(PreferenceStore prefs, int level) => BestTimes.Best(prefs, Key(level));

    /// <summary>Stores <paramref name="seconds"/> as the level's best when it beats the stored one; true when it did.</summary>
    public static bool Submit(PreferenceStore prefs, int level, float seconds) => level >= 1 && BestTimes.Submit(prefs, Key(level), seconds);

    /// <summary>The medal a time earns on a level; none for a level without par times or no time at all.</summary>
    public static Medal MedalFor(int level, float? seconds)
    {
        if (seconds is not { } s || level < 1 || level > Par.Count) return Medal.None;
        var (gold, silver, bronze) = Par[level - 1];
        return s <= gold ? Medal.Gold : s <= silver ? Medal.Silver : s <= bronze ? Medal.Bronze : Medal.None;
    }
}
