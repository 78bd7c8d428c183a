using System.Globalization;
using CashChase.Platform.Prefs;

namespace CashChase.Game.Util;

/// <summary>
/// Fastest times kept as float seconds under a key (ring levels, missions). A key that is missing, or holds
/// anything but a positive number, has no best yet.
/// </summary>
public static class BestTimes
{
    /// <summary>The stored best under <paramref name="key"/>, or null when there is none.</summary>
    public static float? Best(PreferenceStore prefs, string key)
    {
        float best = prefs.GetFloat(key, 0f);
        return float.IsFinite(best) && best > 0 ? best : null;
    }

    /// <summary>Stores <paramref name="seconds"/> when it beats the stored best; true when it did.</summary>
    public static bool Submit(PreferenceStore prefs, string key, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0) return false;
        if (Best(prefs, key) is { } best && best <= seconds) return false;
        prefs.SetFloat(key, seconds);
        return true;
    }

    /// <summary>A time as the panels print it: 1:05.25.</summary>
    public static string Format(float seconds)
    {
        int hundredths = (int)MathF.Round(Math.Max(0, seconds) * 100);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }
}
