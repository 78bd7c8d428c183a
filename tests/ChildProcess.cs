using System.Diagnostics;

namespace CashChase.Tests;

/// <summary>What a child process printed and how it ended.</summary>
public sealed record ChildResult(int Code, string Stdout, string Stderr)
{
    public string[] StdoutLines => ChildProcess.Lines(Stdout);
    public string[] StderrLines => ChildProcess.Lines(Stderr);

    public override string ToString() => $"exit {Code}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>
/// Starts child processes for the tests that run a program of their own (the game as built or published, the
/// preference writer): finds the dotnet host, starts with output redirected, and waits with a limit.
/// </summary>
internal static class ChildProcess
{
    /// <summary>The game built next to the tests, run through <see cref="DotnetHost"/>.</summary>
    public static string BuiltProgram()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "cashchase.dll");
        Assert.True(File.Exists(dll), $"the program is missing at {dll}");
        return dll;
    }

    /// <summary>The dotnet host that runs these tests, so that a child gets the same runtime.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return FindOnPath("dotnet") ?? "dotnet";
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The start of <paramref name="file"/> with <paramref name="args"/>, output redirected, without the .NET
    /// runtime's debugger pipes and diagnostic socket (a child that is killed would leave them in the temporary
    /// folder); an environment value of null removes that variable.
    /// </summary>
    public static ProcessStartInfo Info(string file, IEnumerable<string> args, IDictionary<string, string?>? env = null,
        string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        return psi;
    }

    /// <summary>
    /// Runs a child to its end and returns what it printed; one that outlives <paramref name="limit"/> is killed with
    /// everything it started, and the test fails showing its output.
    /// </summary>
    public static ChildResult Run(ProcessStartInfo start, TimeSpan limit, string what = "cashchase")
    {
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{what} did not end within {limit.TotalMinutes:0.#} minutes\n--- stdout\n{stdout.Result}\n--- stderr\n{stderr.Result}");
        }
        p.WaitForExit();
        return new ChildResult(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string[] Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>
    /// A display number that no X server holds, counting on from <paramref name="next"/> and wrapping round to
    /// <paramref name="floor"/>. Each caller keeps a range of its own, so that test classes run side by side do not meet.
    /// </summary>
    public static int FreshDisplayNumber(ref int next, int floor)
    {
        while (true)
        {
            int n = Interlocked.Increment(ref next);
            if (n > 30000) Interlocked.Exchange(ref next, floor);
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
    }
}
