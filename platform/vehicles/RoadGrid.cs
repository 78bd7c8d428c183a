using System.Numerics;
using System.Runtime.CompilerServices;
using CashChase.Platform.Physics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// A grid over the ground of a physics world whose free cells are the places a car fits: each cell is tested once,
/// when a path search first reaches it, against the static solid colliders at car height. Paths are searched with A*
/// over the 8 neighbours, never cutting a blocked corner. As a <see cref="IRoutePlanner"/> it pulls the path taut
/// through the free cells, so a car follows straight lines between true corners rather than a staircase of cells.
/// </summary>
public sealed class RoadGrid : IRoutePlanner
{
    private static readonly ConditionalWeakTable<PhysicsWorld, RoadGrid> Grids = new();

    private readonly PhysicsWorld world;
    private readonly Dictionary<(int, int), bool> free = new();
    private readonly List<Collider> hits = new();
    private readonly PriorityQueue<(int, int), float> open = new();
    private readonly Dictionary<(int, int), (int, int)> cameFrom = new();
    private readonly Dictionary<(int, int), float> cost = new();
    private readonly List<Vector3> cells = new();
    private readonly float groundY;

    public RoadGrid(PhysicsWorld world, float groundY, float cellSize = 4f, float clearance = 3f)
    {
        this.world = world;
        this.groundY = groundY;
        CellSize = cellSize;
        Clearance = clearance;
    }

    public float CellSize { get; }

    /// <summary>Half width of the box each free cell leaves clear.</summary>
    public float Clearance { get; }

    /// <summary>Most cells one search may open.</summary>
    public int SearchLimit { get; set; } = 20000;

    /// <summary>The grid of a world, made at the height of the first caller's ground.</summary>
    public static RoadGrid For(PhysicsWorld world, float groundY) => Grids.GetValue(world, w => new RoadGrid(w, groundY));

    public (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    public Vector3 CentreOf((int X, int Z) c) => new((c.X + 0.5f) * CellSize, groundY, (c.Z + 0.5f) * CellSize);

    public bool IsFree((int X, int Z) c)
    {
        if (free.TryGetValue(c, out bool f)) return f;
        hits.Clear();
        var centre = CentreOf(c) + new Vector3(0, 1.3f, 0);
        world.OverlapBox(centre, new Vector3(Clearance, 0.7f, Clearance), Quaternion.Identity, hits);
        f = true;
        foreach (var h in hits)
            if (h.AttachedRigidBody == null) { f = false; break; }
        free[c] = f;
        return f;
    }

    /// <summary>Cell centres from <paramref name="from"/> to <paramref name="to"/>; empty when there is no way.</summary>
    public List<Vector3> FindPath(Vector3 from, Vector3 to)
    {
        var result = new List<Vector3>();
        FindPath(from, to, result);
        return result;
    }

    /// <summary>The same into <paramref name="result"/> (emptied first); the search's own collections are kept between searches.</summary>
    public void FindPath(Vector3 from, Vector3 to, List<Vector3> result)
    {
        var start = CellOf(from);
        var goal = NearestFree(CellOf(to));
        result.Clear();
        if (start == goal)
        {
            result.Add(to);
            return;
        }
        open.Clear();
        cameFrom.Clear();
        cost.Clear();
        cost[start] = 0;
        open.Enqueue(start, Heuristic(start, goal));
        int opened = 0;
        bool found = false;
        while (open.Count > 0 && opened++ < SearchLimit)
        {
            var cur = open.Dequeue();
            if (cur == goal)
            {
                found = true;
                break;
            }
            float g = cost[cur];
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var n = (cur.Item1 + dx, cur.Item2 + dz);
                    if (n != goal && !IsFree(n)) continue;
                    if (dx != 0 && dz != 0 && (!IsFree((cur.Item1 + dx, cur.Item2)) || !IsFree((cur.Item1, cur.Item2 + dz)))) continue;
                    float ng = g + (dx != 0 && dz != 0 ? 1.4142f : 1f);
                    if (cost.TryGetValue(n, out float old) && old <= ng) continue;
                    cost[n] = ng;
                    cameFrom[n] = cur;
                    open.Enqueue(n, ng + Heuristic(n, goal));
                }
        }
        if (!found) return;
        for (var c = goal; c != start; c = cameFrom[c]) result.Add(CentreOf(c));
        result.Reverse();
        result[^1] = new Vector3(to.X, groundY, to.Z);
    }

    /// <summary>
    /// The cell path from <paramref name="from"/> to <paramref name="to"/>, pulled taut, and on for
    /// <paramref name="reach"/> metres along its last leg; empty when there is no way. The way ignores the heading
    /// and speed: a grid has no lanes or turns to price.
    /// </summary>
    public void PlanRoute(Vector3 from, Vector3 forward, float speed, Vector3 to, float reach, List<Vector3> route)
    {
        FindPath(from, to, cells);
        route.Clear();
        if (cells.Count == 0) return;
        var start = new Vector3(from.X, groundY, from.Z);
        route.Add(start);
        var anchor = start;
        for (int k = 0; k < cells.Count; k++)
            if (k == cells.Count - 1 || !ClearLine(anchor, cells[k + 1]))
            {
                route.Add(cells[k]);
                anchor = cells[k];
            }
        if (reach > 0)
        {
            var last = route[^1] - route[^2];
            last.Y = 0;
            if (last.LengthSquared() > 1e-6f) route.Add(route[^1] + Vector3.Normalize(last) * reach);
        }
    }

    /// <summary>
    /// Whether a corridor 3 m wide along the straight line from <paramref name="a"/> to <paramref name="b"/> keeps to
    /// free cells: any point of a free cell lies 1 m or more from a wall, so the line itself keeps 2.5 m clear. The
    /// cells at either end are not asked: the car may stand near a wall, and the target may be in one.
    /// </summary>
    private bool ClearLine(Vector3 a, Vector3 b)
    {
        var ca = CellOf(a);
        var cb = CellOf(b);
        var d = b - a;
        d.Y = 0;
        float length = d.Length();
        if (length < 1e-3f) return true;
        var side = new Vector3(d.Z, 0, -d.X) / length * 1.5f;
        int samples = (int)(length / (CellSize * 0.25f));
        for (int i = 1; i < samples; i++)
        {
            var p = a + d * (i / (float)samples);
            for (int s = -1; s <= 1; s++)
            {
                var c = CellOf(p + side * s);
                if (c != ca && c != cb && !IsFree(c)) return false;
            }
        }
        return true;
    }

    private (int, int) NearestFree((int X, int Z) c)
    {
        if (IsFree(c)) return c;
        for (int r = 1; r <= 4; r++)
            for (int dx = -r; dx <= r; dx++)
                for (int dz = -r; dz <= r; dz++)
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) == r && IsFree((c.X + dx, c.Z + dz))) return (c.X + dx, c.Z + dz);
        return c;
    }

    private static float Heuristic((int X, int Z) a, (int X, int Z) b)
    {
        int dx = Math.Abs(a.X - b.X), dz = Math.Abs(a.Z - b.Z);
        return Math.Max(dx, dz) + 0.4142f * Math.Min(dx, dz);
    }
}
