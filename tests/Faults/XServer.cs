using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace CashChase.Tests.Faults;

/// <summary>An Xvfb server of our own, on a free display number it picks itself, that a test can take away.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process process;

    private XServer(Process process, int display)
    {
        this.process = process;
        Display = display;
    }

    public static string? XvfbPath => ChildProcess.FindOnPath("Xvfb");

    /// <summary>Why no server can be started here, or null when one can.</summary>
    public static string? WhyNot => XvfbPath == null ? "Xvfb is not installed (.ci/run installs it: apt-get install xvfb)" : null;

    public int Display { get; }

    public bool HasExited => process.HasExited;

    public static XServer Start(string screen = "1280x720x24")
    {
        var psi = new ProcessStartInfo(XvfbPath ?? throw new InvalidOperationException(WhyNot))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: the server takes the first free display and writes its number to the descriptor given.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var first = p.StandardOutput.ReadLineAsync();
        if (!first.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(first.Result, out int display))
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            throw new InvalidOperationException("Xvfb did not start: " + (stderr.IsCompleted ? stderr.Result : "(no answer)"));
        }
        return new XServer(p, display);
    }

    /// <summary>Takes the display away at once, as a crashed or killed server would.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}

/// <summary>A test that needs an Xvfb server of its own; skipped, saying why, where Xvfb is missing.</summary>
public sealed class XServerTheoryAttribute : TheoryAttribute
{
    public XServerTheoryAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (XServer.WhyNot is { } why) SkipWithReason.Apply(this, why, file, test);
    }
}
