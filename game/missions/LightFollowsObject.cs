/*
 * Moves its object in the late frame to the position of the car at the stored index plus the
 * offset; an empty slot leaves it where it was.
 */
using System.Numerics;
using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Keeps its object (a light) over the selected car.</summary>
public sealed class LightFollowsObject : Behaviour
{
    public CarInScene? _carInScene;
    public Vector3 offset;
    public int carIndex;

    protected override void OnFirstFrame() => carIndex = Prefs.GetInt("CurrenrtCar_", 0);

    protected override void OnLateFrame()
    {
        var car = _carInScene!.sceneCar[carIndex];
        if (car != null) Transform.Position = car.Transform.Position + offset;
    }
}
