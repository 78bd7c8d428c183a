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

/// <summary>A menu's backdrop is kept as a picture only once it stayed the same, and only when that saves drawing.</summary>
public sealed class UiBackdropTests
{
    [Theory]
    [InlineData(1500, 900, true)]
    [InlineData(600, 300, false)]
    public void A_backdrop_is_kept_after_it_settles_when_its_layers_cover_the_screen(float w, float h, bool kept)
    {
        Image? sky = null;
        var rig = new Rig(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add(new Canvas());
            canvas.AddChild("Back").Add(new Image { Color = Color.Hex("#101820") }).Fill();
            sky = canvas.AddChild("Sky").Add(new Image { Sprite = new Picture(4, 4), Color = Color.White.WithAlpha(0.8f) });
            sky.At(0.5f, 0.5f, 0, 0, w, h);
            canvas.AddChild("Play").Add(new Button()).At(0.5f, 0.5f, 0, 0, 200, 60);
        });
        var backdrop = new UiBackdrop();
        var ui = rig.Engine.Ui;
        List<bool> Frames(int n)
        {
            var wants = new List<bool>();
            for (int i = 0; i < n; i++)
            {
                rig.Frame();
                ui.Layout();
                int cover = UiRenderer.LastCover(ui);
                Assert.Equal(cover + 2, UiBackdrop.End(ui.DrawList, cover)); // the plate and the sky, not the button
                wants.Add(backdrop.WantsBake(ui, cover, UiBackdrop.End(ui.DrawList, cover)));
            }
            return wants;
        }

        Assert.Equal([false, false, kept, kept], Frames(4));
        // A layer that changes starts the wait again.
        sky!.Color = Color.White.WithAlpha(0.7f);
        Assert.Equal([false, false, kept], Frames(3));
    }
}
