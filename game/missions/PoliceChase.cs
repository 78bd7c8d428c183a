using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// Takes a police car after its target along the city's streets: it hands the chase driving a point ahead on a
/// way planned junction by junction, and once on the target's street heads straight for it, slowing in time to
/// keep its distance; only when the target dawdles does it close in. Too close to a stopped target it backs off a
/// little rather than shove it into a wall: the bust comes from staying slow nearby, not from being pinned.
/// Without a street plan in the scene the chase driving finds its own way.
/// </summary>
public sealed class PoliceChase : Behaviour
{
    public ChaseVehicle? driver;
    /// <summary>How far behind its target the car likes to sit (m), and how close it comes once the target dawdles.</summary>
    public float followDistance = 14f;
    public float closeInDistance = 6f;
    /// <summary>Below this speed (m/s) for this long (s) the target counts as dawdling.</summary>
    public float dawdleSpeed = 4.2f;
    public float dawdleTime = 1.5f;
    /// <summary>Speed through a turn and the braking it plans with (m/s, m/s²).</summary>
    public float cornerSpeed = 10f;
    public float braking = 5f;

    private CityStreets? streets;
    private ChaseTargetHolder? holder;
    private SceneObject? goal;
    private StreetDriver? way;
    private float nextPlan, backingUntil, slowFor;
    private Vector3 plannedFor;

    protected override void OnFirstFrame()
    {
        streets = FindBehaviour<CityStreets>();
        if (streets == null || driver == null)
        {
            Enabled = false;
            return;
        }
        holder = FindBehaviour<ChaseTargetHolder>();
        way = new StreetDriver(Get<VehicleBody>()) { CornerSpeed = cornerSpeed, Braking = braking };
        goal = Owner.Scene!.Create(Owner.Name + " Goal");
        goal.Transform.Position = Transform.Position;
        driver.Target = goal.Transform;
        driver.ArriveDistance = 0;
        driver.CorneringSpeed = cornerSpeed - 3f;
        // The goal moves along the street plan; the chase driving need not search its own way on a timer as well.
        driver.ReplanInterval = 5f;
    }

    protected override void OnDestroyed()
    {
        if (goal != null && !goal.IsDestroyed) Destroy(goal);
    }

    protected override void OnFrame()
    {
        if (goal == null || way == null) return;
        var here = Transform.Position;
        var target = holder?.Target;
        if (target == null || target.Owner.IsDestroyed || !target.Owner.ActiveInHierarchy)
        {
            goal.Transform.Position = here;
            way.Cap(0);
            return;
        }
        var to = target.Position;
        var flat = new Vector3(to.X - here.X, 0, to.Z - here.Z);
        float gap = flat.Length();
        float targetSpeed = target.Owner.Get<RigidBody>()?.Velocity.Length() ?? 0;
        float now = (float)Time.Time;
        slowFor = targetSpeed < dawdleSpeed ? slowFor + Time.DeltaTime : 0;
        float keep = slowFor > dawdleTime ? closeInDistance : followDistance;
        Vector3 aim;
        float limit;
        if (now < backingUntil)
        {
            aim = here - Transform.Forward * 12f;
            limit = 4f;
        }
        else if (gap < 16f || (gap < 60f && streets!.SameStreet(here, to)))
        {
            aim = to;
            limit = MathF.Sqrt(targetSpeed * targetSpeed + 2 * braking * MathF.Max(0, gap - keep));
            if (gap < keep) limit = targetSpeed * 0.7f;
            if (gap < keep * 0.7f && targetSpeed < 2f)
            {
                backingUntil = now + 1.2f;
                aim = here - Transform.Forward * 12f;
                limit = 4f;
            }
        }
        else
        {
            if (now >= nextPlan || Vector3.DistanceSquared(to, plannedFor) > 400f || way.OffRoute(here, 14f))
            {
                way.Plan(streets, here, Transform.Forward, to, 0);
                plannedFor = to;
                nextPlan = now + 1f;
            }
            aim = way.Ahead(here);
            limit = way.LimitAhead(here, way.TopSpeed);
        }
        goal.Transform.Position = new Vector3(aim.X, here.Y, aim.Z);
        way.Cap(limit);
    }
}
