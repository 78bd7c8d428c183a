using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Levels;

/// <summary>
/// Drives the player's car of a ring level by itself (the "autopilot" setting). It follows a smooth line through the
/// course's rings at the speed that line allows, up to the ring tagged "PickUp"; when it finds itself off the line or
/// past the target without having counted it, it turns for that ring directly. It sets the car's pedals and wheel
/// after the input feed, so the on-screen controls are overruled while it drives.
/// </summary>
public sealed class RingAutopilot : Behaviour
{
    public float CruiseSpeed = 22f;
    /// <summary>Sideways grip it relies on in a bend, m/s².</summary>
    public float TurnGrip = 5f;
    /// <summary>Deceleration it plans with, m/s².</summary>
    public float Braking = 6f;
    public float SlowestBend = 5f;

    private PhysicsVehicle? vp;
    private VehicleBody? body;
    private LevelManager? manager;
    private CoursePath? path;
    private int progress;
    private Recovery recovery = NewRecovery();

    // The course has its own timings: stuck only when nearly at rest, set upright sooner and lifted a little higher.
    private static Recovery NewRecovery() =>
        new() { StuckSpeed = 1f, StuckTime = 1.5f, BackOffTime = 1.2f, TippedUp = 0.4f, TippedTime = 2f, Lift = 1.2f, TippedWithWheelDown = true };

    /// <summary>The line it follows (null without a level manager).</summary>
    public CoursePath? Path => path;

    /// <summary>The speed it aimed for in the last step (m/s).</summary>
    public float PlannedSpeed { get; private set; }

    /// <summary>Times it had to turn back for a ring it had not counted.</summary>
    public int Recoveries { get; private set; }

    protected override void OnCopied() => recovery = NewRecovery();

    protected override void OnFirstFrame()
    {
        vp = Get<PhysicsVehicle>();
        body = Get<VehicleBody>();
        manager = FindWithTag("LevelManager")?.Get<LevelManager>();
        if (manager is { ringPosition.Length: > 0 })
        {
            path = CoursePath.Through([Transform.Position, .. manager.ringPosition]);
            path.PlanSpeeds(CruiseSpeed, TurnGrip, Braking, SlowestBend);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (vp == null || body == null) return;
        float dt = Time.FixedDeltaTime;
        float speed = body.ForwardSpeed;
        vp.Boost = false;
        vp.Handbrake = 0;
        vp.Pitch = vp.Yaw = 0;

        var target = Target();
        if (target == null)
        {
            // The course is done: come to a stop.
            Drive(0, speed > 0.5f ? 1 : 0, 0);
            return;
        }
        if (recovery.WatchTipped(body, dt))
        {
            Recoveries++;
            Drive(0, 0, 0);
            return;
        }
        if (recovery.StepBackOff(dt, out _))
        {
            Drive(0, 1, recovery.BackOffSteer);
            return;
        }

        var pos = Flat(Transform.Position);
        var ring = Flat(target.Transform.Position);
        Vector3 aim;
        bool onLine = false;
        if (path != null && manager != null)
        {
            int k = Math.Clamp(manager.collectedRings, 0, path.PointIndex.Length - 2);
            int ringAt = path.PointIndex[k + 1];
            progress = path.Nearest(pos, Math.Max(progress - 10, path.PointIndex[k] - 20), ringAt + 15);
            bool pastRing = progress > ringAt + 6;
            bool offLine = Vector3.Distance(path.Points[progress], pos) > 10f;
            if (!pastRing && !offLine)
            {
                onLine = true;
                float lookahead = Math.Clamp(4f + 0.45f * MathF.Abs(speed), 5f, 13f);
                aim = path.At(path.Distance[progress] + lookahead);
                PlannedSpeed = path.SpeedAt(progress + 3);
            }
            else aim = ring;
        }
        else aim = ring;

        var fwd = Flat(Transform.Forward);
        fwd = fwd.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var toAim = aim - pos;
        float dist = toAim.Length();
        float alpha = dist < 1e-3f ? 0 : SignedAngle(fwd, toAim / dist);
        float steer = PursuitSteer(alpha, dist, speed);

        if (!onLine)
        {
            var toRing = ring - pos;
            float ringAngle = SignedAngle(fwd, Vector3.Normalize(toRing + new Vector3(1e-4f, 0, 0)));
            if (MathF.Abs(ringAngle) > 1.9f && toRing.Length() < 40f)
            {
                // The ring is behind: stop, then back round towards it.
                if (speed > 1f) Drive(0, 1, steer);
                else
                {
                    Recoveries++;
                    recovery.BackOff(1.4f, -MathF.Sign(ringAngle));
                    Drive(0, 1, recovery.BackOffSteer);
                }
                return;
            }
            PlannedSpeed = Math.Clamp(toRing.Length() * 0.5f, SlowestBend, 10f);
        }

        float throttle = 0, brake = 0;
        if (speed < PlannedSpeed - 0.3f) throttle = Math.Clamp((PlannedSpeed - speed) / 2f, 0.3f, 1f);
        else if (speed > PlannedSpeed + 0.8f) brake = Math.Clamp((speed - PlannedSpeed) / 3f, 0.2f, 1f);

        if (recovery.WatchStuck(throttle > 0, speed, steer, dt)) Recoveries++;
        Drive(throttle, brake, steer);
    }

    /// <summary>
    /// The ring tagged "PickUp": the manager's current ring when it carries the tag (the first ring carries it on its
    /// child), which spares a search of the scene every step; otherwise whatever the search finds.
    /// </summary>
    private SceneObject? Target()
    {
        if (manager != null)
        {
            int k = manager.collectedRings;
            if (k >= manager.ringsobject.Length) return null;
            var ring = manager.ringsobject[k];
            if (ring is { ActiveSelf: true } && (ring.Tag == "PickUp" || (ring.ChildCount > 0 && ring.GetChild(0).Tag == "PickUp")))
                return ring;
        }
        return FindWithTag("PickUp");
    }

    /// <summary>The wheel that puts the car on the arc through the aim point from its present heading.</summary>
    private float PursuitSteer(float alpha, float dist, float speed)
    {
        var t = body!.Tuning;
        float wheelbase = t.WheelFrontZ - t.WheelRearZ;
        float wanted = MathF.Atan(2 * wheelbase * MathF.Sin(alpha) / MathF.Max(dist, 4f));
        float maxAngle = float.Lerp(t.MaxSteerAngle, t.HighSpeedSteerAngle, Math.Clamp(MathF.Abs(speed) / t.MaxSpeed, 0, 1));
        return Math.Clamp(wanted / maxAngle, -1, 1);
    }

    private void Drive(float throttle, float brake, float steer)
    {
        vp!.Accelerator = throttle;
        vp.Brake = brake;
        vp.Steering = steer;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/> about the up axis, positive to the right.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to) => MathF.Atan2(from.Z * to.X - from.X * to.Z, Vector3.Dot(from, to));
}
