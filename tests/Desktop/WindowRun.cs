using System.Reflection;
using System.Runtime.CompilerServices;

namespace CashChase.Tests.Desktop;

/// <summary>Starts the built program as a child process, in a virtual X display when asked to.</summary>
internal static class WindowRun
{
    public const string Screen = "-screen 0 1920x1080x24";

    public const string NoDisplayLine = "cashchase: no display could be opened; run with --headless, or under xvfb-run";

    private static readonly Lazy<string?> XvfbRunPath = new(() => ChildProcess.FindOnPath("xvfb-run"));

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoXvfb => XvfbRunPath.Value == null ? "xvfb-run is not installed (.ci/run installs it: apt-get install xvfb xauth)" : null;

    /// <summary>
    /// The program (or another <paramref name="dll"/>) under <c>xvfb-run</c>, with a 1920 x 1080 screen unless told otherwise. Each run gets a display
    /// number never used before in this test run: xvfb-run does not wait for its server to go, so with -a the next run
    /// can find the old, dying server under the same number, and a window opened on it breaks half way.
    /// </summary>
    public static ChildResult InXvfb(string[] args, IDictionary<string, string?>? env = null, string screen = Screen, string? dll = null) =>
        UnderXvfb([ChildProcess.DotnetHost(), dll ?? ChildProcess.BuiltProgram(), .. args], FreshDisplayNumber, TimeSpan.FromMinutes(3), env, screen);

    /// <summary>
    /// A command under <c>xvfb-run</c> on a display from <paramref name="display"/>, tried again only when the virtual
    /// display itself is shown dead; a crash of the program is its result.
    /// </summary>
    public static ChildResult UnderXvfb(IReadOnlyList<string> command, Func<int> display, TimeSpan limit,
        IDictionary<string, string?>? env = null, string screen = Screen, string? workingDirectory = null)
    {
        var xvfb = XvfbRunPath.Value ?? throw new InvalidOperationException(WhyNoXvfb);
        for (int attempt = 0; ; attempt++)
        {
            // An authority file of our own: with its own temporary folder, xvfb-run sometimes fails to remove that
            // folder after a short run and then exits 5 in place of the program's exit code.
            string auth = Path.Combine(Path.GetTempPath(), $"cashchase-xauth-{Guid.NewGuid():N}");
            string[] full = ["-n", display().ToString(), "-f", auth, "-s", screen, .. command];
            ChildResult r;
            try
            {
                r = ChildProcess.Run(ChildProcess.Info(xvfb, full, env, workingDirectory), limit);
            }
            finally
            {
                File.Delete(auth);
            }
            if (attempt < 2 && r.Code != 0 && r.Stderr.Contains("Xvfb failed to start"))
            {
                Console.Error.WriteLine($"xvfb-run: the virtual display did not start ({r.Code}); trying once more on another display");
                continue;
            }
            return r;
        }
    }

    /// <summary>The built tests/CaptureProbe program, which draws small scenes in a window and writes captures.</summary>
    public static string CaptureProbeDll()
    {
        string? path = typeof(WindowRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "CaptureProbeDll")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "the build did not record where CaptureProbe.dll is");
        Assert.True(File.Exists(path), $"CaptureProbe.dll is missing at {path}");
        return path!;
    }

    private static int nextDisplay = 100 + Environment.ProcessId % 400 * 20;

    private static int FreshDisplayNumber() => ChildProcess.FreshDisplayNumber(ref nextDisplay, 100);

    /// <summary>The program on its own, with the environment changed as given (null removes a variable).</summary>
    public static ChildResult Direct(string[] args, IDictionary<string, string?>? env = null) =>
        ChildProcess.Run(ChildProcess.Info(ChildProcess.DotnetHost(), [ChildProcess.BuiltProgram(), .. args], env), TimeSpan.FromMinutes(3));
}

/// <summary>A test that needs a virtual X display; skipped, saying why, where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (WindowRun.WhyNoXvfb is { } why) SkipWithReason.Apply(this, why, file, test);
    }
}

/// <inheritdoc cref="XvfbFactAttribute"/>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (WindowRun.WhyNoXvfb is { } why) SkipWithReason.Apply(this, why, file, test);
    }
}
