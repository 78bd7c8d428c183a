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

    /// <summary>The folder above the test binaries that holds the solution.</summary>
    public static string RepositoryRoot { get; } = FindRoot();

    public static string PublishedPath => Path.Combine(RepositoryRoot, "out", "linux-x64", "cashchase");

    public static RoadProgram For(string name) => name switch
    {
        Built => new RoadProgram(Built, ChildProcess.DotnetHost(), [ChildProcess.BuiltProgram()]),
        Published => new RoadProgram(Published, PublishedPath, []),
        _ => throw new ArgumentException($"no program is called '{name}'", nameof(name)),
    };

    /// <summary>The program without a display (the prefs commands).</summary>
    public ChildResult Run(params string[] args) => ChildProcess.Run(ChildProcess.Info(File, Prefix.Concat(args)), TimeSpan.FromMinutes(1));

    /// <summary>
    /// The program in a window under xvfb-run, started in <paramref name="workingDirectory"/> (where the script's
    /// screenshots land). Each run gets a display number of its own, never one that a server still holds: xvfb-run
    /// does not wait for its server to go, and a window opened on a dying server breaks half way.
    /// </summary>
    public ChildResult InWindow(string workingDirectory, TimeSpan limit, params string[] args) =>
        WindowRun.UnderXvfb([File, .. Prefix, .. args], FreshDisplayNumber, limit, workingDirectory: workingDirectory);

    // Apart from the range of the other window tests, so that a test run beside them does not meet their servers.
    private static int nextDisplay = 9000 + Environment.ProcessId % 1000 * 20;

    private static int FreshDisplayNumber() => ChildProcess.FreshDisplayNumber(ref nextDisplay, 9000);

    internal static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "CashChase.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("CashChase.slnx was not found above " + AppContext.BaseDirectory);
    }
}
