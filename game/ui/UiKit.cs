using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>Builders for the game's UI so that scene code reads as a layout.</summary>
public static class UiKit
{
    /// <summary>A canvas root filling the screen.</summary>
    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        o.Add(new UiPanel()).Fill();
        return o;
    }

    /// <summary>A canvas root filling the screen, as a detached template (for resources).</summary>
    public static SceneObject DetachedCanvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        o.Add(new UiPanel()).Fill();
        return o;
    }

    /// <summary>A child that fills its parent (less an inset), with a background colour or nothing.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Color? color = null, bool active = true, float inset = 0)
    {
        var o = parent.AddChild(name);
        o.SetActive(active);
        if (color is { } c)
        {
            var img = o.Add(new Image { Color = c });
            img.Fill(inset, inset, inset, inset);
        }
        else o.Add(new UiPanel()).Fill(inset, inset, inset, inset);
        return o;
    }

    /// <summary>A box of a given size at an anchor point of its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, Color color,
        float radius = 18, bool active = true)
    {
        var o = parent.AddChild(name);
        o.SetActive(active);
        var img = o.Add(new Image { Color = color, CornerRadius = radius });
        img.At(ax, ay, x, y, w, h);
        return o;
    }

    /// <summary>
    /// An opaque, unpressable plate to build before a button at the same place: a greyed-out button is see-through,
    /// and over a busy background it would look broken rather than off.
    /// </summary>
    public static Image Plate(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, float radius)
    {
        var img = parent.AddChild(name).Add(new Image { Color = Palette.PanelSolid, CornerRadius = radius, BlocksPointer = false });
        img.At(ax, ay, x, y, w, h);
        return img;
    }

    /// <summary>
    /// A button with an opaque plate under its face on the same object, for a button that comes and goes: the plate
    /// goes with it. Greyed out, the button shows the plate through its face.
    /// </summary>
    public static Button BackedButton(SceneObject parent, string name, string label, SceneObject? target, string method, object? argument,
        float ax, float ay, float x, float y, float w, float h, Color color, float fontSize)
    {
        var o = parent.AddChild(name);
        // The first element of an object places it; the button takes the plate's place.
        o.Add(new Image { Color = Palette.PanelSolid, CornerRadius = h / 2, BlocksPointer = false }).At(ax, ay, x, y, w, h);
        var b = o.Add(new Button { Color = color, CornerRadius = h / 2 });
        b.At(ax, ay, x, y, w, h);
        if (target != null) b.OnClick.Add(new Binding(target, method, argument));
        o.AddChild("Text").Add(new Text { Value = label, FontSize = fontSize, Color = Palette.Text, Bold = true }).Fill();
        return b;
    }

    public static Text Label(SceneObject parent, string name, string text, float ax, float ay, float x, float y, float w, float h,
        float size = 28, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = parent.AddChild(name);
        var t = o.Add(new Text { Value = text, FontSize = size, Color = color ?? Palette.Text, Align = align, Bold = bold });
        t.At(ax, ay, x, y, w, h);
        return t;
    }

    /// <summary>
    /// A text on a dark pill, the look of every text drawn straight over the world while driving, so that it reads
    /// over a pale wall, the sky or a yellow gantry. Plate and text are one object: showing or hiding the text shows
    /// or hides its plate.
    /// </summary>
    public static Text PlatedText(SceneObject parent, string name, string text, float ax, float ay, float x, float y, float w, float h,
        float size, Color color, Color? plate = null)
    {
        var o = parent.AddChild(name);
        o.Add(new Image { Color = plate ?? Palette.Plate, CornerRadius = h / 2, BlocksPointer = false }).At(ax, ay, x, y, w, h);
        return o.Add(new Text { Value = text, FontSize = size, Color = color, Bold = true });
    }

    /// <summary>A button named after the operation it calls, with its label as a child text.</summary>
    public static Button Button(SceneObject parent, string name, string label, SceneObject? target, string method, object? argument,
        float ax, float ay, float x, float y, float w = 220, float h = 64, Color? color = null, float fontSize = 28, bool cancel = false)
    {
        var o = parent.AddChild(name);
        var b = o.Add(new Button { Color = color ?? Palette.ButtonBlue, IsCancel = cancel });
        b.At(ax, ay, x, y, w, h);
        if (target != null) b.OnClick.Add(new Binding(target, method, argument));
        var t = o.AddChild("Text").Add(new Text { Value = label, FontSize = fontSize, Color = Palette.Text, Bold = true });
        t.Fill();
        return b;
    }

    /// <summary>A picture in a box.</summary>
    public static Image Picture(SceneObject parent, string name, Picture sprite, float ax, float ay, float x, float y, float w, float h,
        Color? tint = null)
    {
        var o = parent.AddChild(name);
        var img = o.Add(new Image { Sprite = sprite, Color = tint ?? Color.White, PreserveAspect = true });
        img.At(ax, ay, x, y, w, h);
        return img;
    }

    /// <summary>A main camera object (every scene has one, for drawing and screenshots).</summary>
    public static SceneObject MainCamera(Scene scene, Vector3 position, Vector3 lookAt)
    {
        var o = scene.Create("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.LookRotation(lookAt - position);
        o.Add(new Camera());
        // The scene is heard from where it is seen.
        o.Add(new AudioListener());
        o.Add(new Util.screenshots_());
        return o;
    }
}
