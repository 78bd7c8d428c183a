/*
 * Follows the picker's index in the late step of each frame, rewriting texts and bars only when
 * the car differs from shown, while the swatch is refreshed every time because paint can change on
 * the same car.
 */
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Garage;

/// <summary>The garage's information card: name, description and stat bars of the car on display, and its paint.</summary>
public sealed class GarageReadout : Behaviour
{
    public vehiclesale? picker;
    public CarColor? paint;
    public Text? nameText;
    public Text? blurbText;
    public Image[] statBars = [];
    public Image? paintSwatch;

    public string[] names = [];
    public string[] blurbs = [];
    public float[][] stats = [];

    private int shown = -1;

    /// <summary>
    /// No car has index -1, so the next late frame refills the card.
    /// </summary>
    protected override void OnActivated() => shown = -1;

    protected override void OnLateFrame()
    {
        if (picker == null) return;
        int car = picker.slectedIndex;
        if (car != shown)
        {
            shown = car;
            if (nameText != null && car < names.Length) nameText.Value = names[car];
            if (blurbText != null && car < blurbs.Length) blurbText.Value = blurbs[car];
            // Bars without a figure are emptied: three stats on four bars leave the last at 0.
            for (int i = 0; i < statBars.Length; i++)
                statBars[i].FillAmount = car < stats.Length && i < stats[car].Length ? stats[car][i] : 0;
        }
        if (paintSwatch != null && paint != null && (uint)car < (uint)paint.rend.Length)
            paintSwatch.Color = paint.rend[car].SharedMaterial.Color with { A = 1 };
    }
}
