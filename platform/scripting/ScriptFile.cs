using System.Globalization;
using System.Numerics;
using System.Text;

namespace CashChase.Platform;

/// <summary>
/// An input script: plain text, one action a line, <c>#</c> starts a comment (at the start of a word), a name or
/// text with spaces is put in double quotes (inside them <c>\"</c> is a quote and <c>\\</c> a backslash).
/// <code>
/// wait 1.5
/// click ConscentAccept
/// press Escape
/// hold Up 3
/// hold Up+Left 2
/// hold-button Accelerate 2
/// tilt 0.3 0 -0.9
/// expect-scene 1
/// expect-text cashText "1,500"
/// expect-active SoundOff
/// expect-inactive SoundOn
/// expect-log "main menu loading"
/// expect-pref Cash 1500
/// screenshot shots/hub.png
/// quit
/// </code>
/// <c>click</c> and the <c>expect-</c> actions wait for their condition, 5 seconds unless the line ends in
/// <c>within SECONDS</c> (<c>expect-scene 1 within 150</c>).
/// </summary>
public sealed class ScriptFile
{
    /// <summary>Seconds of game-loop time that a waiting action gives its condition unless told otherwise.</summary>
    public const float DefaultPatience = 5f;

    private ScriptFile(string name, IReadOnlyList<ScriptAction> actions)
    {
        Name = name;
        Actions = actions;
    }

    /// <summary>The file name as given, used in every message about the script.</summary>
    public string Name { get; }

    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>The largest script read: far more than any list of actions needs.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>Reads and parses a script file; a missing or unreadable file is a <see cref="ScriptParseException"/> too.</summary>
    public static ScriptFile Load(string path)
    {
        // Looked at before opening: a named pipe would wait for ever, /dev/zero would fill the memory.
        if (FileKind.NotAPlainFile(path, MaxBytes) is { } inTheWay)
            throw new ScriptParseException(path, 0, $"cannot read the script: it is {inTheWay}, not a script file");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message;
            throw new ScriptParseException(path, 0, "cannot read the script: " + why);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Throws a <see cref="ScriptParseException"/> for the first action that needs a window, so that a headless run
    /// refuses the script before it starts rather than failing half way.
    /// </summary>
    public void CheckRunsWithoutAWindow()
    {
        foreach (var a in Actions)
            if (a.Kind == ScriptActionKind.Screenshot)
                throw new ScriptParseException(Name, a.Line, $"{a.Source}: screenshot needs a window, and this run is headless");
    }

    /// <summary>Parses script text; <paramref name="name"/> names it in messages.</summary>
    public static ScriptFile Parse(string text, string name)
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i].TrimEnd('\r');
            var words = new List<string>();
            string? error = Tokenize(line, words, out int end);
            if (error != null) throw new ScriptParseException(name, lineNo, error);
            if (words.Count == 0) continue;
            string source = line[..end].Trim();
            error = ParseAction(words, lineNo, source, out var action);
            if (error != null) throw new ScriptParseException(name, lineNo, error);
            actions.Add(action!);
        }
        return new ScriptFile(name, actions);
    }

    /// <summary>Splits a line into words; returns a reason when it cannot. <paramref name="end"/> is where a comment starts.</summary>
    private static string? Tokenize(string line, List<string> words, out int end)
    {
        end = line.Length;
        int i = 0;
        var word = new StringBuilder();
        while (true)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) return null;
            if (line[i] == '#')
            {
                end = i;
                return null;
            }
            word.Clear();
            if (line[i] == '"')
            {
                int open = i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char c = line[i++];
                    if (c == '"')
                    {
                        closed = true;
                        break;
                    }
                    if (c == '\\' && i < line.Length && line[i] is '"' or '\\') c = line[i++];
                    word.Append(c);
                }
                if (!closed) return $"unterminated quote (the quote opened at column {open + 1} is never closed)";
                if (i < line.Length && !char.IsWhiteSpace(line[i]))
                    return $"a closing quote must be followed by a space (column {i + 1})";
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i]))
                {
                    if (line[i] == '"') return $"a quote inside a word (column {i + 1}); put the whole name in quotes";
                    word.Append(line[i++]);
                }
            }
            words.Add(word.ToString());
        }
    }

    private static readonly Dictionary<string, (ScriptActionKind Kind, string Usage)> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["wait"] = (ScriptActionKind.Wait, "wait SECONDS"),
        ["click"] = (ScriptActionKind.Click, "click NAME"),
        ["press"] = (ScriptActionKind.Press, "press KEY[+KEY...]"),
        ["hold"] = (ScriptActionKind.Hold, "hold KEY[+KEY...] SECONDS"),
        ["hold-button"] = (ScriptActionKind.HoldButton, "hold-button NAME SECONDS"),
        ["tilt"] = (ScriptActionKind.Tilt, "tilt X Y Z"),
        ["expect-scene"] = (ScriptActionKind.ExpectScene, "expect-scene INDEX|NAME"),
        ["expect-text"] = (ScriptActionKind.ExpectText, "expect-text OBJECTNAME \"TEXT\""),
        ["expect-active"] = (ScriptActionKind.ExpectActive, "expect-active NAME"),
        ["expect-inactive"] = (ScriptActionKind.ExpectInactive, "expect-inactive NAME"),
        ["expect-log"] = (ScriptActionKind.ExpectLog, "expect-log \"TEXT\""),
        ["expect-pref"] = (ScriptActionKind.ExpectPref, "expect-pref KEY VALUE"),
        ["screenshot"] = (ScriptActionKind.Screenshot, "screenshot FILE"),
        ["quit"] = (ScriptActionKind.Quit, "quit"),
    };

    private static string? ParseAction(List<string> words, int line, string source, out ScriptAction? action)
    {
        action = null;
        string verb = words[0];
        if (!Known.TryGetValue(verb, out var known))
            return $"unknown action '{verb}' (actions: {string.Join(", ", Known.Keys)})";

        var (kind, usage) = known;
        float patience = DefaultPatience;
        if (Waits(kind) && words.Count >= 3 && words[^2].Equals("within", StringComparison.OrdinalIgnoreCase))
        {
            string? why = Seconds(verb, words[^1], out patience);
            if (why != null) return why;
            words = words[..^2];
        }
        int wanted = usage.Split(' ').Length - 1;
        int given = words.Count - 1;
        if (given < wanted)
        {
            string missing = usage.Split(' ')[given + 1].Trim('"');
            return $"{verb}: missing {missing} (usage: {usage})";
        }
        if (given > wanted) return $"{verb}: too many arguments, '{words[wanted + 1]}' is one too many (usage: {usage})";

        var a = new ScriptAction(kind, line, source) { Patience = patience };
        string? error = null;
        switch (kind)
        {
            case ScriptActionKind.Wait:
                error = Seconds(verb, words[1], out float wait);
                a = a with { Seconds = wait };
                break;
            case ScriptActionKind.Press:
                error = KeyNames(verb, words[1], out var pressKeys);
                a = a with { Keys = pressKeys, Name = words[1] };
                break;
            case ScriptActionKind.Hold:
                {
                    error = KeyNames(verb, words[1], out var holdKeys);
                    float held = 0;
                    if (error == null) error = Seconds(verb, words[2], out held);
                    a = a with { Keys = holdKeys, Name = words[1], Seconds = held };
                    break;
                }
            case ScriptActionKind.HoldButton:
                {
                    error = NonEmpty(verb, "NAME", words[1]);
                    float pressed = 0;
                    if (error == null) error = Seconds(verb, words[2], out pressed);
                    a = a with { Name = words[1], Seconds = pressed };
                    break;
                }
            case ScriptActionKind.Tilt:
                {
                    var g = new float[3];
                    for (int i = 0; i < 3 && error == null; i++) error = Number(verb, words[i + 1], out g[i]);
                    a = a with { Tilt = new Vector3(g[0], g[1], g[2]) };
                    break;
                }
            case ScriptActionKind.ExpectText:
            case ScriptActionKind.ExpectPref:
                error = NonEmpty(verb, kind == ScriptActionKind.ExpectText ? "OBJECTNAME" : "KEY", words[1]);
                a = a with { Name = words[1], Value = words[2] };
                break;
            case ScriptActionKind.Quit:
                break;
            default:
                error = NonEmpty(verb, usage.Split(' ')[1].Trim('"'), words[1]);
                a = a with { Name = words[1] };
                break;
        }
        if (error != null) return error;
        action = a;
        return null;
    }

    private static string? NonEmpty(string verb, string what, string word) =>
        word.Length == 0 ? $"{verb}: {what} cannot be empty" : null;

    private static string? Number(string verb, string word, out float value)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return null;
        return $"{verb}: '{word}' is not a number";
    }

    private static string? Seconds(string verb, string word, out float value)
    {
        if (Number(verb, word, out value) != null) return $"{verb}: '{word}' is not a number of seconds";
        return value < 0 ? $"{verb}: seconds cannot be negative ('{word}')" : null;
    }

    /// <summary>The actions that wait for a condition, and so take <c>within SECONDS</c>.</summary>
    private static bool Waits(ScriptActionKind kind) => kind is ScriptActionKind.Click or ScriptActionKind.ExpectScene
        or ScriptActionKind.ExpectText or ScriptActionKind.ExpectActive or ScriptActionKind.ExpectInactive or ScriptActionKind.ExpectLog
        or ScriptActionKind.ExpectPref;

    /// <summary>One key or several joined by '+' (<c>Up+Left</c>), put down together.</summary>
    private static string? KeyNames(string verb, string word, out Key[] keys)
    {
        var parts = word.Split('+');
        keys = new Key[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) return $"{verb}: '{word}' has an empty key name (join keys with a single '+', as in Up+Left)";
            if (!InputState.TryParseKey(parts[i], out keys[i]))
                return $"{verb}: unknown key '{parts[i]}' (keys: A-Z, 0-9, Escape, Space, Enter, Tab, Up, Down, Left, Right, F1-F12 ...)";
        }
        return null;
    }
}
