using System.Diagnostics;

namespace CashChase.Tests.Desktop;

/// <summary>Starts the built program as a child process, in a virtual X display when asked to.</summary>
internal static class WindowRun
{
    public const string Screen = "-screen 0 1920x1080x24";

    public const string NoDisplayLine = "cashchase: no display could be opened; run with --headless, or under xvfb-run";

    private static readonly Lazy<string?> XvfbRunPath = new(() => FindOnPath("xvfb-run"));

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoXvfb => XvfbRunPath.Value == null ? "xvfb-run is not installed (.ci/run installs it: apt-get install xvfb xauth)" : null;

    public sealed record Result(int Code, string Stdout, string Stderr)
    {
        public string[] StdoutLines => Lines(Stdout);
        public string[] StderrLines => Lines(Stderr);

        public override string ToString() => $"exit {Code}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    public static string[] Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>
    /// The program (or another <paramref name="dll"/>) under <c>xvfb-run</c>, with a 1920 x 1080 screen unless told otherwise. Each run gets a display
    /// number never used before in this test run: xvfb-run does not wait for its server to go, so with -a the next run
    /// can find the old, dying server under the same number, and a window opened on it breaks half way.
    /// </summary>
    public static Result InXvfb(string[] args, IDictionary<string, string?>? env = null, string screen = Screen, string? dll = null)
    {
        var xvfb = XvfbRunPath.Value ?? throw new InvalidOperationException(WhyNoXvfb);
        for (int attempt = 0; ; attempt++)
        {
            var command = new List<string> { "-n", FreshDisplayNumber().ToString(), "-s", screen, DotnetHost(), dll ?? ProgramDll() };
            command.AddRange(args);
            var r = Start(xvfb, command, env);
            if (attempt < 2 && r.Code != 0 && r.Stderr.Contains("Xvfb failed to start")) continue;
            // A server still starting up under load can take the GL driver down inside the window's start-up
            // (signal 11 before the game wrote a line); that is the virtual display's race, not the game's.
            if (attempt < 2 && r.Code == 139 && string.IsNullOrWhiteSpace(r.Stdout)) continue;
            return r;
        }
    }

    private static int nextDisplay = 100 + Environment.ProcessId % 400 * 20;

    private static int FreshDisplayNumber()
    {
        while (true)
        {
            int n = Interlocked.Increment(ref nextDisplay);
            if (n > 30000) Interlocked.Exchange(ref nextDisplay, 100);
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
    }

    /// <summary>The program on its own, with the environment changed as given (null removes a variable).</summary>
    public static Result Direct(string[] args, IDictionary<string, string?>? env = null)
    {
        var command = new List<string> { ProgramDll() };
        command.AddRange(args);
        return Start(DotnetHost(), command, env);
    }

    private static Result Start(string file, IEnumerable<string> args, IDictionary<string, string?>? env)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("cashchase did not end within three minutes");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string ProgramDll()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "cashchase.dll");
        Assert.True(File.Exists(dll), $"the program is missing at {dll}");
        return dll;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return FindOnPath("dotnet") ?? "dotnet";
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs a virtual X display; skipped, saying why, where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (WindowRun.WhyNoXvfb is { } why) Skip = why;
    }
}

/// <inheritdoc cref="XvfbFactAttribute"/>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (WindowRun.WhyNoXvfb is { } why) Skip = why;
    }
}
