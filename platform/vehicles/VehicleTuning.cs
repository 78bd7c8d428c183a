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
    /// <summary>
    /// Up to this speed (m/s) the engine pulls with its whole <see cref="DriveForce"/>; above it the same power is
    /// spread over more speed, so the pull tapers off towards top speed.
    /// </summary>
    public float FullPullSpeed = 15f;

    // Boost: a gauge that drains while boosting and refills a moment after.
    /// <summary>Seconds a full gauge lasts.</summary>
    public float BoostSeconds = 4f;
    /// <summary>Seconds an empty gauge takes to fill again.</summary>
    public float BoostRefillSeconds = 8f;
    /// <summary>Seconds after boosting before the gauge starts to refill.</summary>
    public float BoostRefillDelay = 1f;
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

    // Drift: the handbrake at speed breaks the rear tyres loose; the slide then holds on a lower rear grip.
    /// <summary>Below this speed (m/s) the handbrake only brakes and a drift ends.</summary>
    public float DriftMinSpeed = 8f;
    /// <summary>Rear grip while drifting after the handbrake is let go.</summary>
    public float DriftRearGrip = 0.14f;
    /// <summary>How far (rad) the tail can swing out; steering into the slide takes it there.</summary>
    public float DriftMaxAngle = 0.8f;
    /// <summary>Below this slide angle (rad), with the handbrake off, the tyres grip again.</summary>
    public float DriftEndAngle = 0.09f;
    /// <summary>How quickly (per second) the body's yaw follows the slide the driver asks for.</summary>
    public float DriftAssist = 25f;
    /// <summary>How quickly (per second) the slide straightens with the wheel straight.</summary>
    public float DriftStraighten = 1.2f;

    // Air control (rad/s^2) and spin damping in the air (per second)
    public float AirPitchAccel = 3.0f;
    public float AirYawAccel = 3.0f;
    public float AirAngularDamping = 0.5f;

    // Keeps kerbs from flipping the car: turns it towards the ground's normal past the dead zone.
    public float UprightStiffness = 2.0f;
    public float UprightDeadZone = 0.15f;

    // Damage: a hit's closing speed above the threshold wears the car. One hit at 100 km/h
    // into a wall costs about a third; a wreck takes three or four of those.
    public float DamageThreshold = 4f;
    public float DamagePerMetrePerSecond = 1f / 70f;
    /// <summary>Share of the speed into a wall that a hit gives back, away from it.</summary>
    public float HitBounce = 0.3f;
    /// <summary>Share of drive force and top speed a wrecked car loses.</summary>
    public float DamagePowerLoss = 0.4f;

    public VehicleTuning Clone() => (VehicleTuning)MemberwiseClone();
}
