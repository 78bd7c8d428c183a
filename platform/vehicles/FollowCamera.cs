using System.Numerics;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// A chase camera behind and above the player's current vehicle, smoothed so bumps do not shake it. It hangs behind
/// the direction the car travels rather than where its nose points, so a slide or a spin does not swing it round;
/// it pulls in along its line of sight when a wall, tree, prop or the ground comes between it and the car, and eases
/// back out once the way is clear; and it widens its view a little with speed and while boosting.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>What to follow; when null or inactive, the active player vehicle of the scene.</summary>
    public Transform? Target;
    public float Distance = 7.5f;
    public float Height = 2.8f;
    public float LookHeight = 1.2f;
    /// <summary>How quickly the camera catches up (per second).</summary>
    public float Stiffness = 6f;
    /// <summary>How far the camera looks ahead per m/s of speed.</summary>
    public float LeadPerSpeed = 0.05f;

    /// <summary>What the camera keeps between itself and anything solid, and the closest it comes to the car.</summary>
    public float Clearance = 0.35f;
    public float MinDistance = 1.2f;

    /// <summary>How fast (m/s) the camera backs out again once nothing is in the way.</summary>
    public float EaseOutSpeed = 5f;

    /// <summary>Speed (m/s) above which the camera follows the direction of travel instead of the nose.</summary>
    public float TravelSpeed = 4f;

    /// <summary>Degrees the view widens at top speed, and more while boosting.</summary>
    public float SpeedWidening = 10f;
    public float BoostWidening = 6f;
    public float TopSpeed = 45f;

    private Vector3 heading = Vector3.UnitZ;
    private Vector3 lastTarget;
    private Vector3 free;
    private float reach = float.MaxValue;
    private float baseFov = -1;
    private bool placed;
    private readonly List<Collider> touching = new();

    /// <summary>The point on the car the camera looks at and keeps in sight.</summary>
    public Vector3 Pivot => (Target?.Position ?? Transform.Position) + MathUtil.Up * LookHeight;

    /// <summary>Whether the camera was pulled in by something in its way this frame.</summary>
    public bool PulledIn { get; private set; }

    protected internal override void OnLateFrame()
    {
        if (Target == null || Target.Owner.IsDestroyed || !Target.Owner.ActiveInHierarchy)
        {
            var vc = FindBehaviour<VehicleController>();
            if (vc == null) return;
            if (Target != vc.Transform) placed = false;
            Target = vc.Transform;
        }
        var t = Target;
        var pos = t.Position;
        float dt = MathF.Max(Time.DeltaTime, 1e-4f);
        var velocity = placed && Time.DeltaTime > 0 ? (pos - lastTarget) / dt : Vector3.Zero;
        lastTarget = pos;

        var f = Travel(t.Forward, velocity);
        if (f.LengthSquared() > 1e-4f)
        {
            f = Vector3.Normalize(f);
            float k = placed ? 1 - MathF.Exp(-Stiffness * 0.6f * dt) : 1;
            heading = Vector3.Normalize(Vector3.Lerp(heading, f, k) + new Vector3(1e-5f, 0, 0));
        }
        var goal = pos - heading * Distance + MathUtil.Up * Height;
        float follow = placed ? 1 - MathF.Exp(-Stiffness * dt) : 1;
        free = placed ? Vector3.Lerp(free, goal, follow) : goal;
        Transform.Position = KeepInSight(t.Owner.Root, pos + MathUtil.Up * LookHeight, free, dt);
        var look = pos + MathUtil.Up * LookHeight + velocity * LeadPerSpeed;
        if ((look - Transform.Position).LengthSquared() > 1e-4f) Transform.Rotation = MathUtil.LookRotation(look - Transform.Position);
        Widen(t, velocity.Length(), dt);
        placed = true;
    }

    /// <summary>The flat direction to hang behind: the way the car moves once it moves, forwards or not; else its nose.</summary>
    private Vector3 Travel(Vector3 nose, Vector3 velocity)
    {
        nose.Y = 0;
        var v = velocity with { Y = 0 };
        float speed = v.Length();
        if (speed < TravelSpeed || nose.LengthSquared() < 1e-4f) return nose;
        nose = Vector3.Normalize(nose);
        var travel = v / speed;
        // Reversing: keep looking the way the nose points.
        if (Vector3.Dot(travel, nose) < -0.2f) return nose;
        float k = MathUtil.Clamp01((speed - TravelSpeed) / TravelSpeed);
        return Vector3.Lerp(nose, travel, k);
    }

    /// <summary>
    /// Where the camera may stand on the line from <paramref name="pivot"/> to <paramref name="wanted"/>: short of
    /// the first solid thing on it (never inside one), no nearer than <see cref="MinDistance"/>, backing out at
    /// <see cref="EaseOutSpeed"/> once the way is clear.
    /// </summary>
    private Vector3 KeepInSight(SceneObject car, Vector3 pivot, Vector3 wanted, float dt)
    {
        var world = Owner.Scene?.PhysicsIfAny;
        var toCamera = wanted - pivot;
        float want = toCamera.Length();
        PulledIn = false;
        if (world == null || want < 1e-3f) return wanted;
        var dir = toCamera / want;
        float allowed = want;
        if (world.Raycast(pivot, dir, want + Clearance, out var hit, car))
            allowed = MathF.Max(MathF.Min(MinDistance, want), hit.Distance - Clearance);
        // The line may be clear while the camera's own small volume grazes a wall beside it: step in until it does not.
        for (int i = 0; i < 6 && allowed > MinDistance && Inside(world, pivot + dir * allowed, car); i++)
            allowed = MathF.Max(MinDistance, allowed - 0.5f);
        PulledIn = allowed < want - 1e-3f;
        reach = !placed || allowed < reach ? allowed : MathF.Min(allowed, reach + EaseOutSpeed * dt);
        return pivot + dir * MathF.Min(reach, want);
    }

    private bool Inside(PhysicsWorld world, Vector3 point, SceneObject car)
    {
        touching.Clear();
        world.OverlapSphere(point, Clearance * 0.8f, touching);
        foreach (var c in touching)
            if (!c.IsTrigger && c.Owner.Root != car) return true;
        return false;
    }

    private void Widen(Transform target, float speed, float dt)
    {
        var camera = Get<Camera>();
        if (camera == null) return;
        if (baseFov < 0) baseFov = camera.FieldOfView;
        bool boost = target.Owner.Get<VehicleBody>()?.LastInput.Boost ?? false;
        float wanted = baseFov + SpeedWidening * MathUtil.Clamp01(speed / TopSpeed) + (boost ? BoostWidening : 0);
        camera.FieldOfView += (wanted - camera.FieldOfView) * (1 - MathF.Exp(-3f * dt));
    }

    /// <summary>
    /// Whether anything solid stands between the camera and the point it keeps in sight, or the camera is inside a
    /// collider (the car's own colliders do not count).
    /// </summary>
    public bool SightBlocked()
    {
        var world = Owner.Scene?.PhysicsIfAny;
        if (world == null || Target == null) return false;
        var car = Target.Owner.Root;
        var pivot = Pivot;
        var toCamera = Transform.Position - pivot;
        float d = toCamera.Length();
        if (d > 1e-3f && world.Raycast(pivot, toCamera, d, out _, car)) return true;
        touching.Clear();
        world.OverlapSphere(Transform.Position, 0.05f, touching);
        foreach (var c in touching)
            if (!c.IsTrigger && c.Owner.Root != car) return true;
        return false;
    }
}
