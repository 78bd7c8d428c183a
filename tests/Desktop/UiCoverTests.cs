using CashChase.Platform;
using CashChase.Platform.Desktop;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Tests.PlatformTests;

namespace CashChase.Tests.Desktop;

/// <summary>
/// Which UI element paints the whole screen solid: the renderer starts from it with a clear, and the world under it
/// is not drawn. Anything less than a solid, square, full, screen-sized plain image must not count.
/// </summary>
public sealed class UiCoverTests
{
    public static TheoryData<string, Action<SceneObject>, string?> Cases => new()
    {
        { "a solid plate over the screen", c => Plate(c, "Back"), "Back" },
        { "a bigger one", c => Plate(c, "Back").At(0.5f, 0.5f, 0, 0, 1500, 900), "Back" },
        { "the last of two, with more on top", c => { Plate(c, "First"); Plate(c, "Second"); Plate(c, "Small").At(0, 0, 10, 10, 50, 50); }, "Second" },
        { "barely see-through", c => Plate(c, "Back").Color = Color.Black.WithAlpha(0.99f), null },
        { "rounded", c => Plate(c, "Back").CornerRadius = 4, null },
        { "a picture", c => Plate(c, "Back").Sprite = new Picture(2, 2), null },
        { "half filled", c => Plate(c, "Back").FillAmount = 0.5f, null },
        { "a pixel short", c => Plate(c, "Back").Fill(right: 1), null },
        { "hidden", c => Plate(c, "Back").Owner.SetActive(false), null },
    };

    private static Image Plate(SceneObject canvas, string name)
    {
        var image = canvas.AddChild(name).Add(new Image { Color = Color.Hex("#101820") });
        image.Fill();
        return image;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_cover_is_the_last_solid_full_screen_plate(string what, Action<SceneObject> build, string? expected)
    {
        var rig = new Rig(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add(new Canvas());
            build(canvas);
        }, new HeadlessHost(1600, 900));
        rig.Frame();
        var ui = rig.Engine.Ui;
        ui.Layout();
        int cover = UiRenderer.LastCover(ui);
        Assert.True(expected == null ? cover < 0 : cover >= 0 && ui.DrawList[cover].Owner.Name == expected, what);
    }
}
