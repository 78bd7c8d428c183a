/*
 * Starts the process and maps each kind of command to its handler, whose result becomes the exit
 * code. Main adds the console and Ctrl+C handling around Run, which takes its writers and stop
 * token from the caller. The token is passed on to GameRunner only, where the frame loop checks it
 * between frames.
 */
using System.Reflection;

namespace CashChase.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Ctrl+C ends the game like closing its window: the frame finishes, preferences and log are saved.
        // A second Ctrl+C ends the process at once.
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Leaving e.Cancel false lets the runtime end the process; the first press sets it to
            // true to prevent just that.
            if (stop.IsCancellationRequested) return;
            e.Cancel = true;
            stop.Cancel();
        };
        return Run(args, Console.Out, Console.Error, stop.Token);
    }

    /// <summary>The whole command line, in-process: tests call this with their own writers.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, CancellationToken stop = default)
    {
        var command = CommandLine.Parse(args);
        switch (command.Kind)
        {
            case CommandKind.Help:
                stdout.Write(Usage.Help);
                return ExitCodes.Done;
            case CommandKind.Version:
                stdout.WriteLine("cashchase " + Version);
                return ExitCodes.Done;
            case CommandKind.Error:
                stderr.WriteLine("cashchase: " + command.Error);
                stderr.WriteLine(command.AboutPrefs ? Usage.PrefsLine : Usage.RunLine);
                return ExitCodes.BadUsage;
            case CommandKind.Prefs:
                try
                {
                    return PrefsTool.Run(command.Prefs!, stdout, stderr);
                }
                catch (Exception e)
                {
                    stderr.WriteLine($"cashchase: prefs: {e.Message}");
                    return ExitCodes.Error;
                }
            // Run is the one kind left, and Parse fills in the options for it.
            default:
                return GameRunner.Run(command.Run!, stdout, stderr, stop: stop);
        }
    }

    public static string Version
    {
        get
        {
            var v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            // Cuts build metadata: "1.2.0+abc" gives "1.2.0". Without the attribute the version is
            // "0".
            int plus = v.IndexOf('+');
            return plus < 0 ? v : v[..plus];
        }
    }
}
