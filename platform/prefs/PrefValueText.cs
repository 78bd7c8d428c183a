using System.Globalization;

namespace CashChase.Platform.Prefs;

/// <summary>
/// How preference types and values are written: the type words and the number forms of the preference file, which
/// the command line's prefs commands read too, so a value typed there means what it would mean in the file.
/// Numbers use the invariant culture; floats are written in their shortest round-trip form.
/// </summary>
public static class PrefValueText
{
    private const NumberStyles IntStyle = NumberStyles.AllowLeadingSign;
    private const NumberStyles FloatStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    public static string TypeWord(PrefType type) => type switch
    {
        PrefType.Int => "int",
        PrefType.Float => "float",
        PrefType.String => "string",
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    public static bool TryParseTypeWord(string word, out PrefType type)
    {
        switch (word)
        {
            case "int": type = PrefType.Int; return true;
            case "float": type = PrefType.Float; return true;
            case "string": type = PrefType.String; return true;
            default: type = default; return false;
        }
    }

    public static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    // .NET prints the shortest text that parses back to the same float.
    public static string FormatFloat(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, IntStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>A float in the file's form; NaN and the infinities read back too, since the store keeps what it was given.</summary>
    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>Whether <paramref name="text"/> is a value of <paramref name="type"/> in the file's form.</summary>
    public static bool Fits(PrefType type, string text) => type switch
    {
        PrefType.Int => TryParseInt(text, out _),
        PrefType.Float => TryParseFloat(text, out _),
        _ => true,
    };
}
