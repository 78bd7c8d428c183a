using System.Numerics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// How a car that drives itself gets out of trouble, one rule for every such driver. Pressing on without moving for
/// a while means something is in the way: it backs off for a while with the wheel the other way. Lying on its roof
/// or side at a standstill for a while, it is set back on its wheels where it is, nose kept. Each driver keeps one
/// and tunes how soon each rule starts.
/// </summary>
public sealed class Recovery
{
    /// <summary>Below this speed (m/s) while pressing on, the car counts as stuck...</summary>
    public float StuckSpeed = 1.5f;
    /// <summary>...once that has lasted this long (s); it then backs off for <see cref="BackOffTime"/>.</summary>
    public float StuckTime = 1.2f;
    public float BackOffTime = 1.5f;
    /// <summary>With its up direction this low (0 upright, below 0 upside down) at a standstill...</summary>
    public float TippedUp = 0.3f;
    /// <summary>...for this long (s), it is lifted by <see cref="Lift"/> and set upright.</summary>
    public float TippedTime = 2.5f;
    public float Lift = 1f;
    /// <summary>Whether a car with a wheel on the ground can count as tipped (leaning on a wall it may still drive off).</summary>
    public bool TippedWithWheelDown;

    private float stuck, backingOff, tipped;

    /// <summary>The wheel while backing off: away from where it was steering when it got stuck.</summary>
    public float BackOffSteer { get; private set; }

    public bool IsBackingOff => backingOff > 0;

    /// <summary>Backs off for <paramref name="seconds"/> with the wheel at <paramref name="steer"/>.</summary>
    public void BackOff(float seconds, float steer)
    {
        backingOff = seconds;
        BackOffSteer = steer;
    }

    /// <summary>Backs off for <paramref name="seconds"/> with the wheel turned against <paramref name="steer"/>.</summary>
    public void BackOffAgainst(float seconds, float steer) => BackOff(seconds, steer >= 0 ? -1 : 1);

    /// <summary>One step of backing off: false when it is not backing off; <paramref name="ended"/> on its last step.</summary>
    public bool StepBackOff(float dt, out bool ended)
    {
        ended = false;
        if (backingOff <= 0) return false;
        backingOff -= dt;
        ended = backingOff <= 0;
        return true;
    }

    /// <summary>
    /// Watches for being stuck, each step it is not backing off: true when it has just begun to back off, the wheel
    /// turned against <paramref name="steer"/>.
    /// </summary>
    public bool WatchStuck(bool pressingOn, float speed, float steer, float dt)
    {
        if (!pressingOn || MathF.Abs(speed) >= StuckSpeed)
        {
            stuck = 0;
            return false;
        }
        stuck += dt;
        if (stuck <= StuckTime) return false;
        stuck = 0;
        BackOffAgainst(BackOffTime, steer);
        return true;
    }

    /// <summary>Watches for lying tipped over at a standstill: true when the car has just been set upright.</summary>
    public bool WatchTipped(VehicleBody body, float dt)
    {
        var t = body.Transform;
        if (t.Up.Y < TippedUp && (TippedWithWheelDown || body.GroundedWheels == 0) && body.Speed < 2f) tipped += dt;
        else tipped = 0;
        if (tipped < TippedTime) return false;
        tipped = 0;
        body.PlaceAt(t.Position + new Vector3(0, Lift, 0), CarSwitcher.Heading(t));
        return true;
    }
}
