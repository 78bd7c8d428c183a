using System.Diagnostics;

namespace CashChase.Tests.Publish;

/// <summary>
/// The standalone build of the game, <c>out/linux-x64/cashchase</c> at the top of the repository, made by
/// <c>dotnet publish</c> as the README says (.ci/run makes it before the tests).
/// </summary>
internal static class PublishedProgram
{
    public const string Command =
        "dotnet publish app -c Release -r linux-x64 --self-contained -p:PublishSingleFile=true " +
        "-p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=true -o out/linux-x64";

    private static readonly Lazy<string?> Found = new(Find);

    public static string? Path => Found.Value;

    /// <summary>Why the published program cannot be tried here, or null when it can.</summary>
    public static string? WhyNot => Path == null ? $"no published program in out/linux-x64 (build it first: {Command})" : null;

    private static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(System.IO.Path.Combine(dir.FullName, "CashChase.slnx"))) continue;
            string program = System.IO.Path.Combine(dir.FullName, "out", "linux-x64", "cashchase");
            return File.Exists(program) ? program : null;
        }
        return null;
    }

    public sealed record Result(int Code, string Stdout, string Stderr)
    {
        public string[] StdoutLines => Lines(Stdout);
        public string[] StderrLines => Lines(Stderr);

        public override string ToString() => $"exit {Code}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    public static string[] Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>
    /// Runs the program (under <paramref name="wrapper"/> when given, e.g. xvfb-run) with a bundle folder of the
    /// test's own, so that what it unpacks can be looked at.
    /// </summary>
    public static Result Run(string extractDir, string[] args, string? wrapper = null, params string[] wrapperArgs)
    {
        // xvfb-run -a can lose a race for a display number against another server: try again then.
        for (int attempt = 0; ; attempt++)
        {
            var r = RunOnce(extractDir, args, wrapper, wrapperArgs);
            if (wrapper == null || attempt >= 2 || r.Code == 0 || !r.Stderr.Contains("Xvfb failed to start")) return r;
        }
    }

    private static Result RunOnce(string extractDir, string[] args, string? wrapper, string[] wrapperArgs)
    {
        var psi = new ProcessStartInfo(wrapper ?? Path!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapper != null)
        {
            foreach (var a in wrapperArgs) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(Path!);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = extractDir;
        // The published program brings its own runtime: nothing of the SDK's may help it.
        psi.Environment.Remove("DOTNET_ROOT");
        psi.Environment.Remove("DOTNET_HOST_PATH");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the published program did not end within three minutes");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A test of the published program; skipped, saying why, where it has not been built.</summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    public PublishedFactAttribute()
    {
        if (PublishedProgram.WhyNot is { } why) Skip = why;
    }
}

/// <summary>A test of the published program in a window: it needs xvfb-run as well.</summary>
public sealed class PublishedWindowFactAttribute : FactAttribute
{
    public PublishedWindowFactAttribute()
    {
        if (PublishedProgram.WhyNot is { } why) Skip = why;
        else if (Desktop.WindowRun.WhyNoXvfb is { } noXvfb) Skip = noXvfb;
    }
}
