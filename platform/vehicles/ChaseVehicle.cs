using System.Numerics;
using CashChase.Platform.Physics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// A chase car (tagged "Chaser") that drives towards the target of the scene's <see cref="ChaseTargetHolder"/>:
/// along a path on the <see cref="RoadGrid"/> around buildings, straight at the target when it can see it, and out of
/// trouble by reversing with the wheel turned when it is blocked. It never boosts, so boost outruns it.
/// </summary>
public sealed class ChaseVehicle : Behaviour, IVehicleDriver
{
    /// <summary>Drives towards this instead of the holder's target when set.</summary>
    public Transform? Target;
    public float ReplanInterval = 1f;
    /// <summary>Within this distance of the target it stops pressing on.</summary>
    public float ArriveDistance = 5f;
    /// <summary>Sees the target and drives straight at it within this distance.</summary>
    public float DirectChaseDistance = 70f;
    public float CorneringSpeed = 12f;

    private VehicleBody? body;
    private ChaseTargetHolder? holder;
    private List<Vector3> path = new();
    private int waypoint;
    private float replanTimer;
    private Vector3 plannedGoal;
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

    public IReadOnlyList<Vector3> Path => path;

    public bool IsReversing => recovery.IsBackingOff;

    protected internal override void OnCreated() => Owner.Tag = "Chaser";

    protected internal override void OnCopied()
    {
        body = null;
        holder = null;
        path = new List<Vector3>();
        waypoint = 0;
        replanTimer = 0;
        recovery = new Recovery();
    }

    public VehicleInput ReadDriverInput() => next;

    protected internal override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        var vb = Body;
        var target = CurrentTarget;
        if (vb == null || target == null || target.Owner.IsDestroyed)
        {
            next = default;
            return;
        }
        var world = Owner.Scene!.Physics;
        var t = Transform;
        var pos = t.Position;
        var goal = target.Position;
        var fwd = t.Forward;
        var right = t.Right;
        float speed = vb.ForwardSpeed;

        if (recovery.WatchTipped(vb, dt))
        {
            next = default;
            return;
        }

        replanTimer -= dt;
        if (replanTimer <= 0 || Vector3.DistanceSquared(goal, plannedGoal) > 64f || waypoint >= path.Count)
            Replan(world, pos, goal);

        float toGoal = Flat(goal - pos).Length();
        Vector3 aim;
        bool direct = toGoal < DirectChaseDistance && CanSee(world, pos, goal, target.Owner.Root);
        if (direct) aim = goal;
        else
        {
            while (waypoint < path.Count - 1 &&
                   (Flat(path[waypoint] - pos).Length() < 5f || CanSee(world, pos, path[waypoint + 1], target.Owner.Root)))
                waypoint++;
            aim = waypoint < path.Count ? path[waypoint] : goal;
        }

        var dir = Flat(aim - pos);
        float angle = dir.LengthSquared() < 1e-4f ? 0 : MathF.Atan2(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd));
        var input = new VehicleInput { Steer = Math.Clamp(angle * 2.2f, -1, 1) };

        // Whiskers: steer away from a wall just ahead.
        float avoid = Whisker(world, pos, fwd, right, 0.45f) - Whisker(world, pos, fwd, right, -0.45f);
        input.Steer = Math.Clamp(input.Steer - avoid * 0.8f, -1, 1);

        float wanted = MathF.Abs(angle) > 0.5f ? CorneringSpeed : vb.Tuning.MaxSpeed;
        if (!direct && waypoint + 1 < path.Count)
        {
            // Slow down ahead of a sharp corner of the path, not in it.
            var leg = Flat(path[waypoint + 1] - aim);
            if (leg.LengthSquared() > 1e-4f && dir.LengthSquared() > 1e-4f)
            {
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(leg), Vector3.Normalize(dir)), -1, 1));
                if (turn > 0.6f) wanted = MathF.Min(wanted, CorneringSpeed + dir.Length() * 0.7f);
            }
        }
        if (toGoal < ArriveDistance + 10f) wanted = MathF.Min(wanted, MathF.Max(0, toGoal - ArriveDistance) * 1.2f + TargetSpeed(target));
        if (speed > wanted + 3f) input.Brake = 1;
        else if (speed < wanted) input.Throttle = 1;
        if (MathF.Abs(angle) > 2.3f && speed < 6f && toGoal > ArriveDistance)
        {
            // Target behind: back round instead of a wide loop.
            input.Throttle = 0;
            input.Brake = 1;
            input.Steer = -MathF.Sign(angle);
        }

        // Unstuck: pressing on without moving for a while means a wall; back off, then plan afresh.
        if (recovery.StepBackOff(dt, out bool backedOff))
        {
            input = new VehicleInput { Brake = 1, Steer = recovery.BackOffSteer };
            if (backedOff) replanTimer = 0;
        }
        else recovery.WatchStuck(input.Throttle > 0 && toGoal > ArriveDistance + 2f, speed, input.Steer, dt);
        next = input;
    }

    private static float TargetSpeed(Transform target) => target.Owner.GetInParents<RigidBody>()?.Velocity.Length() ?? 0f;

    private void Replan(PhysicsWorld world, Vector3 pos, Vector3 goal)
    {
        replanTimer = ReplanInterval;
        plannedGoal = goal;
        var grid = RoadGrid.For(world, pos.Y);
        grid.FindPath(pos, goal, path);
        waypoint = 0;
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
