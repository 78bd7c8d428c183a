/*
 * Calls Program.Run inside the test process with string writers, so tests get its exit code and
 * both outputs as strings.
 */
using CashChase.App;

namespace CashChase.Tests.App;

/// <summary>Runs the command line in-process with captured output.</summary>
internal static class Cli
{
    public static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Blank lines are dropped, so comparing the result does not notice them.
    /// </summary>
    public static string[] Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}
