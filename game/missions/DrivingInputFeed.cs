using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// On the player's car next to its physics vehicle: every physics step it hands the on-screen pedals to the vehicle
/// and, in tilt mode, steers, yaws and pitches it from the accelerometer.
/// </summary>
public sealed class DrivingInputFeed : Behaviour
{
    public PhysicsVehicle? vp;
    public DrivingControls? setter;
    public float steerFactor = 1f;
    public float flipFactor = 1f;
    public bool useAccelerometer = true;
    /// <summary>A quick flick of the phone turns harder than a slow lean.</summary>
    public float deltaFactor = 10f;
    public Vector3 accelerationPrev;
    public Vector3 accelerationDelta;

    protected override void OnFirstFrame()
    {
        var controls = FindWithTag("Canves")?.Get<DrivingControls>();
        if (controls != null) useAccelerometer = controls._Accelerometer;
        vp = Get<PhysicsVehicle>();
        setter = FindBehaviour<DrivingControls>();
    }

    protected override void OnPhysicsStep()
    {
        if (setter == null) return;
        var a = Input.Acceleration;
        accelerationDelta = a - accelerationPrev;
        accelerationPrev = a;
        if (vp == null) return;
        vp.Accelerator = setter.accel;
        vp.Brake = setter.brake;
        vp.Handbrake = setter.ebrake;
        vp.Boost = setter.boost;
        if (!useAccelerometer) return;
        vp.Steering = steerFactor * (a.X + accelerationDelta.X * deltaFactor);
        vp.Yaw = a.X * flipFactor;
        vp.Pitch = -(a.Z * flipFactor);
    }
}
