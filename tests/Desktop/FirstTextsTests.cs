/*
 * Checks UiSystem.TextSizes, which lists the pixel size and boldness of a scene's texts without
 * running it. One test compares the list with what the hub really draws at two window sizes, the
 * other pins the exact list for a small scene made by hand.
 */
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.UI;
using CashChase.Tests.Game;

namespace CashChase.Tests.Desktop;

/// <summary>The text sizes read from a scene before it starts, for the window's fonts to be made ready ahead.</summary>
public sealed class FirstTextsTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_scene_built_ahead_names_every_text_size_its_first_frame_shows(int width, int height)
    {
        using var game = new GameHarness(host: new HeadlessHost(width, height));
        var hub = game.Engine.Scenes.Build(SceneTable.Hub);
        // Must be read before StartBuilt, since the point is that the sizes are known while the
        // scene has only been built.
        var ahead = UiSystem.TextSizes(hub, width, height);
        game.Engine.Scenes.StartBuilt(hub);
        game.Frames();
        game.Engine.Ui.Layout();
        var shown = game.Engine.Ui.DrawList.OfType<Text>().Where(t => t.Value.Length > 0)
            .Select(t => (t.FontSize * game.Engine.Ui.Scale, t.Bold)).Distinct().ToList();
        // Assert.All passes on an empty list, so this makes sure that some text was really drawn.
        Assert.NotEmpty(shown);
        Assert.All(shown, size => Assert.Contains(size, ahead));
        Assert.Equal(ahead.Count, ahead.Distinct().Count());
    }

    [Fact]
    public void Texts_under_inactive_objects_and_disabled_texts_are_left_out()
    {
        // Five texts give two entries: the two of size 20 merge into one of 40 pixels, the bold 50
        // becomes 100, and the 30 under the inactive object and the disabled 40 drop out.
        using var game = new GameHarness();
        var scene = game.Engine.Scenes.StartScene("texts", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add(new Text { FontSize = 20 });
            canvas.Add(new Text { FontSize = 20 });
            var hidden = s.Create("Hidden");
            hidden.SetParent(canvas);
            hidden.Add(new Text { FontSize = 30 });
            hidden.SetActive(false);
            canvas.Add(new Text { FontSize = 40, Bold = true, Enabled = false });
            canvas.Add(new Text { FontSize = 50, Bold = true });
        });
        // Twice the canvas's reference size: twice the pixels.
        Assert.Equal([(40f, false), (100f, true)], UiSystem.TextSizes(scene, 2560, 1440));
    }
}
