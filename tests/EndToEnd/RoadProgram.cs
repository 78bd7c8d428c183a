using System.Diagnostics;
using CashChase.Tests.Desktop;

namespace CashChase.Tests.EndToEnd;

/// <summary>
/// One build of the program that the road is driven through: the one built next to the tests (run by the dotnet
/// host), or the published single-file program in out/linux-x64 (run on its own).
/// </summary>
public sealed class RoadProgram
{
    public const string Built = "built";
    public const string Published = "published";

    private RoadProgram(string name, string file, string[] prefix)
    {
        Name = name;
        File = file;
        Prefix = prefix;
    }

    public string Name { get; }

    /// <summary>What is started: the dotnet host or the published executable.</summary>
    public string File { get; }

    /// <summary>The arguments before the program's own (the dll, for the dotnet host).</summary>
    public string[] Prefix { get; }

    public sealed record Result(int Code, string Stdout, string Stderr)
    {
        public string[] StdoutLines => WindowRun.Lines(Stdout);

        public override string ToString() => $"exit {Code}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>The folder above the test binaries that holds the solution.</summary>
    public static string RepositoryRoot { get; } = FindRoot();

    public static string PublishedPath => Path.Combine(RepositoryRoot, "out", "linux-x64", "cashchase");

    public static RoadProgram For(string name) => name switch
    {
        Built => new RoadProgram(Built, DotnetHost(), [BuiltDll()]),
        Published => new RoadProgram(Published, PublishedPath, []),
        _ => throw new ArgumentException($"no program is called '{name}'", nameof(name)),
    };

    /// <summary>The program without a display (the prefs commands).</summary>
    public Result Run(params string[] args) => Start(File, Prefix.Concat(args), null, TimeSpan.FromMinutes(1));

    /// <summary>
    /// The program in a window under xvfb-run, started in <paramref name="workingDirectory"/> (where the script's
    /// screenshots land). Each run gets a display number of its own, never one that a server still holds: xvfb-run
    /// does not wait for its server to go, and a window opened on a dying server breaks half way.
    /// </summary>
    public Result InWindow(string workingDirectory, TimeSpan limit, params string[] args)
    {
        string xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(WindowRun.WhyNoXvfb);
        for (int attempt = 0; ; attempt++)
        {
            var command = new List<string> { "-n", FreshDisplayNumber().ToString(), "-s", WindowRun.Screen, File };
            command.AddRange(Prefix);
            command.AddRange(args);
            var r = Start(xvfb, command, workingDirectory, limit);
            if (attempt < 2 && r.Code != 0 && r.Stderr.Contains("Xvfb failed to start")) continue;
            return r;
        }
    }

    // Apart from the range of the other window tests, so that a test run beside them does not meet their servers.
    private static int nextDisplay = 9000 + Environment.ProcessId % 1000 * 20;

    private static int FreshDisplayNumber()
    {
        while (true)
        {
            int n = Interlocked.Increment(ref nextDisplay);
            if (n > 30000) Interlocked.Exchange(ref nextDisplay, 9000);
            if (!System.IO.File.Exists($"/tmp/.X{n}-lock") && !System.IO.File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
    }

    private static Result Start(string file, IEnumerable<string> args, string? workingDirectory, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"cashchase did not end within {limit.TotalMinutes:0.#} minutes\n--- stdout\n{stdout.Result}\n--- stderr\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string BuiltDll()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "cashchase.dll");
        Assert.True(System.IO.File.Exists(dll), $"the program is missing at {dll}");
        return dll;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && System.IO.File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return FindOnPath("dotnet") ?? "dotnet";
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (System.IO.File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "CashChase.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("CashChase.slnx was not found above " + AppContext.BaseDirectory);
    }
}
