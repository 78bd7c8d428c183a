using System.Globalization;

namespace CashChase.Game.Util;

/// <summary>How the menus print money and progress, the same on every machine whatever its language.</summary>
public static class Money
{
    /// <summary>Digits grouped in threes with commas; zero prints as nothing at all ("#,#").</summary>
    public static string Grouped(int amount) => amount.ToString("#,#", CultureInfo.InvariantCulture);

    /// <summary>A plain number: whole values without a decimal point, at most seven significant digits.</summary>
    public static string Plain(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds <paramref name="amount"/> (a reward, or a negative cost) to the money under <paramref name="key"/>,
    /// stopping at the largest and smallest amounts the store can hold instead of wrapping round.
    /// </summary>
    public static int Add(CashChase.Platform.Prefs.PreferenceStore prefs, string key, int amount)
    {
        int total = (int)Math.Clamp((long)prefs.GetInt(key, 0) + amount, int.MinValue, int.MaxValue);
        prefs.SetInt(key, total);
        return total;
    }

    /// <summary>An integer without grouping.</summary>
    public static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
