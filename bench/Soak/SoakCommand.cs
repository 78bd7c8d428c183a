/*
 * Turns command-line words into one soak run and its exit code. The arguments are parsed first,
 * and a bad one ends the command before any data folder is chosen. A SoakRun then does the work in
 * that folder, and its result is printed as named figures, with warnings, visit details and
 * failures on standard error. A folder the command picked itself is deleted at the end, while one
 * given by the caller is kept.
 */
using System.Globalization;
using CashChase.Soak;

namespace CashChase.Bench.Soak;

/// <summary>
/// <c>bench soak [MINUTES] [--seed N] [--data-dir DIR] [--visits]</c>: the long headless run, on its own (never part
/// of the run of every benchmark). Prints its figures like the benchmarks, says on standard error what failed, and
/// exits with 1 when anything did.
/// </summary>
internal static class SoakCommand
{
    public const double DefaultMinutes = 60;
    public const int DefaultSeed = 20240601;

    public static int Run(IReadOnlyList<string> args)
    {
        double minutes = DefaultMinutes;
        int seed = DefaultSeed;
        string? dataDir = null;
        bool visits = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // A seed that does not parse leaves 0 in the variable, but no later branch accepts
            // "--seed", so the command ends with 2 instead of running with 0. A missing value ends
            // the same way.
            if (a == "--seed" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed)) i++;
            else if (a == "--data-dir" && i + 1 < args.Count) dataDir = args[++i];
            else if (a == "--visits") visits = true;
            else if (double.TryParse(a, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double m) && m > 0) minutes = m;
            else
            {
                Console.Error.WriteLine($"soak: unexpected argument '{a}' (usage: soak [MINUTES] [--seed N] [--data-dir DIR] [--visits])");
                return 2;
            }
        }

        // Only a warning: the shorter run still goes ahead. The suggested length is rounded up to
        // a whole minute, so 41.2 would be shown as 42.
        if (minutes < SoakRun.ShortestFullMinutes)
            Console.Error.WriteLine(FormattableString.Invariant(
                $"soak: {minutes} minutes do not go round every scene {SoakRun.Rounds} times; {Math.Ceiling(SoakRun.ShortestFullMinutes)} minutes do"));
        // Must be read before the next line fills in the path, or the cleanup would take every
        // folder for the caller's and leave the temporary one behind.
        bool temporary = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "cashchase-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = new SoakRun(minutes, seed, dataDir).Run();
            Program.Print("soak.minutes", r.GameMinutes, "min");
            Program.Print("soak.real_seconds", r.RealSeconds, "s");
            // Game seconds per real second: 60 game minutes played in 120 seconds give 60 * 60 /
            // 120 = 30.
            Program.Print("soak.speed", r.GameMinutes * 60 / r.RealSeconds, "x");
            Program.Print("soak.frames", r.Frames, "frames");
            Program.Print("soak.visits", r.Visits, "visits");
            Program.Print("soak.scene_starts", r.SceneStarts, "scenes");
            Program.Print("soak.scenes_visited", r.ScenesVisited, "scenes");
            Program.Print("soak.scenes_in_build", r.SceneCount, "scenes");
            Program.Print("soak.presses", r.Presses, "presses");
            Program.Print("soak.errors", r.Errors, "exceptions");
            Program.Print("soak.error_lines", r.ErrorLines, "lines");
            Program.Print("soak.log_lines", r.LogLines, "lines");
            Program.Print("soak.memory_growth", r.MemoryGrowth / 1024.0, "KB");
            Program.Print("soak.memory_floor_rise", r.MemoryFloorRise / 1024.0, "KB");
            Program.Print("soak.object_growth", r.ObjectGrowth, "objects");
            Program.Print("soak.behaviour_growth", r.BehaviourGrowth, "behaviours");
            Program.Print("soak.engine_behaviour_growth", r.EngineBehaviourGrowth, "behaviours");
            Program.Print("soak.engine_behaviour_count", r.EngineBehaviourCount, "behaviours");
            Program.Print("soak.unloaded_scenes_alive", r.UnloadedAliveMax, "scenes");
            Program.Print("soak.peak_memory", r.PeakMemory / (1024.0 * 1024.0), "MB");
            Program.Print("soak.prefs_entries", r.PrefsEntries, "entries");
            Program.Print("soak.prefs_intact", r.PrefsIntact ? 1 : 0, "bool");
            if (visits)
                foreach (var (key, list) in r.Snapshots)
                    Console.Error.WriteLine($"{key}: " + string.Join("; ", list.Select(s =>
                        FormattableString.Invariant($"#{s.Visit} {s.Memory / 1024} KB {s.Objects} objects ({s.KeptObjects} kept) {s.Behaviours} behaviours (engine {s.EngineBehaviours}) {s.UnloadedAlive} unloaded alive{(s.AdvertShown ? ", advert on screen" : "")}"))));
            foreach (var f in r.Failures) Console.Error.WriteLine("soak: " + f);
            // The list of failures alone decides between 0 and 1; a figure printed above changes
            // the exit code only if the run also recorded a failure for it.
            return r.Failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            if (temporary)
            {
                try
                {
                    // An IOException here, a folder that was never created included, is swallowed
                    // so that cleanup does not replace the run's exit code or its own exception.
                    Directory.Delete(dataDir, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }
}
