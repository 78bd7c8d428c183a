namespace CashChase.Platform.Vehicles;

/// <summary>
/// One physics step of driver input. Throttle, Brake 0..1; Steer -1 (left) .. +1 (right); Pitch +1 noses down and
/// Yaw +1 turns right, both only while the car is in the air.
/// </summary>
public struct VehicleInput
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public bool Handbrake;
    public bool Boost;
    public float Pitch;
    public float Yaw;
}

/// <summary>A behaviour that drives the <see cref="VehicleBody"/> on its object while it is switched on.</summary>
public interface IVehicleDriver
{
    VehicleInput ReadDriverInput();
}
