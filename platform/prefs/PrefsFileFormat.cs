using System.Globalization;
using System.Text;

namespace CashChase.Platform.Prefs;

/// <summary>
/// The preference file: UTF-8 text, one line per key, sealed by a trailer so that a torn or scribbled file is
/// recognised instead of being half-read.
/// <code>
/// cashchase-prefs	1
/// int	Cash	1500
/// string	GameMode	Button
/// float	countMission	2
/// end	3	5352c1ba29ba55e6
/// </code>
/// Fields are separated by one tab. Keys and values escape backslash, tab, line feed and carriage return as
/// <c>\\</c>, <c>\t</c>, <c>\n</c>, <c>\r</c>, and a lone UTF-16 surrogate as <c>\uXXXX</c> (UTF-8 cannot carry
/// it). Entries are sorted by key (ordinal). The trailer holds the number of entries and the first 16 hex digits of
/// the SHA-256 of every byte before the trailer line. Types and numbers are written as <see cref="PrefValueText"/> says.
/// </summary>
internal static class PrefsFileFormat
{
    public const string Header = "cashchase-prefs\t1";
    private const string HeaderMagic = "cashchase-prefs";
    private const string TrailerTag = "end";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>First 16 hex digits (lower case) of the SHA-256 of the bytes.</summary>
    public static string Checksum(ReadOnlySpan<byte> bytes)
    {
        Span<byte> hash = stackalloc byte[32];
        Sha256.Hash(bytes, hash);
        return Convert.ToHexStringLower(hash[..8]);
    }

    /// <summary>Serialises entries that are already sorted by key and already in their text form.</summary>
    public static byte[] Write(IReadOnlyList<(string Key, PrefType Type, string Value)> entries)
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        foreach (var (key, type, value) in entries)
        {
            body.Append(PrefValueText.TypeWord(type)).Append('\t');
            AppendEscaped(body, key);
            body.Append('\t');
            AppendEscaped(body, value);
            body.Append('\n');
        }
        byte[] bodyBytes = StrictUtf8.GetBytes(body.ToString());
        string trailer = TrailerTag + "\t" + PrefValueText.FormatInt(entries.Count) + "\t" + Checksum(bodyBytes) + "\n";
        byte[] trailerBytes = StrictUtf8.GetBytes(trailer);
        var all = new byte[bodyBytes.Length + trailerBytes.Length];
        bodyBytes.CopyTo(all, 0);
        trailerBytes.CopyTo(all, bodyBytes.Length);
        return all;
    }

    /// <summary>
    /// Reads a whole file. Returns false with a short reason when anything about it is off: the store then treats
    /// the file as damaged rather than trusting part of it.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, List<(string Key, PrefType Type, string Value)> entries, out string reason)
    {
        entries.Clear();
        if (bytes.Length == 0) { reason = "the file is empty"; return false; }
        if (bytes[^1] != (byte)'\n') { reason = "the file does not end with a complete line"; return false; }

        // The trailer is the last line; the checksum covers everything before it.
        int trailerStart = bytes[..^1].LastIndexOf((byte)'\n') + 1;
        if (trailerStart == 0) { reason = "the file has no trailer line"; return false; }

        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            reason = "the file is not valid UTF-8 text";
            return false;
        }

        string trailer = StrictUtf8.GetString(bytes[trailerStart..^1]);
        string[] t = trailer.Split('\t');
        if (t.Length != 3 || t[0] != TrailerTag) { reason = "the trailer line is missing or malformed"; return false; }
        if (Checksum(bytes[..trailerStart]) != t[2]) { reason = "the checksum does not match"; return false; }
        if (!PrefValueText.TryParseInt(t[1], out int count) || count < 0) { reason = "the trailer's entry count is malformed"; return false; }

        string[] lines = text[..^1].Split('\n');
        // lines[0] is the header, lines[^1] the trailer.
        string[] header = lines[0].Split('\t');
        if (header.Length != 2 || header[0] != HeaderMagic) { reason = "the header line is missing"; return false; }
        if (lines[0] != Header) { reason = "unsupported format version " + header[1]; return false; }
        if (lines.Length - 2 != count) { reason = $"the trailer counts {count} entries but the file holds {lines.Length - 2}"; return false; }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 1; i < lines.Length - 1; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            if (line.Contains('\r')) { reason = $"line {lineNo} holds a raw carriage return"; return false; }
            string[] f = line.Split('\t');
            if (f.Length != 3) { reason = $"line {lineNo} does not have three fields"; return false; }
            if (!PrefValueText.TryParseTypeWord(f[0], out PrefType type)) { reason = $"line {lineNo} has an unknown type \"{f[0]}\""; return false; }
            if (!TryUnescape(f[1], out string key)) { reason = $"line {lineNo} has a bad escape in its key"; return false; }
            if (!TryUnescape(f[2], out string value)) { reason = $"line {lineNo} has a bad escape in its value"; return false; }
            if (!seen.Add(key)) { reason = $"line {lineNo} repeats a key"; return false; }
            if (!PrefValueText.Fits(type, value)) { reason = $"line {lineNo} holds an unreadable {PrefValueText.TypeWord(type)} value"; return false; }
            entries.Add((key, type, value));
        }
        reason = "";
        return true;
    }

    private static void AppendEscaped(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
                continue;
            }
            if (char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                continue;
            }
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }
    }

    private static bool TryUnescape(string s, out string result)
    {
        if (s.IndexOf('\\') < 0) { result = s; return true; }
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i == s.Length) { result = ""; return false; }
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length) { result = ""; return false; }
                    if (!ushort.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                    {
                        result = "";
                        return false;
                    }
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: result = ""; return false;
            }
        }
        result = sb.ToString();
        return true;
    }
}
