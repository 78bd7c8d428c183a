using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>Behind the repair button: restores the selected car's damage.</summary>
public sealed class CarSpawn : Behaviour
{
    public SceneObject? car_;
    public CarInScene? cars_inscene;

    protected override void OnFirstFrame() => car_ = cars_inscene!.sceneCar[Prefs.GetInt("CurrenrtCar_", 0)];

    public void CarRepair() => car_?.Get<VehicleController>()?.Repair();
}
