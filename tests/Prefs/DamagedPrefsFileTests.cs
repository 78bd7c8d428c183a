/*
 * Checks that a preference store opened on a damaged file moves it aside, logs one line with the
 * reason and starts empty. Damage builds the bytes for each named case, either by altering a file
 * that a real store wrote or by sealing bad lines with a matching checksum. The theory writes
 * those bytes, opens a store on them and then saves again at the same path. Two further tests
 * check that the sealing helper makes loadable files and that a second damaged file does not
 * replace the first.
 */
using System.Text;
using CashChase.Platform.Prefs;
using Xunit;

namespace CashChase.Tests.Prefs;

public sealed class DamagedPrefsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each table row, so folder and log start fresh; the checks for
    /// a single log line and a single moved file depend on that.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly LogLines _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A file with a correct trailer for the given body lines, so only their content can be at fault.</summary>
    private static byte[] SealedWithHeader(string header, params string[] lines)
    {
        // The checksum covers exactly these bytes: the header and every line, each with its
        // newline. The trailer is added afterwards and is not part of the sum.
        byte[] body = Encoding.UTF8.GetBytes(header + "\n" + string.Concat(lines.Select(l => l + "\n")));
        string trailer = $"end\t{lines.Length}\t{PrefsFileFormat.Checksum(body)}\n";
        return body.Concat(Encoding.UTF8.GetBytes(trailer)).ToArray();
    }

    private static byte[] Sealed(params string[] lines) => SealedWithHeader("cashchase-prefs\t1", lines);

    /// <summary>
    /// Lets a real store write four entries, then deletes the file so the folder is empty again
    /// before the damaged copy is written. The four entries are the "holds 4" in the expected log
    /// text.
    /// </summary>
    private byte[] ValidFile()
    {
        var store = new PreferenceStore(_folder.PrefsFile, _log.Add);
        store.SetInt("Cash", 1500);
        store.SetFloat("countMission", 2f);
        store.SetString("GameMode", "Tilt");
        // The long value makes the half cut land in the middle of a line: the file is 410 bytes,
        // and byte 205 falls within the 300 letters wherever this entry is sorted.
        store.SetString("long", new string('q', 300));
        store.SaveIfDirty();
        byte[] bytes = File.ReadAllBytes(_folder.PrefsFile);
        File.Delete(_folder.PrefsFile);
        return bytes;
    }

    // How the file is damaged, and what the log line gives as the reason.
    public static TheoryData<string, string> Damages => new()
    {
        { "cut in half", "complete line" },
        { "last byte cut", "complete line" },
        { "only the header", "no trailer" },
        { "empty", "empty" },
        { "garbage bytes", "UTF-8" },
        { "garbage text", "no trailer" },
        { "value edited", "checksum" },
        { "wrong checksum", "checksum" },
        { "wrong count", "counts 5 entries but the file holds 4" },
        { "crlf line endings", "checksum" },
        { "line after trailer", "trailer" },
        { "unknown type", "line 3 has an unknown type \"bool\"" },
        { "unparsable int", "line 2 holds an unreadable int" },
        { "unparsable float", "unreadable float" },
        { "float with comma", "unreadable float" },
        { "bad escape", "bad escape" },
        { "two fields", "three fields" },
        { "repeated key", "line 3 repeats a key" },
        { "newer version", "unsupported format version 2" },
        { "no header", "header" },
    };

    private byte[] Damage(string how)
    {
        byte[] valid = ValidFile();
        string text = Encoding.UTF8.GetString(valid);
        // A table name without an arm here throws, so a new row needs an arm as well.
        return how switch
        {
            "cut in half" => valid[..(valid.Length / 2)],
            "last byte cut" => valid[..^1],
            "only the header" => Encoding.UTF8.GetBytes("cashchase-prefs\t1\n"),
            "empty" => Array.Empty<byte>(),
            "garbage bytes" => RandomBytes(),
            "garbage text" => Encoding.UTF8.GetBytes("this is not a preference file\n"),
            "value edited" => Encoding.UTF8.GetBytes(text.Replace("\t1500\n", "\t9999\n")),
            "wrong checksum" => Encoding.UTF8.GetBytes(text[..^17] + "0123456789abcdef\n"),
            "wrong count" => Encoding.UTF8.GetBytes(text.Replace("\nend\t4\t", "\nend\t5\t")),
            "crlf line endings" => Encoding.UTF8.GetBytes(text.Replace("\n", "\r\n")),
            "line after trailer" => Encoding.UTF8.GetBytes(text + "int\tCash\t1\n"),
            "unknown type" => Sealed("int\tCash\t1500", "bool\tSound\t1"),
            "unparsable int" => Sealed("int\tCash\t15x0"),
            "unparsable float" => Sealed("float\tcountMission\ttwo"),
            "float with comma" => Sealed("float\tcountMission\t2,5"),
            "bad escape" => Sealed("string\tGameMode\tTi\\qlt"),
            "two fields" => Sealed("int\tCash"),
            "repeated key" => Sealed("int\tCash\t1", "int\tCash\t2"),
            "newer version" => SealedWithHeader("cashchase-prefs\t2", "int\tCash\t1500"),
            "no header" => SealedWithHeader("some-other-file", "int\tCash\t1500"),
            _ => throw new ArgumentException(how),
        };
    }

    private static byte[] RandomBytes()
    {
        var bytes = new byte[2048];
        new Random(1234).NextBytes(bytes);
        // The byte 0xFF cannot occur in UTF-8, so decoding fails whatever the random bytes are.
        // The fixed seed keeps the rest the same on each run.
        bytes[0] = 0xFF;
        bytes[1000] = (byte)'\n';
        // Ending in a newline gets the data past the check for a complete last line, so the reason
        // logged is the encoding.
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideAndTheStoreStartsEmpty(string how, string reason)
    {
        byte[] damaged = Damage(how);
        File.WriteAllBytes(_folder.PrefsFile, damaged);

        var store = new PreferenceStore(_folder.PrefsFile, _log.Add);

        Assert.Empty(store.Entries());
        // The default 7 differs from the 1500, 1 and 9999 found in the damaged files, so a value
        // rescued from one would show.
        Assert.Equal(7, store.GetInt("Cash", 7));
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.txt.damaged-*"));
        Assert.Matches(@"prefs\.txt\.damaged-\d{8}-\d{6}$", aside);
        Assert.False(File.Exists(_folder.PrefsFile));
        // The moved file must hold the same bytes as before, so nothing is lost for someone who
        // wants to repair it.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        string line = Assert.Single(_log.Lines);
        Assert.Contains(_folder.PrefsFile, line);
        Assert.Contains(aside, line);
        Assert.Contains(reason, line);

        // The game goes on and saves a sound file over the old place.
        store.SetInt("Cash", 5);
        store.SaveIfDirty();
        var reopened = new PreferenceStore(_folder.PrefsFile, _log.Add);
        Assert.Equal(5, reopened.GetInt("Cash", 0));
        // Still one line: neither the new save nor the reopening logged anything more.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void ASealedFileWithGoodLinesLoads()
    {
        // Guards the damage table: its sealed files fail on their content, not on the seal.
        File.WriteAllBytes(_folder.PrefsFile, Sealed("int\tCash\t-15", "float\tf\t2.5E-3", "string\ts\ta\\tb\\\\c\\ud800", "string\te\t"));

        var store = new PreferenceStore(_folder.PrefsFile, _log.Add);

        Assert.Empty(_log.Lines);
        Assert.Equal(-15, store.GetInt("Cash", 0));
        Assert.Equal(0.0025f, store.GetFloat("f", 0f));
        // In the file this value is written with escapes for the tab, the backslash and the lone
        // surrogate, which UTF-8 cannot encode directly.
        Assert.Equal("a\tb\\c\ud800", store.GetString("s", ""));
        // The line ends right after its second tab. An empty third field is a stored empty string,
        // so the default is not used.
        Assert.Equal("", store.GetString("e", "default"));
    }

    [Fact]
    public void TwoDamagedFilesInARowAreBothKept()
    {
        File.WriteAllText(_folder.PrefsFile, "first garbage");
        _ = new PreferenceStore(_folder.PrefsFile, _log.Add);
        File.WriteAllText(_folder.PrefsFile, "second garbage");
        _ = new PreferenceStore(_folder.PrefsFile, _log.Add);

        string[] asides = Directory.GetFiles(_folder.Path, "prefs.txt.damaged-*");
        Assert.Equal(2, asides.Length);
        // Directory.GetFiles promises no order, so the contents are sorted before they are
        // compared.
        Assert.Equal(new[] { "first garbage", "second garbage" }, asides.Select(File.ReadAllText).Order(StringComparer.Ordinal));
        Assert.Equal(2, _log.Lines.Count);
        Assert.False(File.Exists(_folder.PrefsFile));
    }
}
