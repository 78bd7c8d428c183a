namespace CashChase.App;

internal enum CommandKind { Run, Prefs, Help, Version, Error }

/// <summary>What the command line asks for; an error carries the one line saying what was wrong.</summary>
internal sealed record ParsedCommand(CommandKind Kind, RunOptions? Run = null, PrefsRequest? Prefs = null, string? Error = null)
{
    /// <summary>For an error: whether it is about a <c>prefs</c> command, so that its usage line is the one shown.</summary>
    public bool AboutPrefs { get; init; }

    public static ParsedCommand Fail(string error, bool aboutPrefs = false) => new(CommandKind.Error, Error: error) { AboutPrefs = aboutPrefs };
}
