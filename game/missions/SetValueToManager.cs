using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>On a chase vehicle: registers it with the scene's car controller on its first frame, then goes.</summary>
public sealed class SetValueToManager : Behaviour
{
    protected override void OnFirstFrame()
    {
        FindWithTag("CarsInScene")?.Get<CarInScene>()?.InitChaseVehicles(Owner);
        Remove(this);
    }
}
