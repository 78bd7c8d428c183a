/*
 * Turns the argument list into one ParsedCommand and reports bad input as an Error command instead
 * of throwing. Parse reads a game run and hands the list to ParsePrefs when its first word is
 * prefs; both stop at the first mistake, so a line with several gets one message. Only the text is
 * checked: whether a folder, script or scene exists comes out later, in GameRunner or PrefsTool.
 * TakesValue, ValueName and the switch in Parse have to agree on which options carry a value.
 * PrefsTool calls TryParseInt and TryParseFloat again to convert the values accepted here.
 */
using System.Globalization;
using CashChase.Platform.Prefs;
using CashChase.Platform.Render;

namespace CashChase.App;

/// <summary>Reads the command line into a <see cref="ParsedCommand"/>; no side effects.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Matched with exact case, so "ON" is refused. Usage spells the same words out by hand, so a
    /// new mode has to be added there as well.
    /// </summary>
    public static readonly string[] AdModes = ["on", "off", "always", "never"];

    /// <summary>
    /// Inclusive limit for each side: 16384x16384 parses, 16385x720 does not.
    /// </summary>
    private const int MaxWindowSide = 16384;

    public static ParsedCommand Parse(IReadOnlyList<string> args)
    {
        // Only the very first word selects prefs, and it is tested before help and version: "prefs
        // --help" goes through ParsePrefs, while "--headless prefs" fails below as an unexpected
        // argument.
        if (args.Count > 0 && args[0] == "prefs") return ParsePrefs(args);
        // Help and version are searched for in the whole list before any option is read, so they
        // win over mistakes elsewhere: "--bogus --help" prints the help.
        if (args.Contains("--help") || args.Contains("-h")) return new ParsedCommand(CommandKind.Help);
        if (args.Contains("--version")) return new ParsedCommand(CommandKind.Version);

        var o = new RunOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith('-'))
                return ParsedCommand.Fail(a == "list" || a == "get" || a == "set" || a == "reset"
                    ? $"unexpected argument '{a}' (did you mean 'cashchase prefs {a}'?)"
                    : $"unexpected argument '{a}'");
            // Values are consumed together with their option, so only option words enter the set:
            // "--play a --play b" fails at the second --play. A single-dash word cannot come round
            // twice, since its first occurrence ends in the default case.
            if (!seen.Add(a) && a.StartsWith("--", StringComparison.Ordinal)) return ParsedCommand.Fail($"{a} is given twice");

            string? value = null;
            if (TakesValue(a))
            {
                // "--scene --headless" is a forgotten value, not a scene called "--headless".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return ParsedCommand.Fail($"{a} needs {ValueName(a)}");
                // The increment steps over the value so that the loop does not read it as an
                // argument. A value with a single dash gets this far: "--seconds -5" is refused by
                // the number check, with that option's own message.
                value = args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--autopilot": o = o with { Autopilot = true }; break;
                case "--data-dir":
                    // The ! holds because TakesValue lists this option, so value was set above. It
                    // can still be empty, as when a shell passes "", and that passes the check for
                    // a missing value.
                    if (value!.Length == 0) return ParsedCommand.Fail("--data-dir needs a folder, not an empty name");
                    o = o with { DataDir = value };
                    break;
                case "--scene":
                    if (value!.Length == 0) return ParsedCommand.Fail("--scene needs a scene name or build index, not an empty name");
                    o = o with { Scene = value };
                    break;
                case "--play":
                    if (value!.Length == 0) return ParsedCommand.Fail("--play needs a script file, not an empty name");
                    o = o with { Play = value };
                    break;
                case "--seconds":
                    // AllowDecimalPoint alone bars signs, spaces, exponents and thousands
                    // separators: "2.5" passes, "1e3" and "-1" do not. IsFinite is needed besides
                    // s <= 0, because NaN compares false with everything and a huge run of digits
                    // can parse as infinity.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
                        return ParsedCommand.Fail($"--seconds needs a positive number of seconds, not '{value}'");
                    o = o with { Seconds = s };
                    break;
                case "--window":
                    if (!TryParseSize(value!, out int w, out int h))
                        return ParsedCommand.Fail($"--window needs a size such as 1280x720, not '{value}'");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--ads":
                    if (!AdModes.Contains(value))
                        return ParsedCommand.Fail($"--ads needs one of {string.Join(", ", AdModes)}, not '{value}'");
                    o = o with { Ads = value };
                    break;
                case "--record-audio":
                    if (value!.Length == 0) return ParsedCommand.Fail("--record-audio needs a .wav file, not an empty name");
                    o = o with { RecordAudio = value };
                    break;
                case "--quality":
                    // An unknown word has to stop here: a null Quality in RunOptions means "keep
                    // the stored setting", so it would otherwise be ignored without a message.
                    if (GraphicsSettings.Parse(value) == null)
                        return ParsedCommand.Fail($"--quality needs one of low, medium, high, not '{value}'");
                    o = o with { Quality = GraphicsSettings.Parse(value) };
                    break;
                default:
                    return ParsedCommand.Fail($"unknown option '{a}'");
            }
        }
        return new ParsedCommand(CommandKind.Run, Run: o);
    }

    /// <summary>
    /// An option left out of this list is treated as a plain switch: its value stays null and the
    /// word after it is read as the next argument.
    /// </summary>
    private static bool TakesValue(string option) => option is "--data-dir" or "--scene" or "--play" or "--seconds" or "--window" or "--ads" or "--record-audio" or "--quality";

    /// <summary>
    /// Completes "OPTION needs ...". The last arm serves --ads, so a new option with a value needs
    /// its own arm or its message would list the advert modes.
    /// </summary>
    private static string ValueName(string option) => option switch
    {
        "--data-dir" => "a folder",
        "--scene" => "a scene name or build index",
        "--play" => "a script file",
        "--seconds" => "a number of seconds",
        "--window" => "a size such as 1280x720",
        "--record-audio" => "a .wav file",
        "--quality" => "one of low, medium, high",
        _ => "one of " + string.Join(", ", AdModes),
    };

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // "1280x720" splits into "1280" and "720". "1280" gives one part and "1x2x3" three, so
        // both fail on the count; "x720" fails on its empty first part. NumberStyles.None takes
        // digits only, and a number too big for an int fails to parse. On failure the out values
        // may be partly filled, so callers must go by the result.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= MaxWindowSide && height is > 0 and <= MaxWindowSide;
    }

    private static ParsedCommand ParsePrefs(IReadOnlyList<string> args)
    {
        string? dataDir = null;
        // Index 0 is the word prefs itself. For "prefs --data-dir D get k" the loop moves i from 1
        // to 3, which leaves "get" as the verb and "k" as the rest.
        int i = 1;
        while (i < args.Count && args[i].StartsWith("--", StringComparison.Ordinal))
        {
            switch (args[i])
            {
                case "--data-dir":
                    if (dataDir != null) return PrefsFail("--data-dir is given twice");
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return PrefsFail("--data-dir needs a folder");
                    dataDir = args[i + 1];
                    if (dataDir.Length == 0) return PrefsFail("--data-dir needs a folder, not an empty name");
                    i += 2;
                    break;
                case "--help":
                    // Reached only before the verb. After it, --help is an ordinary argument, so
                    // "prefs get --help" asks for a key of that name.
                    return new ParsedCommand(CommandKind.Help);
                default:
                    return PrefsFail($"unknown option '{args[i]}'");
            }
        }
        if (i >= args.Count) return PrefsFail("prefs needs one of list, get KEY, set KEY TYPE VALUE, reset");

        string verb = args[i];
        var rest = args.Skip(i + 1).ToList();
        // --data-dir may also follow the verb and its arguments: "prefs list --data-dir DIR".
        int at = rest.IndexOf("--data-dir");
        if (at >= 0)
        {
            if (dataDir != null) return PrefsFail("--data-dir is given twice");
            if (at + 1 >= rest.Count) return PrefsFail("--data-dir needs a folder");
            dataDir = rest[at + 1];
            if (dataDir.Length == 0) return PrefsFail("--data-dir needs a folder, not an empty name");
            // The pair is cut out before the arguments are counted, so "set k --data-dir D int 5"
            // leaves k, int, 5 for the checks below. IndexOf found only the first pair; one that
            // remains is a repeat.
            rest.RemoveRange(at, 2);
            if (rest.Contains("--data-dir")) return PrefsFail("--data-dir is given twice");
        }
        switch (verb)
        {
            case "list":
            case "reset":
                if (rest.Count > 0) return PrefsFail($"prefs {verb}: unexpected argument '{rest[0]}'");
                return Prefs(new PrefsRequest(verb == "list" ? PrefsAction.List : PrefsAction.Reset, dataDir));
            case "get":
                if (rest.Count == 0) return PrefsFail("prefs get needs a KEY");
                if (rest.Count > 1) return PrefsFail($"prefs get: unexpected argument '{rest[1]}'");
                if (rest[0].Length == 0) return PrefsFail("prefs get: a key cannot be empty");
                return Prefs(new PrefsRequest(PrefsAction.Get, dataDir, rest[0]));
            case "set":
                if (rest.Count < 3) return PrefsFail("prefs set needs KEY int|float|string VALUE");
                if (rest.Count > 3) return PrefsFail($"prefs set: unexpected argument '{rest[3]}' (quote a value with spaces)");
                if (rest[0].Length == 0) return PrefsFail("prefs set: a key cannot be empty");
                if (!TryParseType(rest[1], out var type)) return PrefsFail($"prefs set: unknown type '{rest[1]}' (use int, float or string)");
                // The count and type checks come first because the value can only be judged once
                // its type is known.
                if (!ValueFits(type, rest[2])) return PrefsFail($"prefs set: '{rest[2]}' is not {(type == PrefType.Int ? "an int" : "a float")}");
                return Prefs(new PrefsRequest(PrefsAction.Set, dataDir, rest[0], type, rest[2]));
            default:
                return PrefsFail($"unknown prefs command '{verb}' (use list, get, set or reset)");
        }
    }

    private static ParsedCommand Prefs(PrefsRequest r) => new(CommandKind.Prefs, Prefs: r);

    private static ParsedCommand PrefsFail(string error) => ParsedCommand.Fail(error, aboutPrefs: true);

    private static bool TryParseType(string word, out PrefType type) => PrefValueText.TryParseTypeWord(word, out type);

    // The preference file's own forms, except that a value typed here must be a finite number.
    public static bool TryParseInt(string text, out int value) => PrefValueText.TryParseInt(text, out value);

    public static bool TryParseFloat(string text, out float value) => PrefValueText.TryParseFloat(text, out value) && float.IsFinite(value);

    /// <summary>
    /// Floats go through TryParseFloat so that the finite check applies; the other types follow the
    /// file format's rule alone.
    /// </summary>
    private static bool ValueFits(PrefType type, string value) =>
        type == PrefType.Float ? TryParseFloat(value, out _) : PrefValueText.Fits(type, value);
}
