using System.Numerics;
using CashChase.Platform.Physics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// A chase car (tagged "Chaser") that drives towards the target of the scene's <see cref="ChaseTargetHolder"/>, or
/// its own <see cref="Target"/>: along a way its <see cref="Planner"/> plans (the world's <see cref="RoadGrid"/>
/// when none is plugged in), slowing in time for each turn of it; straight at the target when it is near and in
/// sight; and out of trouble through its <see cref="Recovery"/>. It never boosts, so boost outruns it.
/// </summary>
public sealed class ChaseVehicle : Behaviour, IVehicleDriver
{
    /// <summary>Drives towards this instead of the holder's target when set.</summary>
    public Transform? Target;
    /// <summary>Plans the way to the target; the road grid of the physics world when null.</summary>
    public IRoutePlanner? Planner;
    /// <summary>The way is planned afresh this often (s), when the target has moved this far (m) since, and when the car is this far off it (m).</summary>
    public float ReplanInterval = 1f;
    public float ReplanDistance = 8f;
    public float OffRouteDistance = 14f;
    /// <summary>Within this distance of the target it stops pressing on.</summary>
    public float ArriveDistance = 5f;
    /// <summary>Metres it drives on past the target along the way; with any, it goes through at speed instead of arriving.</summary>
    public float DriveOnPast;
    /// <summary>Sees the target and drives straight at it within this distance.</summary>
    public float DirectChaseDistance = 70f;
    /// <summary>Speed it keeps to while the point it steers at is well off its nose (m/s).</summary>
    public float CorneringSpeed = 12f;
    /// <summary>Speed through a turn of the way, where the way doubles back, and the braking it plans with (m/s, m/s²).</summary>
    public float TurnSpeed = 10f;
    public float TurnRoundSpeed = 4f;
    public float Braking = 5f;
    /// <summary>
    /// A limit its owner sets, like the turns of the way: it brakes above the limit and presses on up to 3 m/s below
    /// it. Infinite for none.
    /// </summary>
    public float SpeedLimit = float.PositiveInfinity;
    /// <summary>Cars it steers round when they are in its way; boxed in by them at a standstill it backs off.</summary>
    public IReadOnlyList<SceneObject?>? KeepClearOf;

    private VehicleBody? body;
    private ChaseTargetHolder? holder;
    private DrivingRoute route = new();
    private float replanTimer, blockedFor, leftWhisker, rightWhisker;
    private bool rightSide;
    private Vector3 plannedGoal;
    private Transform? plannedTarget;
    private Recovery recovery = new();
    private VehicleInput next;

    public VehicleBody? Body => body ??= Get<VehicleBody>();

    /// <summary>The target it drives towards now, if any.</summary>
    public Transform? CurrentTarget
    {
        get
        {
            if (Target != null) return Target;
            if (holder == null || holder.IsRemoved) holder = FindBehaviour<ChaseTargetHolder>();
            return holder?.Target;
        }
    }

    /// <summary>The way it follows: the planner's points, at height 0.</summary>
    public IReadOnlyList<Vector3> Route => route.Points;

    public bool IsReversing => recovery.IsBackingOff;

    protected internal override void OnCreated() => Owner.Tag = "Chaser";

    protected internal override void OnCopied()
    {
        body = null;
        holder = null;
        route = new DrivingRoute();
        plannedTarget = null;
        replanTimer = leftWhisker = rightWhisker = 0;
        recovery = new Recovery();
    }

    public VehicleInput ReadDriverInput() => next;

    /// <summary>Backs off for <paramref name="seconds"/>, the wheel turned against the way it steers now.</summary>
    public void BackOff(float seconds) => recovery.BackOffAgainst(seconds, next.Steer);

    protected internal override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        var vb = Body;
        var target = CurrentTarget;
        if (vb == null)
        {
            next = default;
            return;
        }
        if (target == null || target.Owner.IsDestroyed || !target.Owner.ActiveInHierarchy)
        {
            // Nothing to drive to: come to a stop.
            next = new VehicleInput { Brake = vb.ForwardSpeed > 0.5f ? 1 : 0 };
            return;
        }
        if (recovery.WatchTipped(vb, dt))
        {
            next = default;
            return;
        }
        if (recovery.StepBackOff(dt, out bool backedOff))
        {
            next = new VehicleInput { Brake = 1, Steer = recovery.BackOffSteer };
            if (backedOff) replanTimer = 0;
            return;
        }

        var world = Owner.Scene!.Physics;
        var t = Transform;
        var pos = t.Position;
        var here = Flat(pos);
        var goal = target.Position;
        var fwd = t.Forward;
        var right = t.Right;
        float speed = vb.ForwardSpeed;

        var planner = Planner ?? RoadGrid.For(world, pos.Y);
        replanTimer -= dt;
        if (replanTimer <= 0 || target != plannedTarget || Vector3.DistanceSquared(goal, plannedGoal) > ReplanDistance * ReplanDistance ||
            route.OffRoute(here, OffRouteDistance))
        {
            // The first timer runs out somewhere in the second half of the interval, picked by where the car started,
            // so that cars made together do not all plan in the same step ever after.
            replanTimer = plannedTarget == null ? ReplanInterval * (0.5f + 0.5f * Spread(pos)) : ReplanInterval;
            plannedGoal = goal;
            plannedTarget = target;
            route.Plan(planner, pos, fwd, speed, goal, DriveOnPast);
        }

        float toGoal = Flat(goal - pos).Length();
        bool direct = toGoal < DirectChaseDistance && CanSee(world, pos, goal, target.Owner.Root);
        var aim = direct || route.Count == 0 ? Flat(goal) : route.Ahead(here, speed);
        float limit = MathF.Min(SpeedLimit, direct ? float.PositiveInfinity : route.LimitAhead(here, TurnSpeed, TurnRoundSpeed, Braking));
        if (KeepClearOf != null) aim = SteerRound(planner, here, aim, Flat(fwd), speed, dt);

        var dir = aim - here;
        float angle = dir.LengthSquared() < 1e-4f ? 0 : MathF.Atan2(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd));
        var input = new VehicleInput { Steer = Math.Clamp(angle * 2.2f, -1, 1) };

        // Whiskers: steer away from a wall just ahead. One side is felt each step, in turn, the other remembered.
        rightSide = !rightSide;
        if (rightSide) rightWhisker = Whisker(world, pos, fwd, right, 0.45f);
        else leftWhisker = Whisker(world, pos, fwd, right, -0.45f);
        float avoid = rightWhisker - leftWhisker;
        input.Steer = Math.Clamp(input.Steer - avoid * 0.8f, -1, 1);

        float wanted = MathF.Abs(angle) > 0.5f ? CorneringSpeed : vb.Tuning.MaxSpeed;
        if (limit < float.PositiveInfinity) wanted = MathF.Min(wanted, MathF.Max(0.5f, limit - 3f));
        if (DriveOnPast <= 0 && toGoal < ArriveDistance + 10f)
            wanted = MathF.Min(wanted, MathF.Max(0, toGoal - ArriveDistance) * 1.2f + TargetSpeed(target));
        if (speed > wanted + 3f) input.Brake = 1;
        else if (speed < wanted) input.Throttle = 1;
        if (MathF.Abs(angle) > 2.3f && speed < 6f && toGoal > ArriveDistance)
        {
            // Aim behind: back round instead of a wide loop.
            input.Throttle = 0;
            input.Brake = 1;
            input.Steer = -MathF.Sign(angle);
        }

        // Unstuck: pressing on without moving for a while means a wall; back off, then plan afresh.
        recovery.WatchStuck(input.Throttle > 0 && toGoal > ArriveDistance + 2f, speed, input.Steer, dt);
        next = input;
    }

    private static float Spread(Vector3 p)
    {
        float x = MathF.Abs(p.X * 0.618f + p.Z * 0.382f);
        return x - MathF.Floor(x);
    }

    private static float TargetSpeed(Transform target) => target.Owner.GetInParents<RigidBody>()?.Velocity.Length() ?? 0f;

    /// <summary>
    /// Moves the aim to the side with more room for each car of <see cref="KeepClearOf"/> in the way ahead; boxed in
    /// by one at a standstill for a moment, it backs off.
    /// </summary>
    private Vector3 SteerRound(IRoutePlanner planner, Vector3 here, Vector3 aim, Vector3 forward, float speed, float dt)
    {
        var dir = aim - here;
        if (dir.LengthSquared() < 1e-4f) return aim;
        dir = Vector3.Normalize(dir);
        var side = new Vector3(dir.Z, 0, -dir.X);
        bool blocked = false, moved = false;
        foreach (var car in KeepClearOf!)
        {
            if (car == null || car == Owner || !car.ActiveInHierarchy) continue;
            var rel = Flat(car.Transform.Position) - here;
            float ahead = Vector3.Dot(rel, dir), across = Vector3.Dot(rel, side);
            if (ahead < -1f || ahead > 20f || MathF.Abs(across) > 3.8f) continue;
            aim += side * ((across >= 0 ? -1 : 1) * (4.2f - MathF.Abs(across)) * 1.6f);
            moved = true;
            if (ahead < 7f) blocked = true;
        }
        blockedFor = blocked && MathF.Abs(speed) < 2f ? blockedFor + dt : 0;
        if (blockedFor > 0.8f)
        {
            blockedFor = 0;
            recovery.BackOffAgainst(1.6f, next.Steer);
        }
        return moved ? Flat(planner.Drivable(aim)) : aim;
    }

    private bool CanSee(PhysicsWorld world, Vector3 from, Vector3 to, SceneObject targetRoot)
    {
        var a = from + new Vector3(0, 1f, 0);
        var b = to + new Vector3(0, 1f, 0);
        var d = b - a;
        float len = d.Length();
        if (len < 0.5f) return true;
        var side = Vector3.Normalize(Vector3.Cross(MathUtil.Up, d)) * 1.6f;
        for (int i = -1; i <= 1; i++)
        {
            var o = a + side * i;
            if (world.Raycast(o, d, len, out var hit, Owner.Root) && hit.Collider.AttachedRigidBody == null &&
                hit.Collider.TopmostObject != targetRoot)
                return false;
        }
        return true;
    }

    private float Whisker(PhysicsWorld world, Vector3 pos, Vector3 fwd, Vector3 right, float angle)
    {
        var dir = fwd * MathF.Cos(angle) + right * MathF.Sin(angle);
        float reach = 6f + MathF.Abs(Body?.ForwardSpeed ?? 0) * 0.4f;
        var origin = pos + new Vector3(0, 0.9f, 0) + fwd * 2.2f;
        if (!world.Raycast(origin, dir, reach, out var hit, Owner.Root) || hit.Collider.AttachedRigidBody != null) return 0;
        return 1 - hit.Distance / reach;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
