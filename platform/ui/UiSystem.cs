using System.Numerics;

namespace CashChase.Platform.UI;

/// <summary>
/// Lays out the canvases, routes the pointer to the topmost pressable control, and moves a keyboard and gamepad
/// focus through the visible buttons. Escape (or the gamepad's East button) presses the visible cancel button.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<UiElement> drawList = new();
    private readonly List<Button> focusables = new();
    private Button? pressed;
    private Slider? dragging;
    private Button? focused;
    private int suppressNavigationUntil = -1;
    private int layoutFrame = -1;
    private int inputFloor;

    /// <summary>
    /// Canvases at or above this sort order are overlays (a shown advert). While <see cref="InputState.Captured"/> is
    /// set, only their elements take the pointer, the keyboard focus and Escape.
    /// </summary>
    public const int OverlaySortOrder = 30000;

    internal UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Canvas units per screen pixel is 1 / Scale.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>The canvas size in canvas units: at least 1280 x 720, stretched along the window's longer side.</summary>
    public Vector2 CanvasSize { get; private set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>The visible elements of the last layout, in drawing order (later ones on top).</summary>
    public IReadOnlyList<UiElement> DrawList => drawList;

    public Button? Focused => focused;

    /// <summary>
    /// The button whose click the player is making right now (its bindings are running), else null. What runs
    /// then was asked for by the player: the advert networks never hold back a rewarded video shown from it.
    /// </summary>
    public Button? ClickingButton { get; private set; }

    private void PlayerClick(Button b)
    {
        var outer = ClickingButton;
        ClickingButton = b;
        try
        {
            b.Click();
        }
        finally
        {
            ClickingButton = outer;
        }
    }

    /// <summary>A driving vehicle calls this each frame: arrow keys and Enter then belong to it, not to menus.</summary>
    public void SuppressNavigation() => suppressNavigationUntil = engine.Time.FrameCount + 1;

    /// <summary>The scale of the canvases on a screen of this size.</summary>
    public static float ScaleFor(int width, int height) =>
        MathF.Max(0.01f, MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight));

    /// <summary>
    /// The text sizes in pixels (and boldness) a scene shows at first on a screen of this size, without starting it:
    /// its texts under objects that are active, each size once. For a host to make its fonts ready ahead.
    /// </summary>
    public static List<(float Pixels, bool Bold)> TextSizes(Scene scene, int width, int height)
    {
        float s = ScaleFor(width, height);
        var sizes = new List<(float Pixels, bool Bold)>();
        foreach (var root in scene.Roots)
            foreach (var t in root.GetAllInChildren<Text>())
                if (t.Enabled && t.FontSize * s >= 1 && !sizes.Contains((t.FontSize * s, t.Bold))) sizes.Add((t.FontSize * s, t.Bold));
        return sizes;
    }

    internal void Register(Canvas c) => canvases.Add(c);
    internal void Unregister(Canvas c) => canvases.Remove(c);

    public void Layout()
    {
        var (w, h) = engine.Host.ScreenSize;
        Scale = ScaleFor(w, h);
        CanvasSize = new Vector2(w / Scale, h / Scale);
        drawList.Clear();
        layoutFrame++;
        inputFloor = engine.Input.Captured ? -1 : 0;
        var root = new Rect(0, 0, CanvasSize.X, CanvasSize.Y);
        // Stable order: by sort order, then by creation.
        for (int order = MinOrder(); order != int.MaxValue; order = NextOrder(order))
        {
            if (inputFloor < 0 && order >= OverlaySortOrder) inputFloor = drawList.Count;
            foreach (var c in canvases)
                if (c.SortOrder == order && c.IsActiveAndEnabled && c.Owner.ActiveInHierarchy) LayOut(c.Owner, root, false);
        }
        // Captured with no overlay shown: nothing takes input.
        if (inputFloor < 0) inputFloor = drawList.Count;
    }

    private int MinOrder()
    {
        int m = int.MaxValue;
        foreach (var c in canvases) m = Math.Min(m, c.SortOrder);
        return m;
    }

    private int NextOrder(int after)
    {
        int m = int.MaxValue;
        foreach (var c in canvases)
            if (c.SortOrder > after) m = Math.Min(m, c.SortOrder);
        return m;
    }

    private void LayOut(SceneObject o, Rect parent, bool unseen)
    {
        var rect = parent;
        UiElement? first = null;
        var behaviours = o.BehaviourList;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not UiElement e) continue;
            if (first == null)
            {
                first = e;
                rect = e.Place(parent);
            }
            // A later element on the same object shares the first one's rectangle, less its insets when it stretches.
            e.ScreenRect = e != first && e.Stretch ? rect.Inset(e.Insets.X, e.Insets.Y, e.Insets.Z, e.Insets.W) : rect;
            unseen |= e.Invisible;
            e.Drawn = !unseen;
            if (e.IsActiveAndEnabled)
            {
                e.LaidOutFrame = layoutFrame;
                drawList.Add(e);
            }
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) LayOut(children[i], rect, unseen);
    }

    /// <summary>Whether the element was placed by the latest layout (it is on a shown canvas).</summary>
    public bool IsShown(UiElement e) => e.LaidOutFrame == layoutFrame && e.IsActiveAndEnabled;

    public Vector2 ToCanvas(Vector2 screen) => screen / Scale;

    public Vector2 ToScreen(Vector2 canvas) => canvas * Scale;

    /// <summary>The element under a canvas point that takes the pointer, or null.</summary>
    public UiElement? HitTest(Vector2 canvasPoint)
    {
        for (int i = drawList.Count - 1; i >= inputFloor; i--)
        {
            var e = drawList[i];
            if (e.BlocksPointer && e.ScreenRect.Contains(canvasPoint)) return e;
        }
        return null;
    }

    /// <summary>The button or slider a press at this point reaches: the control hit or one of its parents.</summary>
    public UiElement? ControlAt(Vector2 canvasPoint)
    {
        var hit = HitTest(canvasPoint);
        for (var o = hit?.Owner; o != null; o = o.Parent)
        {
            var b = o.Get<Button>();
            if (b != null && b.IsActiveAndEnabled) return b.Interactable ? b : null;
            var s = o.Get<Slider>();
            if (s != null && s.IsActiveAndEnabled) return s.Interactable ? s : null;
            if (o.Get<Canvas>() != null) break;
        }
        return null;
    }

    internal void ProcessInput()
    {
        Layout();
        var input = engine.Input;
        var p = ToCanvas(input.PointerPosition);

        foreach (var e in drawList)
            if (e is Button b) b.IsHovered = false;
        if (ControlAt(p) is Button hover) hover.IsHovered = true;

        if (input.RawPointerDown)
        {
            switch (ControlAt(p))
            {
                case Button b:
                    pressed = b;
                    SetFocus(null);
                    b.Press();
                    break;
                case Slider s:
                    dragging = s;
                    Drag(s, p);
                    break;
            }
        }
        else if (input.RawPointerHeld && dragging != null) Drag(dragging, p);

        if (input.RawPointerUp)
        {
            dragging = null;
            var b = pressed;
            pressed = null;
            if (b != null)
            {
                bool over = ControlAt(p) == b;
                if (b.IsHeld) b.Release();
                if (over && b.Interactable && IsShown(b)) PlayerClick(b);
            }
        }
        if (pressed != null && (!IsShown(pressed) || !pressed.Interactable))
        {
            if (pressed.IsHeld) pressed.Release();
            pressed = null;
        }

        Navigate(input);
    }

    private static void Drag(Slider s, Vector2 p)
    {
        var r = s.ScreenRect;
        float t = r.Width <= 0 ? 0 : Math.Clamp((p.X - r.X) / r.Width, 0, 1);
        s.Value = s.Min + t * (s.Max - s.Min);
    }

    private void Navigate(InputState input)
    {
        // A button that a dialog or an advert came to cover keeps no focus: Enter would press it from behind.
        if (focused != null && (!IsShown(focused) || !focused.Interactable || !focused.TakesFocus || ControlAt(focused.ScreenRect.Center) != focused))
            SetFocus(null);

        bool cancel = input.RawKeyDown(Key.Escape) || input.RawPadDown(PadButton.East);
        if (cancel)
        {
            var c = CancelButton();
            if (c != null) { PlayerClick(c); return; }
        }
        if (suppressNavigationUntil >= engine.Time.FrameCount && !engine.Input.Captured) return;

        bool shift = input.RawKey(Key.LeftShift) || input.RawKey(Key.RightShift);
        int move = 0;
        if (input.RawKeyDown(Key.Tab)) move = shift ? -1 : 1;
        if (input.RawKeyDown(Key.Down) || input.RawKeyDown(Key.Right) || input.RawPadDown(PadButton.DpadDown) || input.RawPadDown(PadButton.DpadRight)) move = 1;
        if (input.RawKeyDown(Key.Up) || input.RawKeyDown(Key.Left) || input.RawPadDown(PadButton.DpadUp) || input.RawPadDown(PadButton.DpadLeft)) move = -1;
        if (move != 0)
        {
            CollectFocusables();
            if (focusables.Count == 0) return;
            int i = focused == null ? (move > 0 ? 0 : focusables.Count - 1) : (focusables.IndexOf(focused) + move + focusables.Count) % focusables.Count;
            SetFocus(focusables[i]);
            return;
        }
        if (focused != null && (input.RawKeyDown(Key.Enter) || input.RawPadDown(PadButton.South)))
            PlayerClick(focused);
    }

    /// <summary>Visible pressable buttons in reading order (top to bottom, then left to right).</summary>
    private void CollectFocusables()
    {
        focusables.Clear();
        foreach (var e in drawList)
            if (e is Button { Interactable: true, TakesFocus: true } b && ControlAt(b.ScreenRect.Center) == b) focusables.Add(b);
        focusables.Sort(static (a, b) =>
        {
            int row = MathF.Round(a.ScreenRect.Center.Y / 24).CompareTo(MathF.Round(b.ScreenRect.Center.Y / 24));
            return row != 0 ? row : a.ScreenRect.Center.X.CompareTo(b.ScreenRect.Center.X);
        });
    }

    private void SetFocus(Button? b)
    {
        if (focused != null) focused.IsFocused = false;
        focused = b;
        if (b != null) b.IsFocused = true;
    }

    /// <summary>The topmost visible, pressable cancel button that a press could reach.</summary>
    public Button? CancelButton()
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
            if (drawList[i] is Button { IsCancel: true, Interactable: true } b && ControlAt(b.ScreenRect.Center) == b) return b;
        return null;
    }

    /// <summary>A visible, pressable button whose object name or label is <paramref name="nameOrLabel"/>.</summary>
    public Button? FindButton(string nameOrLabel, StringComparison comparison = StringComparison.Ordinal)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            if (drawList[i] is not Button { Interactable: true } b) continue;
            if (!string.Equals(b.Owner.Name, nameOrLabel, comparison) && !string.Equals(b.Label, nameOrLabel, comparison)) continue;
            if (ControlAt(b.ScreenRect.Center) == b) return b;
        }
        return null;
    }
}
