using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// Takes a police car after its target along the city's streets: the streets plan the chase driving's way, and once
/// near the target or on its street the car is held to a speed that keeps its distance, slowing in time; only when
/// the target dawdles does it close in. Too close to a stopped target it backs off a little rather than shove it
/// into a wall: the bust comes from staying slow nearby, not from being pinned. Without a street plan in the scene
/// the chase driving keeps to its own road grid.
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

    private CityStreets? streets;
    private float slowFor;

    protected override void OnFirstFrame()
    {
        streets = FindBehaviour<CityStreets>();
        if (streets == null || driver == null)
        {
            Enabled = false;
            return;
        }
        driver.Planner = streets;
    }

    protected override void OnFrame()
    {
        if (streets == null || driver == null) return;
        var target = driver.CurrentTarget;
        driver.SpeedLimit = float.PositiveInfinity;
        if (target == null || target.Owner.IsDestroyed || !target.Owner.ActiveInHierarchy) return;
        var here = Transform.Position;
        var to = target.Position;
        float gap = new Vector3(to.X - here.X, 0, to.Z - here.Z).Length();
        float targetSpeed = target.Owner.Get<RigidBody>()?.Velocity.Length() ?? 0;
        slowFor = targetSpeed < dawdleSpeed ? slowFor + Time.DeltaTime : 0;
        float keep = slowFor > dawdleTime ? closeInDistance : followDistance;
        if (gap >= 16f && (gap >= 60f || !streets.SameStreet(here, to))) return;
        float limit = gap < keep
            ? targetSpeed * 0.7f
            : MathF.Sqrt(targetSpeed * targetSpeed + 2 * driver.Braking * (gap - keep));
        // The last 10 m it comes on at no more than 1.2 m/s a metre, however fast the target goes (the driver brakes
        // 3 m/s over a limit).
        if (gap < 10f) limit = MathF.Min(limit, gap * 1.2f + 3f);
        driver.SpeedLimit = limit;
        if (gap < keep * 0.7f && targetSpeed < 2f && !driver.IsReversing) driver.BackOff(1.2f);
    }
}
