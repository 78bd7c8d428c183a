using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>The meters over a driving scene: the boost gauge, and in missions the bust meter.</summary>
public static class DrivingMeters
{
    private static readonly Color Plate = Color.Hex("#0E1A2BD0"), Track = Color.Hex("#26364D");

    /// <summary>The boost gauge of the car tagged <paramref name="carTag"/>, a bar with its label, bottom centre.</summary>
    public static BoostMeter Boost(SceneObject canvas, string carTag, float y)
    {
        var plate = UiKit.Box(canvas, "BoostGauge", 0.5f, 1, 0, y, 300, 40, Plate, radius: 20);
        plate.Get<Image>()!.BlocksPointer = false;
        UiKit.Label(plate, "BoostLabel", "NOS", 0, 0.5f, 12, 0, 60, 32, size: 22, color: Palette.Text, bold: true);
        var track = plate.AddChild("BoostTrack").Add(new Image { Color = Track, CornerRadius = 8, BlocksPointer = false });
        track.At(0, 0.5f, 76, 0, 208, 16);
        var fill = track.Owner.AddChild("BoostFill").Add(new Image { CornerRadius = 8, BlocksPointer = false });
        fill.Fill();
        return plate.Add(new BoostMeter { carTag = carTag, fill = fill });
    }

    /// <summary>The bust meter, hidden until a police car closes in on a slow player.</summary>
    public static BustMeter Bust(SceneObject canvas)
    {
        var holder = canvas.AddChild("BustMeterHolder");
        holder.Add(new UiPanel()).Fill();
        var meter = UiKit.Box(holder, "BustMeter", 0.5f, 0, 0, 250, 620, 96, Plate, radius: 24);
        meter.Get<Image>()!.BlocksPointer = false;
        var warning = UiKit.Label(meter, "BustWarning", "", 0.5f, 0, 0, 8, 600, 40, size: 30, color: Color.White, bold: true);
        var track = meter.AddChild("BustTrack").Add(new Image { Color = Track, CornerRadius = 10, BlocksPointer = false });
        track.At(0.5f, 1, 0, -16, 560, 22);
        var fill = track.Owner.AddChild("BustFill").Add(new Image { CornerRadius = 10, BlocksPointer = false });
        fill.Fill();
        return holder.Add(new BustMeter { meter = meter, fill = fill, warning = warning });
    }
}
