using System.Runtime.CompilerServices;

namespace CashChase.Tests.Publish;

/// <summary>
/// The standalone build of the game, <c>out/linux-x64/cashchase</c> at the top of the repository, made by
/// <c>dotnet publish</c> as the README says (.ci/run makes it before the tests).
/// </summary>
internal static class PublishedProgram
{
    public const string Command =
        "dotnet publish app -c Release -r linux-x64 --self-contained -p:PublishSingleFile=true " +
        "-p:PublishReadyToRun=true -o out/linux-x64";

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

    /// <summary>
    /// Runs the program (under <paramref name="wrapper"/> when given, e.g. xvfb-run) with a bundle folder of the
    /// test's own, so that anything it unpacked would be seen there.
    /// </summary>
    public static ChildResult Run(string extractDir, string[] args, string? wrapper = null, params string[] wrapperArgs)
    {
        // xvfb-run -a can lose a race for a display number against another server: try again then.
        for (int attempt = 0; ; attempt++)
        {
            var r = RunOnce(new Dictionary<string, string?> { ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = extractDir }, args, wrapper, wrapperArgs);
            if (wrapper == null || attempt >= 2 || r.Code == 0 || !r.Stderr.Contains("Xvfb failed to start")) return r;
        }
    }

    /// <summary>Runs the program with these environment changes (a value of null removes it).</summary>
    public static ChildResult RunWith(IDictionary<string, string?> env, params string[] args) => RunOnce(env, args, null, []);

    private static ChildResult RunOnce(IDictionary<string, string?> changes, string[] args, string? wrapper, string[] wrapperArgs)
    {
        string[] command = wrapper == null ? args : [.. wrapperArgs, Path!, .. args];
        // The published program brings its own runtime: nothing of the SDK's may help it.
        var env = new Dictionary<string, string?>(changes) { ["DOTNET_ROOT"] = null, ["DOTNET_HOST_PATH"] = null };
        return ChildProcess.Run(ChildProcess.Info(wrapper ?? Path!, command, env), TimeSpan.FromMinutes(3), "the published program");
    }
}

/// <summary>A test of the published program; skipped, saying why, where it has not been built.</summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    public PublishedFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (PublishedProgram.WhyNot is { } why) SkipWithReason.Apply(this, why, file, test);
    }
}

/// <summary>A test of the published program in a window: it needs xvfb-run as well.</summary>
public sealed class PublishedWindowFactAttribute : FactAttribute
{
    public PublishedWindowFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if ((PublishedProgram.WhyNot ?? Desktop.WindowRun.WhyNoXvfb) is { } why) SkipWithReason.Apply(this, why, file, test);
    }
}
