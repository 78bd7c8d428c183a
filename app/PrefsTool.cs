/*
 * Carries out a parsed prefs request on the preference file and returns the exit code. Run finds
 * the folder the same way the game does, then sends list and get to Read, and set and reset to
 * Change. Reading takes no lock and opens the store read-only, so it also works while a game is
 * running; changing first tries to take the folder lock. Results go to stdout and problems to
 * stderr, which keeps piped output free of messages.
 */
using System.Text;
using CashChase.Platform;
using CashChase.Platform.Prefs;

namespace CashChase.App;

/// <summary>The <c>prefs</c> subcommands: read and change the preference file without starting the game.</summary>
internal static class PrefsTool
{
    public static int Run(PrefsRequest r, TextWriter stdout, TextWriter stderr)
    {
        string? dataDir = GameRunner.DataFolder(r.DataDir, out string noFolder);
        if (dataDir == null)
        {
            stderr.WriteLine("cashchase: " + noFolder);
            return ExitCodes.NoDataFolder;
        }
        string path = Path.Combine(dataDir, GameRunner.PrefsFileName);
        Action<string> log = line => stderr.WriteLine("cashchase: " + line);
        if (r.Action is PrefsAction.List or PrefsAction.Get) return Read(r, new PreferenceStore(path, log, readOnly: true), path, stdout, stderr);

        // A change waits for no one: while a game owns the folder it would be overwritten by the game's next save.
        if (FolderLock.TryTake(dataDir, out var held, out _) == FolderLock.Outcome.HeldElsewhere)
        {
            stderr.WriteLine($"cashchase: prefs {Verb(r.Action)}: a game is running on {dataDir}; quit it first (nothing was changed)");
            return ExitCodes.DataFolderInUse;
        }
        // Only HeldElsewhere stops a change; when the lock could not be taken for another reason,
        // the change goes ahead without it. The lock is held until Change has saved, and using
        // accepts a null.
        using (held) return Change(r, new PreferenceStore(path, log), path, stderr);
    }

    /// <summary>
    /// List and get have returned before this is called, so anything but Set is Reset.
    /// </summary>
    private static string Verb(PrefsAction a) => a == PrefsAction.Set ? "set" : "reset";

    private static int Read(PrefsRequest r, PreferenceStore store, string path, TextWriter stdout, TextWriter stderr)
    {
        if (r.Action == PrefsAction.List)
        {
            foreach (var (key, type, value) in store.Entries())
                stdout.WriteLine($"{Escape(key)}\t{PrefValueText.TypeWord(type)}\t{Escape(value)}");
            return ExitCodes.Done;
        }
        foreach (var (key, _, value) in store.Entries())
        {
            if (key != r.Key) continue;
            // Printed raw, unlike in a list: a value with a line break comes out on several lines.
            stdout.WriteLine(value);
            return ExitCodes.Done;
        }
        stderr.WriteLine($"cashchase: prefs get: no preference named '{r.Key}' in {path}");
        return ExitCodes.Error;
    }

    private static int Change(PrefsRequest r, PreferenceStore store, string path, TextWriter stderr)
    {
        switch (r.Action)
        {
            case PrefsAction.Set:
                switch (r.Type)
                {
                    case PrefType.Int:
                        // The result is ignored because ParsePrefs has already refused a value
                        // that does not fit its type. A caller that builds a PrefsRequest itself
                        // must check the value first.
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
        // A store still dirty after the change was not written; this is the only sign of a failed
        // save that is looked at here.
        if (!store.IsDirty) return ExitCodes.Done;
        stderr.WriteLine($"cashchase: prefs {verb}: the preference file {path} could not be written");
        return ExitCodes.Error;
    }

    // One entry a line: characters that would break the line or the columns are written as escapes.
    private static string Escape(string s)
    {
        // The backslash is escaped too, so that a real tab (\t) and a backslash followed by a t
        // (\\t) stay distinct.
        if (s.AsSpan().IndexOfAny("\t\n\r\\") < 0) return s;
        var sb = new StringBuilder(s.Length + 8);
        foreach (char c in s)
            sb.Append(c switch { '\t' => "\\t", '\n' => "\\n", '\r' => "\\r", '\\' => "\\\\", _ => c.ToString() });
        return sb.ToString();
    }
}
