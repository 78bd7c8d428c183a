using System.Numerics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// Plans the way a <see cref="ChaseVehicle"/> drives to its target. The driver asks again on its own timer, when the
/// target has moved on and when the car has strayed from the way; between plans it follows the points it was given.
/// Without a planner of its own a driver uses the <see cref="RoadGrid"/> of its physics world.
/// </summary>
public interface IRoutePlanner
{
    /// <summary>
    /// The way from <paramref name="from"/> (heading <paramref name="forward"/> at <paramref name="speed"/> m/s) to
    /// <paramref name="to"/> and on for <paramref name="reach"/> metres past it, into <paramref name="route"/>
    /// (emptied first): ground points in driving order, the first where the car is. Empty when there is no way.
    /// </summary>
    void PlanRoute(Vector3 from, Vector3 forward, float speed, Vector3 to, float reach, List<Vector3> route);

    /// <summary>The nearest point to <paramref name="p"/> a car may drive at (the point itself where it may).</summary>
    Vector3 Drivable(Vector3 p) => p;
}
