using CashChase.App;
using CashChase.Platform.Prefs;
using CashChase.Platform.Render;
using CashChase.Tests.Desktop;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Publish;

/// <summary>
/// The standalone program as a player gets it: one file with the runtime and raylib inside, run headless through the
/// consent popup and in a window under Xvfb.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PublishTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Path, "data");
    private string ExtractDir => Path.Combine(folder.Path, "bundle");

    private string ConsentScript(params string[] more)
    {
        string path = Path.Combine(folder.Path, "consent.txt");
        File.WriteAllLines(path,
        [
            "expect-scene Splash",
            "expect-active ConscentAccept",
            "click ConscentAccept",
            "expect-log \"main menu loading\"",
            "expect-scene \"Main Menu New\"",
            "expect-pref ConsentPopUp 1",
            .. more,
            "quit",
        ]);
        return path;
    }

    [PublishedFact]
    public void It_is_one_file_that_unpacks_raylib_and_tells_its_version()
    {
        string dir = Path.GetDirectoryName(PublishedProgram.Path)!;
        // Debug symbols may lie beside it; nothing it needs to run.
        Assert.DoesNotContain(Directory.GetFiles(dir), f => !f.EndsWith(".pdb", StringComparison.Ordinal) && f != PublishedProgram.Path);

        var run = PublishedProgram.Run(ExtractDir, ["--version"]);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Equal(["cashchase " + Program.Version], run.StdoutLines);
        Assert.Single(Directory.GetFiles(ExtractDir, "libraylib.so", SearchOption.AllDirectories));
    }

    [PublishedFact]
    public void Headless_it_runs_its_seconds()
    {
        var run = PublishedProgram.Run(ExtractDir, ["--headless", "--data-dir", DataDir, "--seconds", "3"]);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Empty(run.StderrLines);
        Assert.True(File.Exists(Path.Combine(DataDir, "log.txt")));
    }

    [PublishedFact]
    public void Headless_a_new_player_accepts_the_consent_and_reaches_the_hub()
    {
        var run = PublishedProgram.Run(ExtractDir, ["--headless", "--data-dir", DataDir, "--play", ConsentScript(), "--seconds", "60"]);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Empty(run.StderrLines);
        Assert.Contains("main menu loading", run.StdoutLines);
        Assert.Equal(1, new PreferenceStore(Path.Combine(DataDir, "prefs.txt"), _ => { }).GetInt("ConsentPopUp", 0));
    }

    [PublishedWindowFact]
    public void In_a_window_it_draws_the_hub()
    {
        string shot = Path.Combine(folder.Path, "hub.png");
        var run = PublishedProgram.Run(ExtractDir,
            ["--data-dir", DataDir, "--play", ConsentScript("wait 1", $"screenshot {shot}")],
            XvfbRun(), "-a", "-s", WindowRun.Screen);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Empty(run.StderrLines);
        var picture = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        int colours = picture.DistinctColours();
        Assert.True(colours >= 1000, $"the hub screenshot has only {colours} colours");
        Assert.Single(Directory.GetFiles(ExtractDir, "libraylib.so", SearchOption.AllDirectories));
    }

    private static string XvfbRun() => ChildProcess.FindOnPath("xvfb-run")!;
}
