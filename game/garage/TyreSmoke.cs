using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.Prefs;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Garage;

/// <summary>
/// The tyre-smoke preview that the three smoke sliders drive (0 to 255 each). Every change is stored, and the
/// player's car smokes in the stored colour wherever it drives.
/// </summary>
public sealed class TyreSmoke : Behaviour
{
    /// <summary>The chosen smoke colour, as "#RRGGBB".</summary>
    public const string Key = "SmokeColor";

    public static readonly Color Default = Color.Bytes(235, 235, 235);

    public Image? preview;
    public float red = 235;
    public float green = 235;
    public float blue = 235;

    /// <summary>The stored smoke colour; the default for a missing or unreadable value.</summary>
    public static Color Stored(PreferenceStore prefs)
    {
        var text = prefs.GetString(Key, "");
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            return Default;
        return Color.Hex(text);
    }

    protected override void OnCreated()
    {
        var c = Stored(Prefs);
        red = c.R8;
        green = c.G8;
        blue = c.B8;
    }

    protected override void OnActivated() => Apply(store: false);

    public void SetRed(float value)
    {
        red = value;
        Apply(store: true);
    }

    public void SetGreen(float value)
    {
        green = value;
        Apply(store: true);
    }

    public void SetBlue(float value)
    {
        blue = value;
        Apply(store: true);
    }

    private void Apply(bool store)
    {
        var c = new Color(Math.Clamp(red, 0, 255) / 255f, Math.Clamp(green, 0, 255) / 255f, Math.Clamp(blue, 0, 255) / 255f);
        if (preview != null) preview.Color = c;
        if (store) Prefs.SetString(Key, $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}");
    }
}
