using System.Numerics;
using CashChase.Platform.Vehicles;
using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>
/// The streets of a city laid out as a grid (road lines at the same coordinates along both axes). Plans ways from
/// junction to junction by a shortest-way search over junctions and headings, so a way is priced by its length, by
/// its turns (turning round most of all) and by whether a car at its speed can brake for the first turn; a car that
/// has just missed its target goes round the block rather than turning round at speed. Ways keep to the right-hand
/// lanes.
/// </summary>
public sealed class CityStreets : Behaviour, IRoutePlanner
{
    /// <summary>Road line coordinates, ascending; roads run along X and along Z on each of them.</summary>
    public float[] roadLines = [];
    public float roadHalfWidth = 8f;
    /// <summary>Speed through a turn and the braking a way is priced with (m/s, m/s²).</summary>
    public float cornerSpeed = 10f;
    public float braking = 5f;
    /// <summary>How far right of a street's centre line a way keeps between junctions (m).</summary>
    public float keepRight = 3f;
    /// <summary>Prices of a turn, in metres of driving: right, left and turning round.</summary>
    public float rightTurn = 14f, leftTurn = 18f, turnRound = 250f;

    // Headings: 0 towards +Z, 1 towards +X, 2 towards -Z, 3 towards -X (clockwise seen from above).
    private static readonly (int X, int Z)[] Steps = [(0, 1), (1, 0), (0, -1), (-1, 0)];

    private float[] cost = [];
    private int[] previous = [];
    private bool[] settled = [];
    private readonly List<int> chain = new();
    private readonly List<int> open = new();

    private int Lines => roadLines.Length;

    private int State(int x, int z, int heading) => ((x * Lines) + z) * 4 + heading;

    private Vector3 Junction(int x, int z) => new(roadLines[x], 0, roadLines[z]);

    private static Vector3 Direction(int heading) => new(Steps[heading].X, 0, Steps[heading].Z);

    private float TurnPrice(int from, int to)
    {
        int d = (to - from + 4) % 4;
        return d switch { 0 => 0, 1 => rightTurn, 3 => leftTurn, _ => turnRound };
    }

    /// <summary>
    /// The way from <paramref name="here"/> (heading <paramref name="forward"/> at <paramref name="speed"/> m/s) to
    /// <paramref name="to"/> and on for <paramref name="reach"/> metres past it, into <paramref name="route"/>: the
    /// car's position, the turns at junctions, the point where it enters the target's street in the target's lane,
    /// the target and the point past it.
    /// </summary>
    public void PlanRoute(Vector3 here, Vector3 forward, float speed, Vector3 to, float reach, List<Vector3> route)
    {
        here = Flat(here);
        to = Flat(to);
        forward = Flat(forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        route.Clear();
        route.Add(here);
        if (Lines < 2)
        {
            route.Add(to);
            return;
        }
        int n = Lines * Lines * 4;
        if (cost.Length != n)
        {
            cost = new float[n];
            previous = new int[n];
            settled = new bool[n];
        }
        Array.Fill(cost, float.MaxValue);
        Array.Fill(previous, -1);
        Array.Clear(settled);

        // Where the car starts: the junction ahead on its street, and the one behind after turning round.
        Locate(here, forward, out int ax, out int az, out int heading, out float ahead, out int bx, out int bz, out float behind);
        float brakeRoom = (speed * speed - cornerSpeed * cornerSpeed) / (2 * braking);
        // A car already braking for a turn on the way it was given runs a little over the braking line.
        bool canTurnFirst = ahead + 12f > brakeRoom;
        Seed(State(ax, az, heading), ahead);
        if (bx >= 0)
        {
            // Turning round where it is: cheap when slow, dear at speed.
            float turn = turnRound + (speed > 4 ? 3 * speed * speed : 0);
            Seed(State(bx, bz, (heading + 2) % 4), behind + turn);
        }
        int first = State(ax, az, heading);
        Search(first, canTurnFirst);

        // Where the car finishes: into the target's street from one of its end junctions, in the target's lane.
        var target = Street(to, out int cx, out int cz, out int dx, out int dz, out int along, out var offset);
        float best = float.MaxValue;
        int bestState = -1, bestInto = -1;
        Vector3 bestDirect = default;
        bool direct = false;
        // The target lies on the car's own street: straight at it, or turning round first when it is behind.
        if (SameStreet(here, to) && target)
        {
            var axis = Direction(along);
            float side = Vector3.Dot(to - here, axis);
            bestDirect = axis * (side >= 0 ? 1 : -1);
            best = MathF.Abs(side);
            if (Vector3.Dot(bestDirect, forward) < 0) best += turnRound + (speed > 4 ? 3 * speed * speed : 0);
            direct = true;
        }
        for (int end = 0; end < 2 && target; end++)
        {
            int jx = end == 0 ? cx : dx, jz = end == 0 ? cz : dz;
            int into = end == 0 ? along : (along + 2) % 4;
            float rest = Vector3.Distance(Junction(jx, jz), to);
            for (int h = 0; h < 4; h++)
            {
                int s = State(jx, jz, h);
                if (cost[s] == float.MaxValue) continue;
                float c = cost[s] + TurnPrice(h, into) + rest;
                if (s == first && !canTurnFirst && h != into) c += 2000;
                if (c >= best) continue;
                best = c;
                bestState = s;
                bestInto = into;
                direct = false;
            }
        }
        if (!target)
        {
            // A target in a junction: reach it with any heading.
            int jx = Nearest(to.X), jz = Nearest(to.Z);
            for (int h = 0; h < 4; h++)
            {
                int s = State(jx, jz, h);
                if (cost[s] < best)
                {
                    best = cost[s];
                    bestState = s;
                    direct = false;
                }
            }
        }

        Vector3 lastDirection;
        if (direct || bestState < 0)
        {
            lastDirection = direct ? bestDirect : forward;
            // Into the target's lane in good time.
            var laneStart = to - lastDirection * Math.Clamp(speed * 1.5f, 12f, 30f);
            if (direct && Vector3.Dot(laneStart - here, lastDirection) > 4f) Add(route, laneStart);
        }
        else
        {
            chain.Clear();
            for (int s = bestState; s >= 0; s = previous[s]) chain.Add(s);
            for (int k = chain.Count - 1; k >= 0; k--)
            {
                int s = chain[k];
                int jx = s / 4 / Lines, jz = s / 4 % Lines;
                Add(route, Junction(jx, jz));
            }
            if (bestInto >= 0)
            {
                lastDirection = Direction(bestInto);
                int end = chain[0] / 4;
                Add(route, Junction(end / Lines, end % Lines) + lastDirection * (roadHalfWidth + 2) + offset);
            }
            else lastDirection = forward;
        }
        Add(route, to);
        if (reach > 0) Add(route, to + lastDirection * reach);
        if (route.Count < 2) route.Add(to);
        KeepRight(route);
    }

    private void Seed(int state, float c)
    {
        if (c < cost[state])
        {
            cost[state] = c;
            previous[state] = -1;
        }
    }

    /// <summary>Shortest ways over junctions and headings; from the first junction only straight on if it comes too soon.</summary>
    private void Search(int first, bool canTurnFirst)
    {
        int n = cost.Length;
        float pitch = Lines > 1 ? roadLines[1] - roadLines[0] : 1;
        // The cheapest state reached and not yet settled comes next, the lowest-numbered of equals; only those are
        // looked through, not every state.
        open.Clear();
        for (int s = 0; s < n; s++)
            if (cost[s] < float.MaxValue) open.Add(s);
        while (open.Count > 0)
        {
            int at = 0;
            for (int k = 1; k < open.Count; k++)
            {
                int s = open[k], a = open[at];
                if (cost[s] < cost[a] || cost[s] == cost[a] && s < a) at = k;
            }
            int u = open[at];
            open[at] = open[^1];
            open.RemoveAt(open.Count - 1);
            settled[u] = true;
            int h = u % 4, j = u / 4, x = j / Lines, z = j % Lines;
            for (int o = 0; o < 4; o++)
            {
                if (u == first && !canTurnFirst && o != h) continue;
                int nx = x + Steps[o].X, nz = z + Steps[o].Z;
                if (nx < 0 || nz < 0 || nx >= Lines || nz >= Lines) continue;
                int v = State(nx, nz, o);
                float c = cost[u] + TurnPrice(h, o) + pitch;
                if (c < cost[v])
                {
                    if (cost[v] == float.MaxValue) open.Add(v);
                    cost[v] = c;
                    previous[v] = u;
                }
            }
        }
    }

    /// <summary>
    /// The first junction the car reaches going on along its street (with the heading it arrives with and how far it
    /// is), and the one behind it (or -1 when there is none).
    /// </summary>
    private void Locate(Vector3 p, Vector3 forward, out int ax, out int az, out int heading, out float ahead, out int bx, out int bz,
        out float behind)
    {
        int kx = Nearest(p.X), kz = Nearest(p.Z);
        bool onZ = OnLine(p.X, kx), onX = OnLine(p.Z, kz);
        if (!onZ && !onX)
        {
            // Off the road: take the nearer street.
            if (MathF.Abs(p.X - roadLines[kx]) < MathF.Abs(p.Z - roadLines[kz])) onZ = true;
            else onX = true;
        }
        heading = HeadingOf(forward, onZ && onX ? 0 : onZ ? 1 : 2);
        bool alongZ = heading is 0 or 2;
        int sign = heading is 0 or 1 ? 1 : -1;
        float c = alongZ ? p.Z : p.X;
        // The first junction whose centre is still ahead.
        int next = -1;
        if (sign > 0)
        {
            for (int k = 0; k < Lines && next < 0; k++)
                if (roadLines[k] > c + 0.5f) next = k;
        }
        else
        {
            for (int k = Lines - 1; k >= 0 && next < 0; k--)
                if (roadLines[k] < c - 0.5f) next = k;
        }
        // Past the last junction (driving out of town): the last one is all there is, behind.
        if (next < 0) next = sign > 0 ? Lines - 1 : 0;
        int back = next - sign;
        int line = alongZ ? kx : kz;
        (ax, az) = alongZ ? (line, next) : (next, line);
        ahead = MathF.Abs(roadLines[next] - c);
        if (back >= 0 && back < Lines)
        {
            (bx, bz) = alongZ ? (line, back) : (back, line);
            behind = MathF.Abs(roadLines[back] - c);
        }
        else
        {
            bx = bz = -1;
            behind = 0;
        }
    }

    /// <summary>The heading nearest to <paramref name="forward"/>: any (0), along Z only (1) or along X only (2).</summary>
    private static int HeadingOf(Vector3 forward, int axis)
    {
        if (axis == 1 || (axis == 0 && MathF.Abs(forward.Z) >= MathF.Abs(forward.X))) return forward.Z >= 0 ? 0 : 2;
        return forward.X >= 0 ? 1 : 3;
    }

    /// <summary>
    /// The street a target lies on: its two end junctions, the heading from the first towards the second, and how far
    /// off the centre line the target is. False for a target in a junction.
    /// </summary>
    private bool Street(Vector3 p, out int cx, out int cz, out int dx, out int dz, out int along, out Vector3 offset)
    {
        int kx = Nearest(p.X), kz = Nearest(p.Z);
        bool onZ = OnLine(p.X, kx), onX = OnLine(p.Z, kz);
        cx = cz = dx = dz = along = 0;
        offset = Vector3.Zero;
        if (onZ == onX) return false;
        if (onZ)
        {
            int j = Between(p.Z);
            (cx, cz, dx, dz, along) = (kx, j, kx, j + 1, 0);
            offset = new Vector3(p.X - roadLines[kx], 0, 0);
        }
        else
        {
            int j = Between(p.X);
            (cx, cz, dx, dz, along) = (j, kz, j + 1, kz, 1);
            offset = new Vector3(0, 0, p.Z - roadLines[kz]);
        }
        return true;
    }

    private static void Add(List<Vector3> route, Vector3 p)
    {
        if (route.Count > 0 && Vector3.DistanceSquared(route[^1], p) < 1) return;
        route.Add(p);
    }

    /// <summary>Moves the way's turns at junctions into the right-hand lanes of the streets on either side.</summary>
    private void KeepRight(List<Vector3> route)
    {
        for (int k = route.Count - 2; k >= 1; k--)
        {
            var p = route[k];
            if (!IsJunction(p)) continue;
            var inDir = route[k] - route[k - 1];
            var outDir = route[k + 1] - route[k];
            if (inDir.LengthSquared() < 1e-4f || outDir.LengthSquared() < 1e-4f) continue;
            inDir = Vector3.Normalize(inDir);
            outDir = Vector3.Normalize(outDir);
            // Right of a heading in this world (+X right of +Z).
            var rightIn = new Vector3(inDir.Z, 0, -inDir.X);
            var rightOut = new Vector3(outDir.Z, 0, -outDir.X);
            float straight = Vector3.Dot(inDir, outDir);
            // Straight on: stay in the lane. A left turn: where the two lanes meet. A right turn is taken wide, as the
            // car cuts a corner by the way it looks ahead: from the middle of the junction.
            if (straight > 0.7f) route[k] = p + rightIn * keepRight;
            else if (straight > -0.7f && Vector3.Dot(outDir, rightIn) < 0) route[k] = p + (rightIn + rightOut) * keepRight;
        }
    }

    private bool IsJunction(Vector3 p)
    {
        int kx = Nearest(p.X), kz = Nearest(p.Z);
        return MathF.Abs(p.X - roadLines[kx]) < 0.01f && MathF.Abs(p.Z - roadLines[kz]) < 0.01f;
    }

    /// <summary>Whether two points lie on the same street between the same two junctions.</summary>
    public bool SameStreet(Vector3 a, Vector3 b)
    {
        if (Lines < 2) return false;
        int ax = Nearest(a.X), bx = Nearest(b.X), az = Nearest(a.Z), bz = Nearest(b.Z);
        bool aOnZ = OnLine(a.X, ax), bOnZ = OnLine(b.X, bx), aOnX = OnLine(a.Z, az), bOnX = OnLine(b.Z, bz);
        if (aOnZ && bOnZ && ax == bx && Between(a.Z) == Between(b.Z)) return true;
        return aOnX && bOnX && az == bz && Between(a.X) == Between(b.X);
    }

    /// <summary>The nearest point of the nearest street's carriageway (the point itself when it is on one).</summary>
    public Vector3 Drivable(Vector3 p)
    {
        if (Lines == 0) return p;
        int kx = Nearest(p.X), kz = Nearest(p.Z);
        float dx = p.X - roadLines[kx], dz = p.Z - roadLines[kz];
        float edge = roadHalfWidth - 2f;
        if (MathF.Abs(dx) <= edge || MathF.Abs(dz) <= edge) return p;
        return MathF.Abs(dx) < MathF.Abs(dz)
            ? new Vector3(roadLines[kx] + Math.Clamp(dx, -edge, edge), p.Y, p.Z)
            : new Vector3(p.X, p.Y, roadLines[kz] + Math.Clamp(dz, -edge, edge));
    }

    private int Nearest(float c)
    {
        int best = 0;
        for (int k = 1; k < Lines; k++)
            if (MathF.Abs(c - roadLines[k]) < MathF.Abs(c - roadLines[best])) best = k;
        return best;
    }

    /// <summary>The road line at or below <paramref name="c"/> (0 to one before the last).</summary>
    private int Between(float c)
    {
        int j = 0;
        while (j < Lines - 2 && c > roadLines[j + 1]) j++;
        return j;
    }

    private bool OnLine(float c, int k) => Lines > 0 && MathF.Abs(c - roadLines[k]) <= roadHalfWidth + 3f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
