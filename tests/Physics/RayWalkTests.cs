using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Tests.Physics;

/// <summary>The ray walk through the broad phase finds the same nearest box as trying every box in turn.</summary>
public class RayWalkTests
{
    private sealed record Box(string Name, Vector3 Min, Vector3 Max);

    // A town's worth of still boxes of all sizes, some inside others, so the box tree is many levels deep.
    private static List<Box> Field()
    {
        var rng = new Random(7);
        var boxes = new List<Box>();
        for (int i = 0; i < 300; i++)
        {
            var centre = new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 20 - 5, rng.NextSingle() * 200 - 100);
            var size = i % 25 == 0
                ? new Vector3(20 + rng.NextSingle() * 30, 0.5f + rng.NextSingle() * 3, 20 + rng.NextSingle() * 30)
                : new Vector3(0.3f + rng.NextSingle() * 6, 0.3f + rng.NextSingle() * 6, 0.3f + rng.NextSingle() * 6);
            boxes.Add(new Box("Box" + i, centre - size / 2, centre + size / 2));
        }
        return boxes;
    }

    // Where a ray enters an axis-aligned box (0 when it starts inside), or null when it misses within reach.
    private static float? Enter(Box b, Vector3 from, Vector3 dir, float reach)
    {
        float enter = 0, exit = reach;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis], d = dir[axis], lo = b.Min[axis], hi = b.Max[axis];
            if (d == 0)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
        }
        return enter <= exit && enter < reach ? enter : null;
    }

    [Fact]
    public void The_nearest_box_along_any_ray_is_found()
    {
        var boxes = Field();
        var f = new PhysicsFixture(s =>
        {
            foreach (var b in boxes) PhysicsFixture.Box(s, b.Name, (b.Min + b.Max) / 2, b.Max - b.Min, dynamic: false);
        });
        var rng = new Random(11);
        // Straight along an axis too: the direction's other parts are exactly 0.
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, MathUtil.Up, -MathUtil.Up, Vector3.UnitZ, -Vector3.UnitZ];
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            var from = new Vector3(rng.NextSingle() * 220 - 110, rng.NextSingle() * 24 - 7, rng.NextSingle() * 220 - 110);
            var dir = i % 3 == 0
                ? axes[rng.Next(axes.Length)]
                : Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1));
            float reach = i % 2 == 0 ? 1 + rng.NextSingle() * 10 : 300;

            Box? nearest = null;
            float best = float.MaxValue;
            foreach (var b in boxes)
                if (Enter(b, from, dir, reach) is { } d && d < best)
                {
                    best = d;
                    nearest = b;
                }

            bool found = f.World.Raycast(from, dir, reach, out var hit);
            // Rays that graze an edge or meet two faces within a hair are left out: either answer is right there.
            if (nearest != null && Math.Abs(best - reach) < 1e-3f) continue;
            Assert.Equal(nearest != null, found);
            if (nearest == null) continue;
            hits++;
            Assert.Equal(best, hit.Distance, 0.01f);
            var second = boxes.Where(b => b != nearest).Select(b => Enter(b, from, dir, reach)).Where(d => d != null).DefaultIfEmpty(float.MaxValue).Min();
            if (second - best > 1e-2f) Assert.Equal(nearest.Name, hit.Object.Name);
        }
        Assert.InRange(hits, 300, 3000);
    }
}
