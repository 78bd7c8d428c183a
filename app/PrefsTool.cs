using System.Text;
using CashChase.Platform;
using CashChase.Platform.Prefs;

namespace CashChase.App;

/// <summary>The <c>prefs</c> subcommands: read and change the preference file without starting the game.</summary>
internal static class PrefsTool
{
    public static int Run(PrefsRequest r, TextWriter stdout, TextWriter stderr)
    {
        string path = Path.Combine(r.DataDir ?? AppServices.DefaultDataFolder(), GameRunner.PrefsFileName);
        var store = new PreferenceStore(path, line => stderr.WriteLine("cashchase: " + line));
        switch (r.Action)
        {
            case PrefsAction.List:
                foreach (var (key, type, value) in store.Entries())
                    stdout.WriteLine($"{Escape(key)}\t{CommandLine.TypeWord(type)}\t{Escape(value)}");
                return ExitCodes.Done;
            case PrefsAction.Get:
                foreach (var (key, _, value) in store.Entries())
                {
                    if (key != r.Key) continue;
                    stdout.WriteLine(value);
                    return ExitCodes.Done;
                }
                stderr.WriteLine($"cashchase: prefs get: no preference named '{r.Key}' in {path}");
                return ExitCodes.Error;
            case PrefsAction.Set:
                switch (r.Type)
                {
                    case PrefType.Int:
                        CommandLine.TryParseInt(r.Value, out int i);
                        store.SetInt(r.Key, i);
                        break;
                    case PrefType.Float:
                        CommandLine.TryParseFloat(r.Value, out float f);
                        store.SetFloat(r.Key, f);
                        break;
                    default:
                        store.SetString(r.Key, r.Value);
                        break;
                }
                store.SaveIfDirty();
                return Saved(store, path, "set", stderr);
            default:
                store.Reset();
                return Saved(store, path, "reset", stderr);
        }
    }

    private static int Saved(PreferenceStore store, string path, string verb, TextWriter stderr)
    {
        if (!store.IsDirty) return ExitCodes.Done;
        stderr.WriteLine($"cashchase: prefs {verb}: the preference file {path} could not be written");
        return ExitCodes.Error;
    }

    // One entry a line: characters that would break the line or the columns are written as escapes.
    private static string Escape(string s)
    {
        if (s.AsSpan().IndexOfAny("\t\n\r\\") < 0) return s;
        var sb = new StringBuilder(s.Length + 8);
        foreach (char c in s)
            sb.Append(c switch { '\t' => "\\t", '\n' => "\\n", '\r' => "\\r", '\\' => "\\\\", _ => c.ToString() });
        return sb.ToString();
    }
}
