using System.Diagnostics;

namespace CashChase.Bench;

/// <summary>
/// Figures that need a fresh process (a cold start, or a window: one a process) run the bench again as a child.
/// The child prints its figures; the parent reads them back.
/// </summary>
public static class ChildProcess
{
    public static int Serve(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "window" when args.Length == 6:
                return WindowFigures.Child(args[1], int.Parse(args[2]), int.Parse(args[3]), int.Parse(args[4]), double.Parse(args[5],
                    System.Globalization.CultureInfo.InvariantCulture));
            case "capture" when args.Length == 3:
                return Captures.Child(args[1], args[2]);
            case "cold":
                return ProcessFigures.ColdChild();
            default:
                Console.Error.WriteLine("bench child: unknown " + string.Join(' ', args));
                return 2;
        }
    }

    /// <summary>Runs the bench as a child with <paramref name="args"/>; the figures it printed, by name, or null if it failed.</summary>
    public static Dictionary<string, double>? Run(params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var self = Environment.ProcessPath!;
        // Run as "dotnet bench.dll", the child needs the assembly named; run as the bench's own program, it does not.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        start.FileName = self;
        start.ArgumentList.Add("child");
        foreach (var a in args) start.ArgumentList.Add(a);
        return Parse(RunProcess(start, TimeSpan.FromMinutes(3)));
    }

    /// <summary>Runs a process to its end; its output, or null (and a line on standard error) when it failed.</summary>
    public static string? RunProcess(ProcessStartInfo start, TimeSpan timeout)
    {
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"{start.FileName} {string.Join(' ', start.ArgumentList)}: no end after {timeout.TotalSeconds:0} s");
            return null;
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"{start.FileName} {string.Join(' ', start.ArgumentList)}: exit code {p.ExitCode}");
            Console.Error.Write(stderr.Result);
            return null;
        }
        if (stderr.Result.Length > 0) Console.Error.Write(stderr.Result);
        return stdout.Result;
    }

    private static Dictionary<string, double>? Parse(string? output)
    {
        if (output == null) return null;
        var figures = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Split('\t');
            if (parts.Length == 3 && double.TryParse(parts[1], System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out double v))
                figures[parts[0]] = v;
        }
        return figures;
    }
}
