using System.Numerics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// Tuning of the arcade vehicle model, SI units (m, kg, s, N, rad). Body axes: +X right, +Y up, +Z forward; wheel
/// attachment points are relative to the centre of mass.
/// </summary>
public sealed class VehicleTuning
{
    // Chassis
    public float Mass = 1200f;
    public Vector3 ChassisSize = new(2.0f, 1.4f, 4.4f);
    /// <summary>Height of the centre of mass above the object's origin (the origin sits on the ground).</summary>
    public float CentreOfMassHeight = 0.72f;
    /// <summary>Chassis box centre above the centre of mass: the mass sits low in the box.</summary>
    public float ChassisOffsetY = 0.30f;
    /// <summary>Multiplies the box inertia: above 1 the car is lazier to roll, pitch and yaw.</summary>
    public float InertiaScale = 1.5f;
    public float AngularDrag = 1.0f;

    // Wheels
    public float WheelHalfTrack = 0.85f;
    public float WheelFrontZ = 1.35f;
    public float WheelRearZ = -1.35f;
    public float WheelAttachY;
    public float WheelRadius = 0.35f;

    // Suspension, per wheel: about 1.8 Hz with 300 kg on each corner.
    public float SuspensionRestLength = 0.45f;
    public float SpringStiffness = 38000f;
    public float SpringDamping = 3600f;
    public float AntiRollStiffness = 25000f;
    /// <summary>Tyre forces act this fraction of the way from the centre of mass down to the contact.</summary>
    public float TyreForceHeightFactor = 0.25f;

    // Engine and brakes, totals over the four wheels
    public float DriveForce = 8800f;
    public float BrakeForce = 11500f;
    public float ReverseForce = 5000f;
    public float MaxReverseSpeed = 8f;
    public float MaxSpeed = 50f;
    public float BoostMaxSpeed = 61.1f;
    public float BoostForceMultiplier = 1.6f;
    public float CapFadeFraction = 0.08f;
    public float AirDrag = 0.45f;
    public float RollingResistance = 120f;
    /// <summary>Slows a car with no pedal pressed, so an abandoned car rolls to a stop.</summary>
    public float EngineBraking = 900f;

    // Steering
    public float MaxSteerAngle = 0.55f;
    public float HighSpeedSteerAngle = 0.12f;
    public float SteerRate = 4f;

    // Grip: fraction of a wheel's sideways slip removed per step, capped by GripLimit times the load.
    public float FrontGrip = 0.55f;
    public float RearGrip = 0.60f;
    public float HandbrakeRearGrip = 0.08f;
    public float GripLimit = 1.4f;
    public float HandbrakeForce = 5000f;

    // Air control (rad/s^2) and spin damping in the air (per second)
    public float AirPitchAccel = 3.0f;
    public float AirYawAccel = 3.0f;
    public float AirAngularDamping = 0.5f;

    // Keeps kerbs from flipping the car: turns it towards the ground's normal past the dead zone.
    public float UprightStiffness = 2.0f;
    public float UprightDeadZone = 0.15f;

    // Damage: a velocity change the tyres did not make, above the threshold, wears the car.
    public float DamageThreshold = 4f;
    public float DamagePerMetrePerSecond = 1f / 30f;
    /// <summary>Share of drive force and top speed a wrecked car loses.</summary>
    public float DamagePowerLoss = 0.5f;

    public VehicleTuning Clone() => (VehicleTuning)MemberwiseClone();
}
