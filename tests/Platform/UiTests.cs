/*
 * Drives the UI through a test rig, one frame per input change, and checks layout, pointer, focus
 * and key handling. Each test calls Screen first, which builds a canvas, fills it through the
 * test's callback and runs two frames so that rectangles exist. Tap and Stroke then send a press
 * and a release in separate frames. Buttons made by AddButton write to the shared clicks list, so
 * tests compare that list, the element rectangles and the focused button with what they expect.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Tests.PlatformTests;

public class UiTests
{
    /// <summary>
    /// Holds "name pressed" for a press and "name" for a click, in the order they happen. xUnit
    /// makes a new instance for each test case, so it starts empty; tests with two phases clear it
    /// between them.
    /// </summary>
    private readonly List<string> clicks = new();
    /// <summary>
    /// Assigned inside the build callback in Screen, so it can only be used once Screen has run.
    /// </summary>
    private SceneObject canvas = null!;

    private Rig Screen(Action<SceneObject> build, int width = 1280, int height = 720)
    {
        var rig = new Rig(s =>
        {
            canvas = s.Create("Canvas");
            canvas.Add(new Canvas());
            build(canvas);
        });
        // This frame runs before the requested size is set, so the next one has to replace an
        // existing layout instead of making the first.
        rig.Frame();
        // A window resized while the game runs is laid out again on the next frame.
        rig.Host.ScreenSize = (width, height);
        rig.Frame();
        return rig;
    }

    /// <summary>
    /// Anchors the button to the top left corner, so x and y are its top left point in canvas
    /// units. A button at (100, 100) with the default size covers x 100 to 300 and y 100 to 160.
    /// </summary>
    private Button AddButton(SceneObject parent, string name, float x, float y, float w = 200, float h = 60)
    {
        var b = parent.AddChild(name).Add(new Button());
        b.At(0, 0, x, y, w, h);
        b.OnClick.Add(Binding.Call(() => clicks.Add(name)));
        b.OnPress.Add(Binding.Call(() => clicks.Add(name + " pressed")));
        return b;
    }

    /// <summary>Presses and releases the pointer at a point given in canvas units.</summary>
    private static void Tap(Rig rig, Vector2 canvasPoint)
    {
        var p = rig.Engine.Ui.ToScreen(canvasPoint);
        // Press and release need a frame each, because the button reports them as two events: the
        // press binding fires first, then the click binding.
        rig.Frame(i => i.SetPointer(p, true));
        rig.Frame(i => i.SetPointer(p, false));
    }

    /// <summary>
    /// Releasing the key in a second frame lets the next Stroke of the same key count as a new
    /// press, which the repeated Tab steps rely on.
    /// </summary>
    private static void Stroke(Rig rig, Key key)
    {
        rig.Frame(i => i.SetKey(key, true));
        rig.Frame(i => i.SetKey(key, false));
    }

    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720. For 800 x 600 that is
    /// min(0.625, 0.833) = 0.625, giving a canvas of 1280 x 960 units; for 2560 x 1080 it is min(2,
    /// 1.5) = 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(2560, 1080, 1.5f)]
    public void CanvasScalesToTheWindowAndKeepsCornerElementsOnScreen(int width, int height, float scale)
    {
        var corners = new List<UiElement>();
        var rig = Screen(c =>
        {
            foreach (var (ax, ay) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
            {
                var e = c.AddChild($"corner {ax},{ay}").Add(new Image());
                // The anchor also picks the element's own corner: with anchor 1 and offset -20,
                // the far edge ends 20 units inside the canvas edge, so the offset's sign must
                // flip with the anchor.
                e.At(ax, ay, ax == 0 ? 20 : -20, ay == 0 ? 20 : -20, 160, 90);
                corners.Add(e);
            }
            c.AddChild("middle").Add(new Image()).At(0.5f, 0.5f, 0, 0, 300, 100);
        }, width, height);
        var ui = rig.Engine.Ui;

        Assert.Equal(scale, ui.Scale, 4);
        Assert.True(ui.CanvasSize.X >= 1280 - 1e-3f && ui.CanvasSize.Y >= 720 - 1e-3f);
        foreach (var e in corners)
        {
            // ScreenRect is in canvas units, so it is converted to pixels before it is compared
            // with the window size.
            var topLeft = ui.ToScreen(new Vector2(e.ScreenRect.X, e.ScreenRect.Y));
            var bottomRight = ui.ToScreen(new Vector2(e.ScreenRect.Right, e.ScreenRect.Bottom));
            Assert.InRange(topLeft.X, 0, width);
            Assert.InRange(topLeft.Y, 0, height);
            Assert.InRange(bottomRight.X, 0, width);
            Assert.InRange(bottomRight.Y, 0, height);
            // 20 canvas units from its corner, whatever the window.
            float gapX = e.Anchor.X == 0 ? topLeft.X : width - bottomRight.X;
            float gapY = e.Anchor.Y == 0 ? topLeft.Y : height - bottomRight.Y;
            // The gap scales with the canvas: 20 units are 12.5 pixels at scale 0.625 and 30
            // pixels at 1.5.
            Assert.Equal(20 * scale, gapX, 2);
            Assert.Equal(20 * scale, gapY, 2);
        }
        var middle = canvas.FindChild("middle")!.Get<Image>()!;
        var centre = ui.ToScreen(middle.ScreenRect.Center);
        Assert.Equal(width / 2f, centre.X, 2);
        Assert.Equal(height / 2f, centre.Y, 2);
    }

    [Fact]
    public void ElementsOnOneObjectShareItsPlaceAndAStretchingOneKeepsItsInsets()
    {
        Image pill = null!;
        Text plain = null!, inset = null!;
        Screen(c =>
        {
            var o = c.AddChild("pill");
            pill = o.Add(new Image());
            pill.At(0, 0, 100, 50, 220, 52);
            plain = o.Add(new Text());
            inset = o.Add(new Text());
            // The insets are left, top, right and bottom within the pill at (100, 50, 220, 52): x
            // = 100 + 56, y = 50 + 4, width = 220 - 56 - 24 = 140, height = 52 - 4 - 2 = 46.
            inset.Fill(56, 4, 24, 2);
        });

        Assert.Equal(new Rect(100, 50, 220, 52), pill.ScreenRect);
        // The plain text was given no placement of its own, so it takes the rectangle the image
        // set on their shared object.
        Assert.Equal(pill.ScreenRect, plain.ScreenRect);
        Assert.Equal(new Rect(156, 54, 140, 46), inset.ScreenRect);
    }

    [Fact]
    public void ThePointerPressesTheTopmostButtonOnly()
    {
        var rig = Screen(c =>
        {
            AddButton(c, "under", 100, 100);
            AddButton(c, "over", 150, 110);
            AddButton(c, "apart", 600, 100);
        });

        // This point lies in both "under" (x 100 to 300) and "over" (x 150 to 350), and the button
        // added later wins. The second tap, at x 120, is left of "over" and reaches only "under".
        Tap(rig, new Vector2(200, 130));
        Assert.Equal(["over pressed", "over"], clicks);

        clicks.Clear();
        Tap(rig, new Vector2(120, 110));
        Assert.Equal(["under pressed", "under"], clicks);
    }

    [Fact]
    public void APanelInFrontStopsThePointer()
    {
        var rig = Screen(c =>
        {
            AddButton(c, "under", 100, 100);
            // The image has no binding, yet it takes the pointer because it is added after the
            // button and covers the tapped point.
            c.AddChild("panel").Add(new Image()).At(0, 0, 0, 0, 640, 720);
        });
        Tap(rig, new Vector2(150, 130));
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("blocking text")]
    [InlineData("icon")]
    [InlineData("icon in a group")]
    public void APressOnAChildOfAButtonReachesTheButton(string child)
    {
        var rig = Screen(c =>
        {
            var b = AddButton(c, "play", 100, 100, 300, 100);
            // The last arm puts the icon two levels down, under a group without a UI element, so
            // the search for a button must go past the direct parent.
            UiElement e = child switch
            {
                "text" => b.Owner.AddChild("label").Add(new Text { Value = "PLAY" }),
                "blocking text" => b.Owner.AddChild("label").Add(new Text { Value = "PLAY", BlocksPointer = true }),
                "icon" => b.Owner.AddChild("icon").Add(new Image()),
                _ => b.Owner.AddChild("group").AddChild("icon").Add(new Image()),
            };
            e.At(0, 0, 10, 10, 80, 80);
        });
        if (child.Contains("text")) Assert.Equal("PLAY", canvas.FindChild("play")!.Get<Button>()!.Label);

        Tap(rig, new Vector2(150, 150));
        Assert.Equal(["play pressed", "play"], clicks);
    }

    [Fact]
    public void ANonInteractableButtonIsNotPressedByPointerOrKeys()
    {
        Button locked = null!;
        var rig = Screen(c =>
        {
            locked = AddButton(c, "locked", 100, 100);
            locked.Interactable = false;
            // Being the only button and also the cancel button, it is the sole candidate for Tab,
            // Enter and Escape, so an empty list shows that each path checks Interactable.
            locked.IsCancel = true;
        });

        Tap(rig, new Vector2(150, 130));
        Stroke(rig, Key.Tab);
        Stroke(rig, Key.Enter);
        Stroke(rig, Key.Escape);

        Assert.Empty(clicks);
        Assert.Null(rig.Engine.Ui.Focused);
    }

    [Fact]
    public void EscapePressesTheVisibleCancelButton()
    {
        SceneObject popup = null!;
        var rig = Screen(c =>
        {
            AddButton(c, "play", 100, 100);
            AddButton(c, "back", 100, 300).IsCancel = true;
            popup = c.AddChild("popup");
            popup.Add(new UiPanel()).Fill();
            AddButton(popup, "close", 500, 300).IsCancel = true;
            popup.SetActive(false);
        });

        Stroke(rig, Key.Escape);
        // A key gives only the click entry, with no "pressed" entry as a pointer would.
        Assert.Equal(["back"], clicks);

        // With the popup shown, its close button is the cancel button in front.
        popup.SetActive(true);
        clicks.Clear();
        Stroke(rig, Key.Escape);
        Assert.Equal(["close"], clicks);
    }

    [Fact]
    public void TabMovesTheFocusThroughVisibleButtonsAndEnterClicksIt()
    {
        var rig = Screen(c =>
        {
            AddButton(c, "first", 100, 100);
            AddButton(c, "locked", 100, 200).Interactable = false;
            AddButton(c, "second", 100, 300);
            var hidden = AddButton(c, "hidden", 100, 400);
            hidden.Owner.SetActive(false);
            AddButton(c, "third", 100, 500);
        });
        var ui = rig.Engine.Ui;

        Stroke(rig, Key.Tab);
        Assert.Equal("first", ui.Focused?.Name);
        Assert.True(ui.Focused!.IsFocused);
        Stroke(rig, Key.Tab);
        Assert.Equal("second", ui.Focused?.Name);
        Assert.Empty(clicks);

        Stroke(rig, Key.Enter);
        Assert.Equal(["second"], clicks);

        // From "second", the first Tab goes to "third" and the next wraps round to "first",
        // passing over the locked and hidden buttons.
        Stroke(rig, Key.Tab);
        Stroke(rig, Key.Tab);
        Assert.Equal("first", ui.Focused?.Name);
    }

    [Fact]
    public void AButtonThatADialogCoversLosesTheFocusSoEnterNeverPressesItFromBehind()
    {
        SceneObject dialog = null!;
        Button settings = null!;
        var rig = Screen(c =>
        {
            settings = AddButton(c, "settings", 100, 100);
            dialog = c.AddChild("dialog");
            dialog.Add(new Image()).Fill();
            AddButton(dialog, "stay", 500, 300);
            dialog.SetActive(false);
        });
        var ui = rig.Engine.Ui;
        Stroke(rig, Key.Tab);
        Assert.Equal("settings", ui.Focused?.Name);

        dialog.SetActive(true);
        // No frame runs between showing the dialog and this key, so the focus has to be dropped
        // before Enter is acted on in the same frame.
        Stroke(rig, Key.Enter);
        Assert.Empty(clicks);
        Assert.Null(ui.Focused);
        Assert.False(settings.IsFocused, "no ring is left on the covered button");

        // "settings" comes earlier in the scene, but it is covered, so Tab starts at the dialog's
        // button.
        Stroke(rig, Key.Tab);
        Assert.Equal("stay", ui.Focused?.Name);
        Stroke(rig, Key.Enter);
        Assert.Equal(["stay"], clicks);
    }
}
