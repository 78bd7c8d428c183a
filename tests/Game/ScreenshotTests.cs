/*
 * Checks the screenshot feature from request to result: a key press or a flag on the screenshots_
 * component must end in a PNG in the data folder plus a log line, or in one logged failure. Apart
 * from the naming test, each test starts the mission selection scene through Game, requests a
 * capture, runs frames and compares folder, log and flags. The temporary folder belongs to one
 * test, since xUnit builds a new instance for each, and Dispose deletes it with its contents.
 */
using CashChase.Game.Scenes;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Tests.Game;

public class ScreenshotTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cashchase-shots").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private GameHarness Game(string? dataFolder, IHost? host = null) =>
        new GameHarness(dataFolder: dataFolder, host: host ?? new CapturingHost(60, 90)).Start(SceneTable.MissionSelection);

    /// <summary>
    /// Holds the key through an input handler that sets it again in each of the given frames, then
    /// runs one more frame with the key up. That last frame matters: without it a second call would
    /// look like one long press. Hold is detached before Release is attached, so a single handler
    /// sets the key at a time.
    /// </summary>
    private static void Press(GameHarness game, Key key, int frames)
    {
        void Hold(Engine e) => e.Input.SetKey(key, true);
        void Release(Engine e) => e.Input.SetKey(key, false);
        game.Engine.InputInjected += Hold;
        game.Frames(frames);
        game.Engine.InputInjected -= Hold;
        game.Engine.InputInjected += Release;
        game.Frames();
        game.Engine.InputInjected -= Release;
    }

    [Fact]
    public void K_writes_one_png_of_six_times_the_screen_named_by_size_and_time()
    {
        using var game = Game(folder);
        Press(game, Key.K, frames: 10);
        var files = Directory.GetFiles(folder, "screen_*.png");
        var file = Assert.Single(files);
        Assert.Matches(@"screen_360x540_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d-\d{3}\.png$", file);
        // The 60 by 90 host times six gives 360 by 540, read here from the PNG itself and not from
        // its name.
        Assert.Equal((360, 540), Png.ReadSize(File.ReadAllBytes(file)));
        Assert.Single(game.Log.Lines, l => l.StartsWith("Took screenshot to: " + folder + "/screen_360x540_"));
    }

    [Fact]
    public void Two_presses_in_the_same_second_write_two_files_and_report_each()
    {
        using var game = Game(folder);
        Press(game, Key.K, frames: 1);
        Press(game, Key.K, frames: 1);
        // Both lists are sorted the same way because the file system promises no order.
        var files = Directory.GetFiles(folder, "screen_*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        var reported = game.Log.Lines.Where(l => l.StartsWith("Took screenshot to: ")).Select(l => l["Took screenshot to: ".Length..]);
        Assert.Equal(files, reported.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void K_without_a_window_writes_nothing_and_says_no_picture_can_be_taken()
    {
        using var game = Game(folder, new HeadlessHost(60, 90));
        Press(game, Key.K, frames: 1);
        Assert.Empty(Directory.GetFiles(folder, "screen_*"));
        Assert.Equal(["Screenshot failed: " + HeadlessHost.NoPictureWithoutWindow], game.Log.Lines.Where(l => l.StartsWith("Screenshot") || l.StartsWith("Took screenshot")));
    }

    [Fact]
    public void Two_requests_before_the_late_step_make_one_capture()
    {
        using var game = Game(folder);
        var shots = game.Object("Main Camera").Get<screenshots_>()!;
        shots.TakeHiResShot();
        shots.TakeHiResShot();
        game.Frames(2);
        Assert.Single(game.Log.Lines, l => l.StartsWith("Took screenshot to: "));
        Assert.False(shots.takeHiResShot);
    }

    [Fact]
    public void A_capture_that_cannot_be_written_is_logged_and_not_retried()
    {
        var file = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(file, "");
        using var game = Game(file);
        var shots = game.Object("Main Camera").Get<screenshots_>()!;
        // The flag is set directly, without a key, and the data folder is a plain file, so the
        // write has to fail. Five frames leave room for a retry to show up as a second log line.
        shots.takescreenshot = true;
        game.Frames(5);
        Assert.Single(game.Log.Lines, l => l.StartsWith("Screenshot failed: ") && l.Contains("cannot be written"));
        Assert.False(shots.takescreenshot);
        Assert.False(shots.takeHiResShot);
    }

    [Fact]
    public void The_name_follows_the_pattern()
    {
        Assert.Equal("/d/screen_640x360_2026-03-04_05-06-07-089.png", screenshots_.ScreenShotName("/d", 640, 360, new DateTime(2026, 3, 4, 5, 6, 7, 89)));
    }
}
