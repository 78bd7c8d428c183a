/*
 * Tests the preference store's normal behaviour: typed reads and writes, the text file it saves,
 * change tracking, reset, and how it handles temporary files. Most tests set values, call
 * SaveIfDirty and open a second store on the same path, so that what they read came from disk.
 * Some pass a null path instead, which keeps the store in memory only. The log is shared by the
 * stores of one test and is expected to stay empty, since none of these cases is damage.
 */
using System.Globalization;
using CashChase.Platform.Prefs;
using Xunit;

namespace CashChase.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogLines _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call reads the file again, so a second store sees only what was saved and not what the
    /// first still holds in memory.
    /// </summary>
    private PreferenceStore Open() => new(_folder.PrefsFile, _log.Add);

    public static readonly TheoryData<string, int> Ints = new()
    {
        { "Cash", 1500 },
        { "Bounty", -3 },
        { "min", int.MinValue },
        { "max", int.MaxValue },
        { "zero", 0 },
    };

    /// <summary>
    /// Values whose bits are easily lost in text: fractions with no exact binary form, the smallest
    /// and largest magnitudes, negative zero, the infinities and NaN.
    /// </summary>
    public static readonly TheoryData<string, float> Floats = new()
    {
        { "countMission", 2f },
        { "tenth", 0.1f },
        { "third", 1f / 3f },
        { "negZero", -0f },
        { "tiny", float.Epsilon },
        { "huge", float.MaxValue },
        { "lowest", float.MinValue },
        { "inf", float.PositiveInfinity },
        { "negInf", float.NegativeInfinity },
        { "nan", float.NaN },
    };

    /// <summary>
    /// Aims at the file format's own syntax: tabs separate fields, newlines end lines and a
    /// backslash starts an escape. Text that only looks like an escape must come back as typed, and
    /// lone surrogates, which UTF-8 cannot hold, must survive.
    /// </summary>
    public static readonly TheoryData<string, string> Strings = new()
    {
        { "GameMode", "Button" },
        { "empty", "" },
        { "tabs\tin\tkey", "value\twith\ttabs" },
        { "lines", "one\ntwo\r\nthree\r" },
        { "backslashes", "C:\\dir\\n is not a newline \\t\\\\" },
        { "escape-lookalike", "\\u0041 stays as typed" },
        { "unicode", "héllo € 日本 🚗" },
        { "lone surrogate", "a\ud800b\udc00c" },
        { "", "empty key" },
        { " spaced key ", "  spaced value  " },
    };

    [Fact]
    public void AllThreeTypesSurviveASaveAndANewStore()
    {
        var first = Open();
        foreach (var row in Ints) first.SetInt((string)row[0], (int)row[1]);
        // The suffixes keep the three tables' keys apart in the one key space, so no row
        // overwrites another and the total count below holds.
        foreach (var row in Floats) first.SetFloat((string)row[0] + "_f", (float)row[1]);
        foreach (var row in Strings) first.SetString((string)row[0] + "_s", (string)row[1]);
        first.SaveIfDirty();

        var second = Open();
        // The default 42 is not in the table, so a lost entry cannot pass for a stored one.
        foreach (var row in Ints) Assert.Equal((int)row[1], second.GetInt((string)row[0], 42));
        foreach (var row in Floats)
        {
            float expected = (float)row[1];
            float actual = second.GetFloat((string)row[0] + "_f", 42f);
            // NaN is not equal to itself and only has to stay NaN. The others are compared by
            // their bits, because 0 and -0 are equal as floats and a lost sign would go unseen.
            if (float.IsNaN(expected)) Assert.True(float.IsNaN(actual), (string)row[0]);
            else Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
        }
        foreach (var row in Strings) Assert.Equal((string)row[1], second.GetString((string)row[0] + "_s", "default"));
        // 5 + 10 + 10 = 25 entries, so nothing was merged, dropped or added.
        Assert.Equal(Ints.Count + Floats.Count + Strings.Count, second.Entries().Count);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void TheFileIsReadableTextWithHeaderLinesAndTrailer()
    {
        var store = Open();
        store.SetInt("Cash", 1500);
        store.SetFloat("countMission", 2.5f);
        store.SetString("GameMode", "Tilt\tmode");
        store.SaveIfDirty();

        // The file ends in a newline, so splitting gives an empty last element: header, three
        // entries, trailer and "" make 6.
        string[] lines = File.ReadAllText(_folder.PrefsFile).Split('\n');
        Assert.Equal("cashchase-prefs\t1", lines[0]);
        Assert.Equal("int\tCash\t1500", lines[1]);
        // GameMode comes before countMission although it was set later, because keys are sorted by
        // character code and capitals come first. The tab inside the value is written as a
        // backslash and a t, so the line still has three fields.
        Assert.Equal("string\tGameMode\tTilt\\tmode", lines[2]);
        Assert.Equal("float\tcountMission\t2.5", lines[3]);
        Assert.Matches("^end\t3\t[0-9a-f]{16}$", lines[4]);
        Assert.Equal("", lines[5]);
        Assert.Equal(6, lines.Length);
    }

    [Theory]
    [InlineData(PrefType.Int)]
    [InlineData(PrefType.Float)]
    [InlineData(PrefType.String)]
    public void ReadingWithAnotherTypeGivesTheDefaultAndKeepsTheValue(PrefType stored)
    {
        var store = Open();
        switch (stored)
        {
            case PrefType.Int: store.SetInt("k", 7); break;
            case PrefType.Float: store.SetFloat("k", 7.5f); break;
            default: store.SetString("k", "seven"); break;
        }
        store.SaveIfDirty();

        // Checks the store in memory and one loaded from disk, since both must remember the type.
        // The defaults differ from the stored values, so each result shows which of the two was
        // returned.
        foreach (var s in new[] { store, Open() })
        {
            Assert.Equal(stored == PrefType.Int ? 7 : -1, s.GetInt("k", -1));
            Assert.Equal(stored == PrefType.Float ? 7.5f : -1.5f, s.GetFloat("k", -1.5f));
            Assert.Equal(stored == PrefType.String ? "seven" : "none", s.GetString("k", "none"));
            // Runs after the mismatched reads, which must not have converted or removed the entry.
            Assert.Equal(stored, Assert.Single(s.Entries()).Type);
        }
    }

    [Fact]
    public void AWriteOfAnotherTypeReplacesTheValue()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.SetString("k", "text");
        Assert.Equal(0, store.GetInt("k", 0));
        Assert.Equal("text", store.GetString("k", ""));
        // The key alone identifies an entry; the int is gone and not kept beside the string.
        Assert.Equal(("k", PrefType.String, "text"), Assert.Single(store.Entries()));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var store = Open();
        store.SetInt("Cash", 1);
        store.SetInt("cash", 2);
        store.SetString("CASH", "three");
        store.SaveIfDirty();

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Cash", 0));
        Assert.Equal(2, reopened.GetInt("cash", 0));
        Assert.Equal("three", reopened.GetString("CASH", ""));
        // "CASH" exists but holds a string, so an int read gives the default, and does not fall
        // back to "Cash" or "cash". The next line asks for a spelling that was never stored.
        Assert.Equal(-1, reopened.GetInt("CASH", -1));
        Assert.Equal(-1, reopened.GetInt("cASH", -1));
        Assert.Equal(3, reopened.Entries().Count);
    }

    [Fact]
    public void EntriesAreSortedOrdinallyAndPrintedInvariantly()
    {
        var saved = CultureInfo.CurrentCulture;
        // German formatting writes a decimal comma, so 0.5 would come out as "0,5" if the store
        // used the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var store = new PreferenceStore(null, _log.Add);
            store.SetInt("b", -1234567);
            store.SetFloat("B", 0.5f);
            store.SetFloat("a", 0.1f);
            store.SetFloat("Car10", float.Epsilon);
            store.SetFloat("Car2", 1e20f);
            store.SetString("_", "x y");
            store.SetFloat("Z", float.NegativeInfinity);

            // The order follows character codes: capitals, then the underscore, then small
            // letters. "Car10" precedes "Car2" because '1' is less than '2'; the digits are not
            // read as numbers.
            Assert.Equal(
                new (string, PrefType, string)[]
                {
                    ("B", PrefType.Float, "0.5"),
                    ("Car10", PrefType.Float, "1E-45"),
                    ("Car2", PrefType.Float, "1E+20"),
                    ("Z", PrefType.Float, "-Infinity"),
                    ("_", PrefType.String, "x y"),
                    ("a", PrefType.Float, "0.1"),
                    ("b", PrefType.Int, "-1234567"),
                },
                store.Entries());
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is put
            // back even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void DirtyFollowsRealChangesOnly()
    {
        var store = Open();
        Assert.False(store.IsDirty);
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", "x");
        Assert.True(store.IsDirty);
        store.SaveIfDirty();
        Assert.False(store.IsDirty);

        // Writing the values already held is no change, so the store stays clean and the next
        // SaveIfDirty has nothing to write.
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", "x");
        Assert.False(store.IsDirty);

        store.SetFloat("f", -1f);
        Assert.True(store.IsDirty);
        store.SaveIfDirty();
        Assert.Equal(-1f, Open().GetFloat("f", 0f));
    }

    [Fact]
    public void AMemoryOnlyStoreKeepsValuesAndWritesNoFile()
    {
        var store = new PreferenceStore(null, _log.Add);
        Assert.Null(store.FilePath);
        store.SetInt("Cash", 10);
        store.SaveIfDirty();
        // Saving clears the flag even without a file, so a caller that polls IsDirty does not see
        // a change pending for ever.
        Assert.False(store.IsDirty);
        Assert.Equal(10, store.GetInt("Cash", 0));
        store.Reset();
        Assert.Equal(0, store.GetInt("Cash", 0));
        Assert.Empty(_folder.FileNames());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AMissingFileStartsEmptyAndSilently()
    {
        // Neither parent folder exists yet. Opening must not create them; the first save does.
        string path = Path.Combine(_folder.Path, "not", "yet", "prefs.txt");
        var store = new PreferenceStore(path, _log.Add);
        Assert.Equal(path, store.FilePath);
        Assert.Empty(store.Entries());
        Assert.Empty(_folder.FileNames());

        store.SetInt("Cash", 3);
        store.SaveIfDirty();
        Assert.Equal(3, new PreferenceStore(path, _log.Add).GetInt("Cash", 0));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ResetRemovesEveryKeyAndPersistsAtOnce()
    {
        var store = Open();
        store.SetInt("Cash", 5);
        store.SetString("GameMode", "Tilt");
        store.SaveIfDirty();

        // No SaveIfDirty follows, so the reopened store below is empty only if Reset itself wrote
        // to disk.
        store.Reset();
        Assert.Empty(store.Entries());
        Assert.False(store.IsDirty);
        Assert.Equal(0, store.GetInt("Cash", 0));

        var reopened = Open();
        Assert.Empty(reopened.Entries());
        Assert.Equal("Button", reopened.GetString("GameMode", "Button"));
        // The file stays in place with no entries; it is not deleted.
        Assert.Equal(new[] { "prefs.txt" }, _folder.FileNames());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void SavesLeaveNoTemporaryFileBehind()
    {
        var store = Open();
        for (int i = 0; i < 5; i++)
        {
            // The value changes on each pass, so each SaveIfDirty really writes, and the folder is
            // checked after every one.
            store.SetInt("Cash", i);
            store.SetString("s", new string('x', i * 100));
            store.SaveIfDirty();
            Assert.Equal(new[] { "prefs.txt" }, _folder.FileNames());
        }
        store.Reset();
        Assert.Equal(new[] { "prefs.txt" }, _folder.FileNames());
    }

    [Fact]
    public void ALeftoverTemporaryFileIsIgnoredAndRemovedButALiveProcesssSaveIsLeftAlone()
    {
        var store = Open();
        store.SetInt("Cash", 77);
        store.SaveIfDirty();
        // No process has a number this high; this test process is alive and may be saving.
        File.WriteAllText(_folder.PrefsFile + ".tmp-99999999-3", "cashchase-prefs\t1\nint\tCash\t12");
        // Temporary names carry the process id, which is how the store tells a dead process's
        // leftover from a save in progress. The two files hold 12 and 13, so reading 77 shows that
        // neither was loaded.
        string live = $"prefs.txt.tmp-{Environment.ProcessId}-1";
        File.WriteAllText(Path.Combine(_folder.Path, live), "cashchase-prefs\t1\nint\tCash\t13");

        var reopened = Open();
        Assert.Equal(77, reopened.GetInt("Cash", 0));
        Assert.Equal(new[] { "prefs.txt", live }, _folder.FileNames());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void SavesNeverOpenAFileThatIsAlreadyThere()
    {
        // A file or folder squatting on the name of this process's next save is not emptied or renamed into
        // place: the save takes the next name.
        var store = Open();
        store.SetInt("Cash", 1);
        store.SaveIfDirty();
        // Takes the name with this process's id and number 2, which the second save would use if
        // the saves count from 1.
        string next = Path.Combine(_folder.Path, $"prefs.txt.tmp-{Environment.ProcessId}-2");
        File.WriteAllText(next, "someone else's");
        store.SetInt("Cash", 2);
        store.SaveIfDirty();
        Assert.Equal("someone else's", File.ReadAllText(next));
        // Another save after the skipped name shows that the store carries on and is not stuck on
        // the occupied one.
        store.SetInt("Cash", 3);
        store.SaveIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal(3, Open().GetInt("Cash", 0));
    }

    [Fact]
    public void ReadsDoNotAllocate()
    {
        var store = Open();
        store.SetInt("Cash", 1500);
        store.SetInt("Bounty", 3);
        store.SetFloat("countMission", 2f);
        store.SetString("GameMode", "Button");

        int Read()
        {
            int sum = store.GetInt("Cash", 0) + store.GetInt("Bounty", 0);
            sum += (int)store.GetFloat("countMission", 0f);
            sum += store.GetString("GameMode", "Button").Length;
            // The three misses: an absent key gives 1, an int read as float gives its default 2,
            // and an int read as string gives "d" with length 1.
            sum += store.GetInt("missing", 1) + (int)store.GetFloat("Cash", 2f) + store.GetString("Bounty", "d").Length;
            return sum;
        }

        // A first call outside the measurement takes the one-time costs, such as compiling the
        // methods.
        Read();
        // The counter covers this thread only, so tests running in parallel on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long total = 0;
        for (int i = 0; i < 1000; i++) total += Read();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One pass adds up to 1515, so a thousand give 1,515,000. This proves the measured reads
        // returned real values.
        Assert.Equal(1000L * (1500 + 3 + 2 + 6 + 1 + 2 + 1), total);
    }
}
