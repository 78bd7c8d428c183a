/*
 * Runs the program as a child process on displays that cannot give it a window, and checks its
 * exit code and error lines. Cases that lack a reachable X server go through WindowRun.Direct with
 * a changed environment; those that need a server with too little OpenGL go through
 * WindowRun.InXvfb. A last run with the same arguments on a working display shows that the
 * failures come from the display and not from the arguments.
 */
namespace CashChase.Tests.Desktop;

/// <summary>
/// Every way a window can be impossible ends the same: exit code 4 and one line, never a crash (raylib itself would
/// take the process down with a segmentation fault, exit code 139).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NoDisplayTests : IDisposable
{
    private readonly Prefs.TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string[] Args => ["--data-dir", Path.Combine(folder.Path, "data"), "--seconds", "1"];

    private static void AssertNoDisplay(ChildResult run)
    {
        // The code comes first, so a run that ended otherwise is reported whole instead of as a
        // mismatch of lines.
        Assert.True(run.Code == 4, run.ToString());
        Assert.Equal([WindowRun.NoDisplayLine], run.StderrLines);
    }

    public static TheoryData<string, string?, string?> Environments => new()
    {
        { "no DISPLAY", null, null },
        { "no DISPLAY in a Wayland session", null, "wayland-0" },
        { "a display that is not there", "unix:/nonexistent/x11-socket", null },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Without_an_x_display(string why, string? display, string? wayland)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var run = WindowRun.Direct(Args, env);
        // AssertNoDisplay checks the code again, but only this message names the case that failed.
        Assert.True(run.Code == 4, $"{why}: {run}");
        AssertNoDisplay(run);
    }

    [XvfbFact]
    public void On_a_display_without_opengl()
    {
        AssertNoDisplay(WindowRun.InXvfb(Args, screen: WindowRun.Screen + " -extension GLX"));
    }

    [XvfbFact]
    public void On_a_display_whose_opengl_is_older_than_3_3()
    {
        AssertNoDisplay(WindowRun.InXvfb(Args, new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }));
    }

    [XvfbFact]
    public void While_a_display_works_the_same_run_opens_its_window()
    {
        var run = WindowRun.InXvfb(Args);
        Assert.True(run.Code == 0, run.ToString());
        Assert.Empty(run.StderrLines);
    }
}
