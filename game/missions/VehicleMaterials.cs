using CashChase.Platform.Render;

namespace CashChase.Game.Missions;

/// <summary>The paints one player car can wear, in the order the garage numbers them.</summary>
public sealed class VehicleMaterials
{
    public Material[] material = [];
}
