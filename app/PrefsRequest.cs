using CashChase.Platform.Prefs;

namespace CashChase.App;

internal enum PrefsAction { List, Get, Set, Reset }

/// <summary>A <c>prefs</c> subcommand: what to do with the preference file, without starting the game.</summary>
internal sealed record PrefsRequest(PrefsAction Action, string? DataDir, string Key = "", PrefType Type = PrefType.String, string Value = "");
