/*
 * Starts the built program through ProgramStart and checks what just a real process can show: its
 * exit code, its two output streams and the effect of environment variables. Each test passes the
 * variables it needs to change, or null for none, and keeps its files in a temporary folder.
 */
using CashChase.App;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.App;

/// <summary>The built program, started as a child process: exit codes and what it prints.</summary>
public sealed class ProgramProcessTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static (int Code, string Stdout, string Stderr) Start(IDictionary<string, string?>? env, params string[] args) =>
        ProgramStart.Run(env, args);

    [Fact]
    public void VersionExitsWithZero()
    {
        var (code, stdout, stderr) = Start(null, "--version");
        Assert.Equal((0, ""), (code, stderr));
        // Compared with the constant of the program, so a new version number needs no change here.
        Assert.Equal("cashchase " + Program.Version, stdout.Trim());
    }

    [Fact]
    public void BadUsageExitsWithTwoAndAUsageLine()
    {
        var (code, stdout, stderr) = Start(null, "--headless", "--speed", "11");
        Assert.Equal((2, ""), (code, stdout));
        Assert.Equal(["cashchase: unknown option '--speed'", Usage.RunLine], Cli.Lines(stderr));
    }

    [Fact]
    public void WithoutADisplayAWindowRunExitsWithFour()
    {
        // Null removes a variable, so the child does not inherit the display of the desktop the
        // tests run on.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // No --headless, so a window is tried. The one second ends the run should a display open
        // after all.
        var (code, _, stderr) = Start(noDisplay, "--data-dir", Path.Combine(folder.Path, "data"), "--seconds", "1");
        Assert.Equal(4, code);
        Assert.Equal(["cashchase: no display could be opened; run with --headless, or under xvfb-run"], Cli.Lines(stderr));
    }

    [Fact]
    public void AFailingScriptExitsWithThree()
    {
        string script = Path.Combine(folder.Path, "hub.txt");
        File.WriteAllText(script, "expect-active NoSuchThing\n");
        // The limit of 30 seconds leaves the expectation time to fail by itself; a shorter run
        // could end first.
        var (code, _, stderr) = Start(null, "--headless", "--data-dir", Path.Combine(folder.Path, "data"), "--play", script, "--seconds", "30");
        Assert.Equal(3, code);
        Assert.Equal([$"cashchase: {script}:1: expect-active NoSuchThing: no object is named 'NoSuchThing'"], Cli.Lines(stderr));
    }

    [Fact]
    public void PrefsUseTheDefaultDataFolderUnderXdgDataHome()
    {
        // Moves the default data folder into the temporary one, which also keeps the test away
        // from the preferences of the person running it.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = folder.Path };
        Assert.Equal((0, "", ""), Start(env, "prefs", "set", "Cash", "int", "250"));
        Assert.True(File.Exists(Path.Combine(folder.Path, "cash-chase", "prefs.txt")));
        // A second process reads the value, so it must have been saved before the first one ended.
        Assert.Equal("250", Start(env, "prefs", "get", "Cash").Stdout.Trim());

        var (code, stdout, stderr) = Start(env, "prefs", "get", "Missing");
        Assert.Equal((1, ""), (code, stdout));
        Assert.StartsWith("cashchase: prefs get: no preference named 'Missing'", stderr);
    }
}
