using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>The boost gauge of the car being driven: full bright, draining while boosting, dim while it refills.</summary>
public sealed class BoostMeter : Behaviour
{
    /// <summary>The tag of the driven car: "Player" in missions, "Car" in the mode menu's scenes.</summary>
    public string carTag = "Player";
    public Image? fill;

    private static readonly Color Ready = Color.Hex("#2F9BFF"), Boosting = Color.Hex("#7FE7FF"), Refilling = Color.Hex("#5A6B80");
    private VehicleBody? body;

    protected override void OnFrame()
    {
        if (body == null || !body.IsActiveAndEnabled || !body.Owner.ActiveInHierarchy) body = FindWithTag(carTag)?.Get<VehicleBody>();
        if (body == null || fill == null) return;
        fill.FillAmount = body.BoostGauge;
        fill.Color = body.IsBoosting ? Boosting : body.BoostGauge >= 1f ? Ready : Refilling;
    }
}
