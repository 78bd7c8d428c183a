using CashChase.Platform.Prefs;

namespace CashChase.Tests.Faults;

/// <summary>A returning player's preference file, and the checks that none of it was lost.</summary>
internal static class SavedProgress
{
    /// <summary>Consent given, tutorial seen, the rate prompt answered, and money in the bank.</summary>
    public static readonly (string Key, PrefType Type, string Value)[] Entries =
    [
        ("Cash", PrefType.Int, "1500"),
        ("ConsentPopUp", PrefType.Int, "1"),
        ("RatePopUp", PrefType.Int, "1"),
        ("Tutorial", PrefType.Int, "1"),
        ("countMission", PrefType.Float, "2"),
        ("GameMode", PrefType.String, "Tilt"),
    ];

    /// <summary>Writes the entries (optionally with some replaced) as the game would, and returns the file's bytes.</summary>
    public static byte[] Write(string prefsPath, params (string Key, PrefType Type, string Value)[] replaced)
    {
        var store = new PreferenceStore(prefsPath, line => throw new InvalidOperationException(line));
        foreach (var (key, type, value) in Entries.Where(e => replaced.All(r => r.Key != e.Key)).Concat(replaced))
        {
            switch (type)
            {
                case PrefType.Int: store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case PrefType.Float: store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: store.SetString(key, value); break;
            }
        }
        store.SaveIfDirty();
        Assert.False(store.IsDirty, $"the fixture could not write {prefsPath}");
        return File.ReadAllBytes(prefsPath);
    }

    /// <summary>The file as the game would load it; fails if it is damaged.</summary>
    public static IReadOnlyList<(string Key, PrefType Type, string Value)> Read(string prefsPath)
    {
        var lines = new List<string>();
        var store = new PreferenceStore(prefsPath, lines.Add);
        Assert.True(lines.Count == 0, $"the preference file does not load cleanly: {string.Join(" / ", lines)}");
        return store.Entries();
    }

    /// <summary>Every entry given is in the file with its type and value (the game may have added others).</summary>
    public static void AssertKept(string prefsPath, IEnumerable<(string Key, PrefType Type, string Value)> expected)
    {
        var entries = Read(prefsPath);
        foreach (var e in expected) Assert.Contains(e, entries);
    }
}
