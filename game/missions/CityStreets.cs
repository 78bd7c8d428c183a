using System.Numerics;
using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>
/// The streets of a city laid out as a grid (road lines at the same coordinates along both axes): plans ways from
/// junction to junction, priced by length, turns and whether a car at its speed can brake for them.
/// </summary>
public sealed class CityStreets : Behaviour
{
    /// <summary>Road line coordinates, ascending; roads run along X and along Z on each of them.</summary>
    public float[] roadLines = [];
    public float roadHalfWidth = 8f;
    /// <summary>Speed through a turn and the braking a way is priced with (m/s, m/s²).</summary>
    public float cornerSpeed = 10f;
    public float braking = 5f;

    private readonly List<Vector3> candidate = new();


    /// <summary>
    /// The cheapest way from here to the target: along the car's street to one of its junctions (or the one after,
    /// when the next turn comes too soon to brake for), along at most two streets to a junction at an end of the
    /// target's street, and into it in the target's lane, through the target and on.
    /// </summary>
    public void Plan(Vector3 here, Vector3 forward, float speed, Vector3 to, float reach, List<Vector3> route)
    {
        here = Flat(here);
        to = Flat(to);
        forward = Flat(forward);
        if (forward.LengthSquared() > 1e-6f) forward = Vector3.Normalize(forward);
        Span<(int X, int Z)> fromEnds = stackalloc (int, int)[3];
        Span<(int X, int Z)> toEnds = stackalloc (int, int)[3];
        int nFrom = Ends(here, forward, fromEnds), nTo = Ends(to, Vector3.Zero, toEnds);

        // Back onto the street first when the car has left it.
        var street = OnStreet(here);

        // The target's street: which way it runs, and how far off its centre line the target lies.
        int tx = Nearest(to.X), tz = Nearest(to.Z);
        bool targetOnZ = OnLine(to.X, tx), targetOnX = OnLine(to.Z, tz);
        var axis = targetOnZ && !targetOnX ? Vector3.UnitZ : targetOnX && !targetOnZ ? Vector3.UnitX : Vector3.Zero;
        var offset = axis == Vector3.UnitZ ? new Vector3(to.X - roadLines[tx], 0, 0)
            : axis == Vector3.UnitX ? new Vector3(0, 0, to.Z - roadLines[tz]) : Vector3.Zero;

        route.Clear();
        float bestCost = float.MaxValue;
        if (SameStreet(here, to))
        {
            var dirIn = axis * MathF.Sign(Vector3.Dot(to - here, axis));
            candidate.Clear();
            AddPoint(here);
            AddPoint(street);
            // Into the target's lane in good time.
            var laneStart = to - dirIn * Math.Clamp(speed * 1.5f, 12f, 30f);
            if (dirIn != Vector3.Zero && Vector3.Dot(laneStart - here, dirIn) > 4f) AddPoint(laneStart);
            AddPoint(to);
            if (dirIn != Vector3.Zero) AddPoint(to + dirIn * reach);
            bestCost = Cost(candidate, forward, speed);
            route.AddRange(candidate);
        }
        for (int a = 0; a < nFrom; a++)
            for (int b = 0; b < nTo; b++)
                for (int shape = 0; shape < 2; shape++)
                {
                    var j1 = Junction(fromEnds[a]);
                    var j2 = Junction(toEnds[b]);
                    var corner = shape == 0 ? new Vector3(j2.X, 0, j1.Z) : new Vector3(j1.X, 0, j2.Z);
                    var dirIn = axis * MathF.Sign(Vector3.Dot(to - j2, axis));
                    candidate.Clear();
                    AddPoint(here);
                    AddPoint(street);
                    AddPoint(j1);
                    AddPoint(corner);
                    AddPoint(j2);
                    if (dirIn != Vector3.Zero) AddPoint(j2 + dirIn * (roadHalfWidth + 2) + offset);
                    AddPoint(to);
                    if (dirIn != Vector3.Zero) AddPoint(to + dirIn * reach);
                    float cost = Cost(candidate, forward, speed);
                    if (cost >= bestCost) continue;
                    bestCost = cost;
                    route.Clear();
                    route.AddRange(candidate);
                }
        if (route.Count < 2)
        {
            route.Clear();
            route.Add(here);
            route.Add(to);
        }
    }

    private void AddPoint(Vector3 p)
    {
        if (candidate.Count > 0 && Vector3.DistanceSquared(candidate[^1], p) < 1) return;
        candidate.Add(p);
    }

    /// <summary>
    /// Length, plus a price for each turn, more for turning round, and much more for a turn that comes sooner than
    /// the car can brake for it.
    /// </summary>
    private float Cost(List<Vector3> points, Vector3 forward, float speed)
    {
        float cost = 0, travelled = 0;
        var heading = forward;
        for (int k = 1; k < points.Count; k++)
        {
            var d = points[k] - points[k - 1];
            float len = d.Length();
            if (len < 1e-3f) continue;
            var dir = d / len;
            float turn = Vector3.Dot(dir, heading);
            if (turn < 0.7f)
            {
                float through = turn < -0.5f ? 4f : cornerSpeed;
                float needed = (speed * speed - through * through) / (2 * braking);
                // A turn the car is already in is not one it has to brake for; turning round at speed is.
                bool late = travelled > 8f ? needed > travelled + 4f : turn < -0.5f && speed > 6f;
                if (late) cost += 2000;
                cost += turn < -0.5f ? 45 : 12;
            }
            cost += len;
            travelled += len;
            heading = dir;
            speed = MathF.Min(speed, cornerSpeed + MathF.Max(0, turn) * 40f);
        }
        return cost;
    }

    private bool SameStreet(Vector3 a, Vector3 b)
    {
        int ax = Nearest(a.X), bx = Nearest(b.X), az = Nearest(a.Z), bz = Nearest(b.Z);
        bool aOnZ = OnLine(a.X, ax), bOnZ = OnLine(b.X, bx), aOnX = OnLine(a.Z, az), bOnX = OnLine(b.Z, bz);
        if (aOnZ && bOnZ && ax == bx && Between(a.Z) == Between(b.Z)) return true;
        return aOnX && bOnX && az == bz && Between(a.X) == Between(b.X);
    }

    /// <summary>The nearest point of the nearest street's carriageway (the point itself when it is on one).</summary>
    public Vector3 OnStreet(Vector3 p)
    {
        int kx = Nearest(p.X), kz = Nearest(p.Z);
        float dx = p.X - roadLines[kx], dz = p.Z - roadLines[kz];
        float edge = roadHalfWidth - 2f;
        if (MathF.Abs(dx) <= edge || MathF.Abs(dz) <= edge) return p;
        return MathF.Abs(dx) < MathF.Abs(dz)
            ? new Vector3(roadLines[kx] + Math.Clamp(dx, -edge, edge), 0, p.Z)
            : new Vector3(p.X, 0, roadLines[kz] + Math.Clamp(dz, -edge, edge));
    }

    /// <summary>
    /// The junctions at the ends of the street a point is on (one when it is in a junction), and, going along
    /// <paramref name="forward"/>, the junction after the one ahead.
    /// </summary>
    private int Ends(Vector3 p, Vector3 forward, Span<(int X, int Z)> ends)
    {
        int kx = Nearest(p.X), kz = Nearest(p.Z);
        bool onZ = OnLine(p.X, kx), onX = OnLine(p.Z, kz);
        if (!onZ && !onX)
        {
            // Off the road: take the nearer street.
            if (MathF.Abs(p.X - roadLines[kx]) < MathF.Abs(p.Z - roadLines[kz])) onZ = true;
            else onX = true;
        }
        int last = roadLines.Length - 1, n = 0;
        if (onZ && onX)
        {
            ends[n++] = (kx, kz);
            if (MathF.Abs(forward.Z) >= MathF.Abs(forward.X) && forward.Z != 0)
            {
                int next = kz + MathF.Sign(forward.Z);
                if (next >= 0 && next <= last) ends[n++] = (kx, next);
            }
            else if (forward.X != 0)
            {
                int next = kx + MathF.Sign(forward.X);
                if (next >= 0 && next <= last) ends[n++] = (next, kz);
            }
            return n;
        }
        if (onZ)
        {
            int j = Between(p.Z);
            ends[n++] = (kx, j);
            ends[n++] = (kx, j + 1);
            if (forward.Z > 0.5f && j + 2 <= last) ends[n++] = (kx, j + 2);
            else if (forward.Z < -0.5f && j - 1 >= 0) ends[n++] = (kx, j - 1);
        }
        else
        {
            int j = Between(p.X);
            ends[n++] = (j, kz);
            ends[n++] = (j + 1, kz);
            if (forward.X > 0.5f && j + 2 <= last) ends[n++] = (j + 2, kz);
            else if (forward.X < -0.5f && j - 1 >= 0) ends[n++] = (j - 1, kz);
        }
        return n;
    }

    private Vector3 Junction((int X, int Z) j) => new(roadLines[j.X], 0, roadLines[j.Z]);

    private int Nearest(float c)
    {
        int best = 0;
        for (int k = 1; k < roadLines.Length; k++)
            if (MathF.Abs(c - roadLines[k]) < MathF.Abs(c - roadLines[best])) best = k;
        return best;
    }

    /// <summary>The road line at or below <paramref name="c"/> (0 to one before the last).</summary>
    private int Between(float c)
    {
        int j = 0;
        while (j < roadLines.Length - 2 && c > roadLines[j + 1]) j++;
        return j;
    }

    private bool OnLine(float c, int k) => roadLines.Length > 0 && MathF.Abs(c - roadLines[k]) <= roadHalfWidth + 3f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
