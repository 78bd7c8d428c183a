using System.Numerics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// A planned way on the ground and where a car is along it: the point to steer at a little ahead, and the speed from
/// which the car can still slow down for each turn ahead. Heights are dropped; every point lies at height 0.
/// </summary>
public sealed class DrivingRoute
{
    private readonly List<Vector3> points = new();
    private readonly List<float> along = new();
    private int leg;

    public IReadOnlyList<Vector3> Points => points;

    public int Count => points.Count;

    /// <summary>Asks <paramref name="planner"/> for a new way and starts along it from its first leg.</summary>
    public void Plan(IRoutePlanner planner, Vector3 from, Vector3 forward, float speed, Vector3 to, float reach)
    {
        planner.PlanRoute(from, forward, speed, to, reach, points);
        along.Clear();
        float total = 0;
        for (int k = 0; k < points.Count; k++)
        {
            points[k] = Flat(points[k]);
            if (k > 0) total += Vector3.Distance(points[k - 1], points[k]);
            along.Add(total);
        }
        leg = 0;
    }

    /// <summary>Whether the car is farther than <paramref name="tolerance"/> from the leg it is on (never, without a leg).</summary>
    public bool OffRoute(Vector3 here, float tolerance) =>
        points.Count >= 2 && DistanceToLeg(Flat(here), Math.Min(leg, points.Count - 2), out _) > tolerance;

    /// <summary>How far along the way the car is, moving on to the next leg once that is the nearer one.</summary>
    public float Progress(Vector3 here)
    {
        if (points.Count < 2) return 0;
        var p = Flat(here);
        while (leg < points.Count - 2 && DistanceToLeg(p, leg + 1, out _) <= DistanceToLeg(p, leg, out float t0) + 0.5f && t0 > 0.5f) leg++;
        DistanceToLeg(p, leg, out float t);
        return along[leg] + t * (along[leg + 1] - along[leg]);
    }

    /// <summary>The point to steer at: further ahead the faster the car goes.</summary>
    public Vector3 Ahead(Vector3 here, float speed)
    {
        var p = Flat(here);
        if (points.Count == 0) return p;
        float look = Math.Clamp(8f + 0.45f * MathF.Abs(speed), 10f, 24f);
        float at = Progress(here);
        // A way that doubles back (turning round at a junction) passes the car again: look on past it.
        var aim = PointAt(at + look);
        for (int i = 0; i < 8 && Vector3.DistanceSquared(aim, p) < 64f; i++)
        {
            look += 5f;
            aim = PointAt(at + look);
        }
        return aim;
    }

    /// <summary>
    /// The highest speed from which the car, braking at <paramref name="braking"/> m/s², still slows down in time for
    /// every turn in the next 200 m: to <paramref name="turnSpeed"/> through a turn, to <paramref name="turnRoundSpeed"/>
    /// where the way doubles back. Infinite without a turn ahead.
    /// </summary>
    public float LimitAhead(Vector3 here, float turnSpeed, float turnRoundSpeed, float braking)
    {
        float limit = float.PositiveInfinity;
        if (points.Count < 3) return limit;
        float at = Progress(here);
        for (int k = leg + 1; k < points.Count - 1; k++)
        {
            float ahead = along[k] - at;
            if (ahead > 200) break;
            var inDir = points[k] - points[k - 1];
            var outDir = points[k + 1] - points[k];
            if (inDir.LengthSquared() < 1e-6f || outDir.LengthSquared() < 1e-6f) continue;
            float dot = Vector3.Dot(Vector3.Normalize(inDir), Vector3.Normalize(outDir));
            if (dot > 0.85f) continue;
            float through = dot < -0.5f ? turnRoundSpeed : turnSpeed;
            limit = MathF.Min(limit, MathF.Sqrt(through * through + 2 * braking * MathF.Max(0, ahead - 6f)));
        }
        return limit;
    }

    private float DistanceToLeg(Vector3 p, int k, out float t)
    {
        var a = points[k];
        var d = points[k + 1] - a;
        float len2 = d.LengthSquared();
        t = len2 < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(p - a, d) / len2, 0, 1);
        return Vector3.Distance(p, a + d * t);
    }

    private Vector3 PointAt(float s)
    {
        for (int k = 1; k < points.Count; k++)
            if (along[k] >= s)
            {
                float len = along[k] - along[k - 1];
                float t = len < 1e-4f ? 1 : (s - along[k - 1]) / len;
                return Vector3.Lerp(points[k - 1], points[k], t);
            }
        return points[^1];
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
