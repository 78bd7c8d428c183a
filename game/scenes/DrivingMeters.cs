using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>The meters over a driving scene: the boost gauge, and in missions the bust meter.</summary>
public static class DrivingMeters
{
    private static readonly Color Plate = Palette.HudPlate, Track = Color.Hex("#26364D");

    /// <summary>The boost gauge of the car tagged <paramref name="carTag"/>, a bar with its label, bottom centre.</summary>
    public static BoostMeter Boost(SceneObject canvas, string carTag, float y)
    {
        var plate = UiKit.Box(canvas, "BoostGauge", ax: 0.5f, ay: 1, x: 0, y: y, w: 300, h: 40, color: Plate, radius: 20);
        plate.Get<Image>()!.BlocksPointer = false;
        UiKit.Label(plate, "BoostLabel", "NOS", ax: 0, ay: 0.5f, x: 12, y: 0, w: 60, h: 32, size: 22, color: Palette.Text, bold: true);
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
        // Under the captions' band and clear of the car below it, which the camera raises on screen as it lifts
        // over a police car on the player's tail.
        var meter = UiKit.Box(holder, "BustMeter", ax: 0.5f, ay: 0, x: 0, y: 226, w: 620, h: 62, color: Plate, radius: 18);
        meter.Get<Image>()!.BlocksPointer = false;
        var warning = UiKit.Label(meter, "BustWarning", "", ax: 0.5f, ay: 0, x: 0, y: 3, w: 600, h: 34, size: 26, color: Color.White, bold: true);
        var track = meter.AddChild("BustTrack").Add(new Image { Color = Track, CornerRadius = 10, BlocksPointer = false });
        track.At(0.5f, 1, 0, -9, 560, 16);
        var fill = track.Owner.AddChild("BustFill").Add(new Image { CornerRadius = 10, BlocksPointer = false });
        fill.Fill();
        return holder.Add(new BustMeter { meter = meter, fill = fill, warning = warning });
    }
}
