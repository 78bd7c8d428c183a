using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Missions;

/// <summary>
/// Warns of a bust in the making: while a police car is close and the player slow, the meter shows how much of
/// the bust time is left and a flashing warning; it goes as soon as the player gets away.
/// </summary>
public sealed class BustMeter : Behaviour
{
    public CarInScene? carInScene;
    public SceneObject? meter;
    public Image? fill;
    public Text? warning;

    private static readonly Color Calm = Color.Hex("#FFB020"), Urgent = Color.Hex("#FF3B3B");
    private int shownTenths = -1;

    protected override void OnFirstFrame()
    {
        carInScene ??= FindBehaviour<CarInScene>();
        meter?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var c = carInScene;
        bool show = c != null && c.BustClosing;
        if (meter != null && meter.ActiveSelf != show) meter.SetActive(show);
        if (!show) return;
        float left = c!.BustLeft;
        if (fill != null)
        {
            fill.FillAmount = left;
            fill.Color = left < 0.35f ? Urgent : Calm;
        }
        if (warning == null) return;
        int tenths = (int)MathF.Ceiling(Math.Max(0, c.waitToBust) * 10);
        if (tenths != shownTenths)
        {
            shownTenths = tenths;
            warning.Value = string.Create(CultureInfo.InvariantCulture, $"POLICE! SPEED UP OR BUSTED IN {tenths / 10f:0.0} s");
        }
        // A flash that quickens as the time runs out.
        float rate = left < 0.35f ? 6f : 3f;
        warning.Color = (Time.RealTime * rate) % 1.0 < 0.5 ? Color.White : Urgent;
    }
}
