using System.Numerics;

namespace CashChase.Platform.UI;

/// <summary>An axis-aligned rectangle in canvas units (origin top left, y down).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Rect Inset(float left, float top, float right, float bottom) => new(X + left, Y + top, Width - left - right, Height - top - bottom);
}

/// <summary>
/// The base of everything placed on a canvas. Placement: a point of the parent's rectangle chosen by
/// <see cref="Anchor"/> (0,0 top left to 1,1 bottom right), moved by <see cref="Offset"/>, holds the element's
/// <see cref="Pivot"/>; the element is <see cref="Size"/> big. With <see cref="Stretch"/> the element fills its
/// parent's rectangle less <see cref="Insets"/> (left, top, right, bottom) instead. Further elements on the same
/// object share the first one's rectangle; one of them set to stretch takes that rectangle less its insets.
/// </summary>
public abstract class UiElement : Behaviour
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(100, 40);
    public bool Stretch;
    public Vector4 Insets;

    /// <summary>Whether a press on this element stops at it (panels and pictures), rather than reaching what lies below.</summary>
    public bool BlocksPointer;

    /// <summary>
    /// Laid out and answering the pointer, but not drawn, with everything under it: on-screen controls kept out of
    /// sight until the player reaches for them.
    /// </summary>
    public bool Invisible;

    /// <summary>Whether the last layout pass found neither this element nor any element above it invisible.</summary>
    public bool Drawn { get; internal set; } = true;

    /// <summary>The rectangle from the last layout pass, in canvas units.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Frame of the last layout pass that placed this element (it is shown when that is the latest).</summary>
    internal int LaidOutFrame = -1;

    public Rect Place(Rect parent)
    {
        if (Stretch) return parent.Inset(Insets.X, Insets.Y, Insets.Z, Insets.W);
        var anchorPoint = new Vector2(parent.X + Anchor.X * parent.Width, parent.Y + Anchor.Y * parent.Height) + Offset;
        return new Rect(anchorPoint.X - Pivot.X * Size.X, anchorPoint.Y - Pivot.Y * Size.Y, Size.X, Size.Y);
    }

    /// <summary>Sets anchor and pivot to the same point: the element sits at that point of its parent.</summary>
    public void At(float ax, float ay, float offsetX = 0, float offsetY = 0, float width = 100, float height = 40)
    {
        Anchor = Pivot = new Vector2(ax, ay);
        Offset = new Vector2(offsetX, offsetY);
        Size = new Vector2(width, height);
        Stretch = false;
    }

    public void Fill(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        Stretch = true;
        Insets = new Vector4(left, top, right, bottom);
    }
}

/// <summary>A rectangle with no look of its own, to group and place children.</summary>
public sealed class UiPanel : UiElement;
