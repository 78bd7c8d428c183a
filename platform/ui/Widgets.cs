using CashChase.Platform.Render;

namespace CashChase.Platform.UI;

/// <summary>The root of a screen's UI, laid out on a 1280 x 720 reference size scaled to the window.</summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;

    /// <summary>Canvases draw in increasing order; later ones are on top and take the pointer first.</summary>
    public int SortOrder;

    protected internal override void OnCreated() => Engine.Ui.Register(this);

    protected internal override void OnDestroyed() => Engine.Ui.Unregister(this);
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : UiElement
{
    public string Value = "";
    public float FontSize = 28;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    public bool Shadow = true;
    public bool Wrap;
}

public enum FillMethod { Horizontal, Vertical, Radial }

public sealed class Image : UiElement
{
    public Image() => BlocksPointer = true;

    public Color Color = Color.White;
    public Picture? Sprite;
    public float FillAmount = 1f;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public float CornerRadius;
    public bool PreserveAspect;
}

/// <summary>A call to make when a control is used: a method by name on a target object, with an optional argument.</summary>
public sealed record Binding(SceneObject? Target, string Method, object? Argument = null, Action? Callback = null)
{
    public static Binding Call(Action callback, string name = "callback") => new(null, name, null, callback);

    public void Invoke(object? overrideArgument = null)
    {
        if (Callback != null) { Callback(); return; }
        Target?.SendMessage(Method, overrideArgument ?? Argument);
    }
}

public sealed class Button : UiElement
{
    public Button() => BlocksPointer = true;

    /// <summary>Whether the button can be pressed; a button that cannot looks greyed.</summary>
    public bool Interactable = true;

    public Color Color = Color.Hex("#2E7DD7");
    public Color LabelColor = Color.White;
    public Picture? Sprite;
    public float CornerRadius = 12;

    /// <summary>Escape presses the visible cancel button (the back or close button of a panel).</summary>
    public bool IsCancel;

    /// <summary>
    /// Whether arrow keys, Tab and the gamepad can move the menu focus onto it. On-screen driving controls cannot:
    /// the keys that would move it there drive the car.
    /// </summary>
    public bool TakesFocus = true;

    public List<Binding> OnClick { get; set; } = new();
    public List<Binding> OnPress { get; set; } = new();
    public List<Binding> OnRelease { get; set; } = new();

    /// <summary>True while a pointer holds the button down.</summary>
    public bool IsHeld { get; internal set; }
    public bool IsHovered { get; internal set; }
    public bool IsFocused { get; internal set; }

    /// <summary>The label: the text of the first text child.</summary>
    public string? Label => Owner.GetInChildren<Text>()?.Value;

    public void Click()
    {
        foreach (var b in OnClick.ToArray()) b.Invoke();
    }

    internal void Press()
    {
        IsHeld = true;
        foreach (var b in OnPress.ToArray()) b.Invoke();
    }

    internal void Release()
    {
        IsHeld = false;
        foreach (var b in OnRelease.ToArray()) b.Invoke();
    }

    protected internal override void OnDeactivated()
    {
        if (IsHeld) Release();
        IsHovered = IsFocused = false;
    }

    protected internal override void OnCopied()
    {
        OnClick = new List<Binding>(OnClick);
        OnPress = new List<Binding>(OnPress);
        OnRelease = new List<Binding>(OnRelease);
        IsHeld = IsHovered = IsFocused = false;
    }
}

public sealed class Slider : UiElement
{
    public Slider() => BlocksPointer = true;

    private float value;
    public float Min;
    public float Max = 1;
    public bool WholeNumbers;
    public bool Interactable = true;
    public Color FillColor = Color.Hex("#2E7DD7");

    /// <summary>Called with the new value (a float) on every change, by code or by the player.</summary>
    public List<Binding> OnChanged { get; set; } = new();

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            foreach (var b in OnChanged.ToArray()) b.Invoke(v);
        }
    }

    /// <summary>Where the value sits between min and max, 0 to 1.</summary>
    public float Normalized => Max == Min ? 0 : (value - Min) / (Max - Min);

    protected internal override void OnCopied() => OnChanged = new List<Binding>(OnChanged);
}
