using System.Numerics;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// Drives a car with the chase driving along a way planned on the city's streets: works out the point a little
/// ahead on the way for the chase driving to steer at, and caps the car's speed before each turn. The chase driving
/// keeps to the car's top speed, so that is what gets lowered; the steering, which eases off towards the top speed,
/// is eased by the same measure so the car turns as it would unlimited.
/// </summary>
public sealed class StreetDriver
{
    private readonly List<Vector3> route = new();
    private readonly List<float> along = new();
    private readonly VehicleBody? body;
    private readonly float topSpeed, highSpeedSteer;
    private int leg;

    public StreetDriver(VehicleBody? body)
    {
        this.body = body;
        topSpeed = body?.Tuning.MaxSpeed ?? 0;
        highSpeedSteer = body?.Tuning.HighSpeedSteerAngle ?? 0;
    }

    /// <summary>Speed through a turn and the braking the speed caps are worked out with (m/s, m/s²).</summary>
    public float CornerSpeed = 10f;
    public float Braking = 5f;

    /// <summary>The car's own top speed, before any cap.</summary>
    public float TopSpeed => topSpeed;

    public IReadOnlyList<Vector3> Route => route;

    /// <summary>Plans the way to <paramref name="to"/> and on for <paramref name="reach"/> metres past it.</summary>
    public void Plan(CityStreets? streets, Vector3 here, Vector3 forward, Vector3 to, float reach)
    {
        float speed = MathF.Abs(body?.ForwardSpeed ?? 0);
        if (streets != null) streets.Plan(here, forward, speed, to, reach, route);
        else
        {
            route.Clear();
            route.Add(Flat(here));
            route.Add(Flat(to));
        }
        along.Clear();
        float total = 0;
        along.Add(0);
        for (int k = 1; k < route.Count; k++)
        {
            total += Vector3.Distance(route[k - 1], route[k]);
            along.Add(total);
        }
        leg = 0;
    }

    /// <summary>Whether the car is farther than <paramref name="tolerance"/> from the leg it is on.</summary>
    public bool OffRoute(Vector3 here, float tolerance)
    {
        if (route.Count < 2) return true;
        return DistanceToLeg(Flat(here), Math.Min(leg, route.Count - 2), out _) > tolerance;
    }

    /// <summary>How far along the way the car is, moving on to the next leg once that is the nearer one.</summary>
    public float Progress(Vector3 here)
    {
        if (route.Count < 2) return 0;
        var p = Flat(here);
        while (leg < route.Count - 2 && DistanceToLeg(p, leg + 1, out _) <= DistanceToLeg(p, leg, out float t0) + 0.5f && t0 > 0.5f) leg++;
        DistanceToLeg(p, leg, out float t);
        return along[leg] + t * (along[leg + 1] - along[leg]);
    }

    /// <summary>The point to steer at: further ahead the faster the car goes.</summary>
    public Vector3 Ahead(Vector3 here)
    {
        if (route.Count == 0) return Flat(here);
        float speed = MathF.Abs(body?.ForwardSpeed ?? 0);
        float look = Math.Clamp(8f + 0.45f * speed, 10f, 24f);
        float at = Progress(here);
        var p = Flat(here);
        // A way that doubles back (turning round at a junction) passes the car again: look on past it.
        var aim = PointAt(at + look);
        for (int i = 0; i < 8 && Vector3.DistanceSquared(aim, p) < 64f; i++)
        {
            look += 5f;
            aim = PointAt(at + look);
        }
        return aim;
    }

    /// <summary>The highest speed from which the car can still slow down for every turn ahead, at most <paramref name="cap"/>.</summary>
    public float LimitAhead(Vector3 here, float cap)
    {
        float limit = cap;
        if (route.Count < 3) return limit;
        float at = Progress(here);
        for (int k = leg + 1; k < route.Count - 1; k++)
        {
            float ahead = along[k] - at;
            if (ahead > 200) break;
            var inDir = Vector3.Normalize(route[k] - route[k - 1]);
            var outDir = Vector3.Normalize(route[k + 1] - route[k]);
            float dot = Vector3.Dot(inDir, outDir);
            if (dot > 0.85f) continue;
            float through = dot < -0.5f ? 4f : CornerSpeed;
            limit = MathF.Min(limit, MathF.Sqrt(through * through + 2 * Braking * MathF.Max(0, ahead - 6f)));
        }
        return limit;
    }

    /// <summary>Caps the car's speed; the chase driving brakes only 3 m/s over what it wants, so it is asked for that much less.</summary>
    public void Cap(float limit)
    {
        if (body == null || topSpeed <= 0) return;
        var tuning = body.Tuning;
        tuning.MaxSpeed = Math.Clamp(limit - 3f, 0.5f, topSpeed);
        tuning.HighSpeedSteerAngle = tuning.MaxSteerAngle + (highSpeedSteer - tuning.MaxSteerAngle) * tuning.MaxSpeed / topSpeed;
    }

    /// <summary>Gives the car back its own top speed and steering.</summary>
    public void Restore()
    {
        if (body == null || topSpeed <= 0) return;
        body.Tuning.MaxSpeed = topSpeed;
        body.Tuning.HighSpeedSteerAngle = highSpeedSteer;
    }

    private float DistanceToLeg(Vector3 p, int k, out float t)
    {
        var a = route[k];
        var d = route[k + 1] - a;
        float len2 = d.LengthSquared();
        t = len2 < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(p - a, d) / len2, 0, 1);
        return Vector3.Distance(p, a + d * t);
    }

    private Vector3 PointAt(float s)
    {
        for (int k = 1; k < route.Count; k++)
            if (along[k] >= s)
            {
                float len = along[k] - along[k - 1];
                float t = len < 1e-4f ? 1 : (s - along[k - 1]) / len;
                return Vector3.Lerp(route[k - 1], route[k], t);
            }
        return route[^1];
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
