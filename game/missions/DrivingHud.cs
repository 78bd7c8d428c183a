/*
 * Looks up the tagged car and level manager once, on the first frame, then compares the rounded
 * speed and the ring count with the values last written and rebuilds a text only when they differ.
 * The two readouts are independent: a missing car, manager or text skips just its own part.
 */
using System.Globalization;
using CashChase.Game.Levels;
using CashChase.Platform;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>The readouts over the driving controls: the car's speed and, in a ring level, the rings passed.</summary>
public sealed class DrivingHud : Behaviour
{
    public Text? speedText;
    public Text? ringsText;

    private PhysicsVehicle? vehicle;
    private LevelManager? manager;
    /// <summary>
    /// A ring count of 0 differs from -1, so the ring line is written on the first frame too.
    /// </summary>
    private int shownSpeed = -1, shownRings = -1;

    protected override void OnFirstFrame()
    {
        vehicle = FindWithTag("Car")?.Get<PhysicsVehicle>();
        manager = FindWithTag("LevelManager")?.Get<LevelManager>();
        if (manager == null) ringsText?.Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (vehicle != null && speedText != null)
        {
            int kmh = (int)MathF.Round(vehicle.SpeedKmh);
            if (kmh != shownSpeed)
            {
                shownSpeed = kmh;
                speedText.Value = kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
            }
        }
        if (manager != null && ringsText != null && manager.collectedRings != shownRings)
        {
            shownRings = manager.collectedRings;
            ringsText.Value = string.Create(CultureInfo.InvariantCulture, $"Rings {shownRings} / {manager.ringPosition.Length}");
        }
    }
}
