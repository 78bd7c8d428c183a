using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.UI;
using CashChase.Tests.Game;

namespace CashChase.Tests.Desktop;

/// <summary>The canvas scales to any window: at common sizes every shown button is inside it and takes a press.</summary>
public sealed class UiLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 600 }, { 640, 360 }, { 2560, 1080 } };

    /// <summary>
    /// Every shown button lies inside the window. Those that no panel covers take a press on their middle (a popup
    /// over a screen covers the buttons under it on purpose); <paramref name="allPressable"/> asks that none is covered.
    /// </summary>
    private static void AssertButtonsOnScreen(GameHarness game, int width, int height, string where, bool allPressable)
    {
        var ui = game.Engine.Ui;
        ui.Layout();
        var buttons = ui.DrawList.OfType<Button>().Where(b => b.Interactable).ToList();
        Assert.NotEmpty(buttons);
        int pressable = 0;
        foreach (var b in buttons)
        {
            var r = b.ScreenRect;
            var topLeft = ui.ToScreen(new(r.X, r.Y));
            var bottomRight = ui.ToScreen(new(r.Right, r.Bottom));
            Assert.True(topLeft.X >= -0.5f && topLeft.Y >= -0.5f && bottomRight.X <= width + 0.5f && bottomRight.Y <= height + 0.5f,
                $"{where} at {width}x{height}: '{b.Owner.Name}' spans {topLeft} to {bottomRight}");
            if (ui.ControlAt(r.Center) == b) pressable++;
            else Assert.False(allPressable, $"{where} at {width}x{height}: a press on the middle of '{b.Owner.Name}' does not reach it");
        }
        Assert.True(pressable > 0, $"{where} at {width}x{height}: no button can be pressed");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_splash_scene_and_the_hub_fit_the_window(int width, int height)
    {
        using var game = new GameHarness(host: new HeadlessHost(width, height)).Start(SceneTable.Splash);
        game.Frames(2);
        AssertButtonsOnScreen(game, width, height, "consent popup", allPressable: true);
        Assert.NotNull(game.Engine.Ui.FindButton("ConscentAccept"));
        Assert.NotNull(game.Engine.Ui.FindButton("PrivacyPolicy"));

        game.Click("ConscentAccept");
        Assert.True(game.RunUntil(() => game.Active.BuildIndex == 1), "the hub did not load");
        game.Run(1);
        AssertButtonsOnScreen(game, width, height, "hub", allPressable: false);
    }

    [Fact]
    public void Corners_stay_in_the_corners()
    {
        // Anchored to a corner, an element keeps its distance from that corner (in canvas units) at every aspect ratio.
        (float Left, float Top, float FromRight) At(int width, int height)
        {
            using var game = new GameHarness(host: new HeadlessHost(width, height)).Start(SceneTable.Splash);
            game.Click("ConscentAccept");
            Assert.True(game.RunUntil(() => game.Active.BuildIndex == 1), "the hub did not load");
            game.Frames(2);
            var ui = game.Engine.Ui;
            ui.Layout();
            var settings = ui.DrawList.First(e => e.Owner.Name == "onClickSetting").ScreenRect;
            var cash = ui.DrawList.First(e => e.Owner.Name == "cashTextPill").ScreenRect;
            return (settings.X, settings.Y, ui.CanvasSize.X - cash.Right);
        }
        var reference = At(1280, 720);
        Assert.True(reference.Left < 40 && reference.Top < 40, $"the settings button is not in the top-left corner: {reference}");
        foreach (var (w, h) in new[] { (1920, 1080), (800, 600), (640, 360), (2560, 1080), (1080, 1920) })
        {
            var at = At(w, h);
            Assert.True(MathF.Abs(at.Left - reference.Left) < 0.01f && MathF.Abs(at.Top - reference.Top) < 0.01f &&
                        MathF.Abs(at.FromRight - reference.FromRight) < 0.01f, $"at {w}x{h}: {at}, at 1280x720: {reference}");
        }
    }
}
