using System.Numerics;

namespace CashChase.Game.Levels;

/// <summary>
/// A smooth line on the ground through a course's points in order (a centripetal Catmull-Rom curve, which neither
/// loops nor overshoots where the points crowd together), sampled about every metre, with the highest speed at
/// each sample from which a car can still make every bend ahead.
/// </summary>
public sealed class CoursePath
{
    private readonly List<Vector3> points = new();
    private readonly List<float> distance = new();
    private float[] speed = [];

    private CoursePath() { }

    /// <summary>The samples, flat (y = 0).</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Length along the line at each sample.</summary>
    public IReadOnlyList<float> Distance => distance;

    /// <summary>The sample at which each given point lies.</summary>
    public int[] PointIndex { get; private set; } = [];

    public float Length => distance[^1];

    /// <summary>The line through <paramref name="through"/> (heights are dropped), sampled every <paramref name="step"/> metres.</summary>
    public static CoursePath Through(IReadOnlyList<Vector3> through, float step = 1f)
    {
        if (through.Count < 2) throw new ArgumentException("A path needs two points or more.", nameof(through));
        var path = new CoursePath();
        var p = through.Select(Flat).ToArray();
        path.PointIndex = new int[p.Length];
        path.Add(p[0]);
        for (int i = 0; i < p.Length - 1; i++)
        {
            var p0 = i > 0 ? p[i - 1] : 2 * p[0] - p[1];
            var p3 = i + 2 < p.Length ? p[i + 2] : 2 * p[^1] - p[^2];
            int n = Math.Max(2, (int)MathF.Ceiling(Vector3.Distance(p[i], p[i + 1]) / step));
            for (int k = 1; k <= n; k++) path.Add(CatmullRom(p0, p[i], p[i + 1], p3, k / (float)n));
            path.PointIndex[i + 1] = path.points.Count - 1;
        }
        return path;
    }

    private void Add(Vector3 v)
    {
        distance.Add(points.Count == 0 ? 0 : distance[^1] + Vector3.Distance(points[^1], v));
        points.Add(v);
    }

    /// <summary>The point this far along the line, between samples.</summary>
    public Vector3 At(float along)
    {
        if (along <= 0) return points[0];
        if (along >= Length) return points[^1];
        int i = distance.BinarySearch(along);
        if (i >= 0) return points[i];
        i = ~i;
        float t = (along - distance[i - 1]) / MathF.Max(1e-5f, distance[i] - distance[i - 1]);
        return Vector3.Lerp(points[i - 1], points[i], t);
    }

    /// <summary>The sample nearest to <paramref name="position"/> among samples <paramref name="from"/> to <paramref name="to"/>.</summary>
    public int Nearest(Vector3 position, int from, int to)
    {
        var q = Flat(position);
        from = Math.Clamp(from, 0, points.Count - 1);
        to = Math.Clamp(to, 0, points.Count - 1);
        int best = from;
        float bestD = float.MaxValue;
        for (int i = from; i <= to; i++)
        {
            float d = Vector3.DistanceSquared(points[i], q);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>How sharply the line bends at a sample (1 / radius), from the samples about two metres either side.</summary>
    public float Curvature(int i)
    {
        int a = Math.Max(0, i - 2), b = Math.Min(points.Count - 1, i + 2);
        if (b - a < 2) return 0;
        int m = (a + b) / 2;
        var d1 = points[m] - points[a];
        var d2 = points[b] - points[m];
        float l1 = d1.Length(), l2 = d2.Length();
        if (l1 < 1e-4f || l2 < 1e-4f) return 0;
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(d1 / l1, d2 / l2), -1, 1));
        return turn / ((l1 + l2) / 2);
    }

    /// <summary>
    /// Works out the speed at every sample: at most <paramref name="cruise"/>, slow enough for the bend there with
    /// <paramref name="grip"/> m/s² of sideways grip, and slow enough to brake at <paramref name="braking"/> for the bends ahead.
    /// </summary>
    public void PlanSpeeds(float cruise, float grip, float braking, float slowest)
    {
        speed = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            float k = 0;
            for (int j = Math.Max(0, i - 2); j <= Math.Min(points.Count - 1, i + 2); j++) k = MathF.Max(k, Curvature(j));
            speed[i] = k < 1e-4f ? cruise : Math.Clamp(MathF.Sqrt(grip / k), slowest, cruise);
        }
        for (int i = points.Count - 2; i >= 0; i--)
        {
            float gap = distance[i + 1] - distance[i];
            speed[i] = MathF.Min(speed[i], MathF.Sqrt(speed[i + 1] * speed[i + 1] + 2 * braking * gap));
        }
    }

    /// <summary>The planned speed at a sample (after <see cref="PlanSpeeds"/>).</summary>
    public float SpeedAt(int i) => speed.Length == 0 ? 0 : speed[Math.Clamp(i, 0, speed.Length - 1)];

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        static float Knot(Vector3 a, Vector3 b) => MathF.Max(1e-3f, MathF.Sqrt(Vector3.Distance(a, b)));
        float t0 = 0, t1 = t0 + Knot(p0, p1), t2 = t1 + Knot(p1, p2), t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
