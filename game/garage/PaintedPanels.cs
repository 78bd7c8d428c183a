using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Garage;

/// <summary>
/// Keeps every painted panel of a car in the paint of its body, so whoever repaints the body (the paint chooser,
/// the mission's car) repaints the whole car.
/// </summary>
public sealed class PaintedPanels : Behaviour
{
    public MeshRenderer? body;
    public MeshRenderer[] panels = [];

    protected override void OnActivated() => Match();

    protected override void OnLateFrame() => Match();

    private void Match()
    {
        if (body == null) return;
        var paint = body.SharedMaterial;
        foreach (var panel in panels)
            if (panel.SharedMaterial != paint) panel.SharedMaterial = paint;
    }
}
