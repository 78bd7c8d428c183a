using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Missions;

/// <summary>
/// The map in a HUD corner: a picture of the streets with markers for the player's car, the police cars and the
/// pickups still lying in the running mission.
/// </summary>
public sealed class MissionMinimap : Behaviour
{
    public Image? map;
    /// <summary>Half the width of the world the map shows, centred on the origin.</summary>
    public float worldHalfSize = 240f;
    public Image? player;
    public Image? heading;
    public Image?[] police = [];
    public Image?[] pickups = [];
    public CarInScene? cars;
    public SceneObject?[] missionGroups = [];
    public Color cashColour = new(0.24f, 0.86f, 0.52f);
    public Color timeColour = new(0.31f, 0.7f, 1f);
    public Color bountyColour = new(1f, 0.35f, 0.37f);
    /// <summary>Frames between refreshes of the pickup markers (pickups do not move).</summary>
    public int pickupRefresh = 10;

    private int frame;

    protected override void OnLateFrame()
    {
        if (map == null) return;
        var car = cars?.PlayerCar;
        if (car != null && player != null)
        {
            player.Offset = ToMap(car.Transform.Position);
            if (heading != null) heading.Offset = ToMap(car.Transform.Position + car.Transform.Forward * 14f);
        }
        int shown = 0;
        if (cars != null)
            foreach (var vehicle in cars.AiCar)
            {
                if (shown >= police.Length) break;
                if (vehicle == null || !vehicle.ActiveInHierarchy) continue;
                var marker = police[shown++];
                if (marker == null) continue;
                marker.Offset = ToMap(vehicle.Transform.Position);
                marker.Owner.SetActive(true);
            }
        for (int k = shown; k < police.Length; k++) police[k]?.Owner.SetActive(false);
        if (frame++ % pickupRefresh == 0) RefreshPickups();
    }

    private void RefreshPickups()
    {
        int shown = 0;
        int m = Math.Clamp(MoneyCollection.missionNumber, 0, Math.Max(0, missionGroups.Length - 1));
        var group = missionGroups.Length > 0 ? missionGroups[m] : null;
        if (group != null && group.ActiveInHierarchy)
        {
            var children = group.Children;
            for (int k = 0; k < children.Count && shown < pickups.Length; k++)
            {
                var p = children[k];
                if (!p.ActiveSelf) continue;
                var marker = pickups[shown++];
                if (marker == null) continue;
                marker.Offset = ToMap(p.Transform.Position);
                marker.Color = p.Tag switch { "Timer" or "Time2" => timeColour, "Bounty" => bountyColour, _ => cashColour };
                marker.Owner.SetActive(true);
            }
        }
        for (int k = shown; k < pickups.Length; k++) pickups[k]?.Owner.SetActive(false);
    }

    /// <summary>A world position as an offset from the map's centre (north up).</summary>
    private Vector2 ToMap(Vector3 world)
    {
        var half = map!.Size / 2;
        float x = Math.Clamp(world.X / worldHalfSize, -1, 1), z = Math.Clamp(world.Z / worldHalfSize, -1, 1);
        return new Vector2(x * half.X, -z * half.Y);
    }
}
