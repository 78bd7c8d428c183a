namespace CashChase.Platform.Vehicles;

/// <summary>
/// The physics vehicle: driven by its inputs alone, which scripts write (the on-screen controls, a tilt feed).
/// Pitch and yaw turn the car only while it is in the air.
/// </summary>
public sealed class PhysicsVehicle : Behaviour, IVehicleDriver
{
    /// <summary>0..1.</summary>
    public float Accelerator;
    /// <summary>0..1; held at a standstill it reverses.</summary>
    public float Brake;
    /// <summary>0..1; above 0.5 the rear wheels lock.</summary>
    public float Handbrake;
    /// <summary>-1 left .. +1 right.</summary>
    public float Steering;
    /// <summary>+1 noses down in the air.</summary>
    public float Pitch;
    /// <summary>+1 turns right in the air.</summary>
    public float Yaw;
    public bool Boost;

    private VehicleBody? body;

    public VehicleBody? Body => body ??= Get<VehicleBody>();

    public float SpeedKmh => Body?.SpeedKmh ?? 0f;

    public float Damage => Body?.Damage ?? 0f;

    /// <summary>Restores the car to undamaged at its next physics step.</summary>
    public void Repair() => Body?.Repair();

    protected internal override void OnCopied() => body = null;

    public VehicleInput ReadDriverInput() => new()
    {
        Throttle = Math.Clamp(Boost ? 1 : Accelerator, 0, 1),
        Brake = Math.Clamp(Brake, 0, 1),
        Steer = Math.Clamp(Steering, -1, 1),
        Handbrake = Handbrake > 0.5f,
        Boost = Boost,
        Pitch = Math.Clamp(Pitch, -1, 1),
        Yaw = Math.Clamp(Yaw, -1, 1),
    };
}
