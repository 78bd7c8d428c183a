using System.Numerics;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// A chase camera behind and above the player's current vehicle, smoothed so bumps do not shake it. It hangs behind
/// the direction the car travels rather than where its nose points, so a slide or a spin does not swing it round;
/// it pulls in along its line of sight when a wall, tree, prop, another car or the ground comes between it and the
/// car (or close beside the line), rises over what stands right behind the car, and eases back out once the way is
/// clear; and it widens its view a little with speed and while boosting.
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

    /// <summary>What the camera keeps between its line of sight and anything solid (m).</summary>
    public float Clearance = 0.35f;

    /// <summary>How fast (m/s) the camera backs out again once nothing is in the way, after how many seconds.</summary>
    public float EaseOutSpeed = 5f;
    public float EaseOutDelay = 0.3f;

    /// <summary>
    /// With less room than this (m) behind the car, the line swings up by steps of <see cref="LiftStep"/> degrees,
    /// at most <see cref="MaxLift"/>, turning at <see cref="LiftRate"/> degrees a second.
    /// </summary>
    public float LiftRoom = 3f;
    public float LiftStep = 20f;
    public float MaxLift = 60f;
    public float LiftRate = 150f;

    /// <summary>
    /// The low end of the car nearest the camera, kept in sight as well as <see cref="Pivot"/>: its height (m) over
    /// the car's origin and how far (m) it lies from the middle towards the camera. Something low behind the car (a
    /// ramp it has backed up to, a low wall) can hide its back while the line to the pivot passes over it.
    /// Only things without a body of their own count: over a car on the tail the camera's lift is enough.
    /// </summary>
    public float NearEndHeight = 0.35f, NearEndReach = 1.6f;

    /// <summary>How far (m) beside and over the middle of the car the sight test also looks.</summary>
    public const float SightSpread = 0.3f;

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
    private float held;
    private float lift;
    private float baseFov = -1;
    private bool placed;
    private readonly List<Collider> touching = new();

    /// <summary>The point on the car the camera looks at and keeps in sight.</summary>
    public Vector3 Pivot => (Target?.Position ?? Transform.Position) + MathUtil.Up * LookHeight;

    /// <summary>The low end of the car at <paramref name="car"/> nearest a camera at <paramref name="camera"/>.</summary>
    private Vector3 NearEnd(Vector3 car, Vector3 camera)
    {
        var toward = (camera - car) with { Y = 0 };
        float d = toward.Length();
        return car + MathUtil.Up * NearEndHeight + (d > 1e-3f ? toward / d * MathF.Min(NearEndReach, d) : Vector3.Zero);
    }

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
    /// Where the camera may stand: on the line from <paramref name="pivot"/> to <paramref name="wanted"/>, swung up
    /// over the car while something stands close behind it (a car on its tail), and there short of the first solid
    /// thing a sphere of <see cref="Clearance"/> meets, so nothing thin beside the line hides the car either. It
    /// pulls in at once, waits <see cref="EaseOutDelay"/> and backs out at <see cref="EaseOutSpeed"/>.
    /// </summary>
    private Vector3 KeepInSight(SceneObject car, Vector3 pivot, Vector3 wanted, float dt)
    {
        var world = Owner.Scene?.PhysicsIfAny;
        var toCamera = wanted - pivot;
        float want = toCamera.Length();
        PulledIn = false;
        if (world == null || want < 1e-3f) return wanted;
        var dir = toCamera / want;
        // The lowest swing whose line leaves the camera room enough, else the roomiest; followed quickly up, slowly down.
        float needed = MathF.Min(want, LiftRoom), goal = 0, most = -1;
        for (float swing = 0; swing <= MaxLift; swing += LiftStep)
        {
            float room = Room(world, car, pivot, Swung(dir, swing), want);
            if (room > most + 0.1f)
            {
                most = room;
                goal = swing;
            }
            if (room >= needed) break;
        }
        float rate = goal > lift ? LiftRate : LiftRate / 3;
        lift = placed ? MoveTowards(lift, goal, rate * dt) : goal;
        dir = Swung(dir, lift);
        // Settled on the goal's swing, its room is already known.
        float allowed = lift == goal ? most : Room(world, car, pivot, dir, want);
        PulledIn = allowed < want - 1e-3f;
        if (!placed || allowed < reach)
        {
            reach = allowed;
            held = 0;
        }
        else if ((held += dt) >= EaseOutDelay) reach = MathF.Min(allowed, reach + EaseOutSpeed * dt);
        return pivot + dir * reach;
    }

    /// <summary>
    /// How far along <paramref name="dir"/> the camera's sphere gets from the pivot before it touches anything solid;
    /// where something low hides the car's near end from there, only the share of that way from which it is seen.
    /// </summary>
    private float Room(PhysicsWorld world, SceneObject car, Vector3 pivot, Vector3 dir, float want)
    {
        float room = world.SphereCast(pivot, Clearance, dir, want, out var hit, car, sightLine: true) ? hit.Distance : want;
        var camera = pivot + dir * room;
        var end = NearEnd(pivot - MathUtil.Up * LookHeight, camera);
        if (StillThingBetween(world, car, end, camera, out float seen, out float whole)) room *= seen / whole;
        return room;
    }

    /// <summary>
    /// Whether something of the still world (no body of its own) stands on the line from <paramref name="from"/> to
    /// <paramref name="to"/>, and how far along it. A car on the tail does not count: the lift is for that, and it moves on.
    /// </summary>
    private static bool StillThingBetween(PhysicsWorld world, SceneObject car, Vector3 from, Vector3 to, out float at, out float whole)
    {
        whole = Vector3.Distance(from, to);
        at = whole;
        if (whole < 1e-3f || !world.Raycast(from, to - from, whole, out var hit, car, sightLine: true) || hit.RigidBody != null) return false;
        at = hit.Distance;
        return true;
    }

    /// <summary><paramref name="dir"/> turned up towards the sky by <paramref name="degrees"/>, never past it.</summary>
    private static Vector3 Swung(Vector3 dir, float degrees)
    {
        if (degrees <= 0) return dir;
        var side = Vector3.Cross(dir, MathUtil.Up);
        if (side.LengthSquared() < 1e-6f) return dir;
        float up = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)), angle = MathF.Min(MathUtil.Rad(degrees), MathF.PI / 2 - 0.05f - up);
        return angle <= 0 ? dir : Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), angle)));
    }

    private static float MoveTowards(float from, float to, float step) => from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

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
    /// Whether anything solid stands between the camera and the car (the point it keeps in sight, points a little to
    /// each side of it and over it, and, for the still world, the car's low near end), or the camera is inside a
    /// collider. The car's own colliders do not count; colliders that only stop sight do.
    /// </summary>
    public bool SightBlocked()
    {
        var world = Owner.Scene?.PhysicsIfAny;
        if (world == null || Target == null) return false;
        var car = Target.Owner.Root;
        var at = Transform.Position;
        var side = Vector3.Cross(Pivot - at, MathUtil.Up);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * SightSpread : Vector3.Zero;
        foreach (var point in (ReadOnlySpan<Vector3>)[Pivot, Pivot + side, Pivot - side, Pivot + MathUtil.Up * SightSpread])
        {
            var toPoint = point - at;
            float d = toPoint.Length();
            if (d > 1e-3f && world.Raycast(at, toPoint, d, out _, car, sightLine: true)) return true;
        }
        if (StillThingBetween(world, car, at, NearEnd(Target.Position, at), out _, out _)) return true;
        touching.Clear();
        world.OverlapSphere(at, 0.05f, touching, sightLine: true);
        foreach (var c in touching)
            if (!c.IsTrigger && c.Owner.Root != car) return true;
        return false;
    }
}
