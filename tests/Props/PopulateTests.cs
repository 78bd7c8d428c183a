/*
 * Tests where Props.Populate puts things in a small city, and that they stay there. Grid describes
 * the roads and roofs, City hands them to Populate while the fixture builds its scene, and the
 * tests inspect the returned Placed lists. ToRoad and ToJunction turn a position into distances
 * from the grid, which is how the placing rules are checked. Grid gives equal values on each call,
 * so a test may measure against a layout of its own.
 */
using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;
using CityProps = CashChase.Game.Scenes.Props;

namespace CashChase.Tests.Props;

public class PopulateTests
{
    private const float Width = 20, Pitch = 60;
    private const int Roads = 5;
    /// <summary>
    /// Works out as (-120, 0, -90): on the first z road, midway between the junctions at z -120 and
    /// -60.
    /// </summary>
    private static readonly Vector3 Start = new(-Pitch * 2, 0, -Pitch * 1.5f);

    /// <summary>A grid of five roads each way, 20 m wide, 60 m apart, with a roof over every block.</summary>
    private static CityProps.Layout Grid()
    {
        var roads = new List<CityProps.RoadLine>();
        // With 5 roads 60 m apart this is 120, so the centre lines lie at -120, -60, 0, 60 and
        // 120.
        float half = (Roads - 1) * Pitch / 2;
        for (int i = 0; i < Roads; i++)
        {
            float c = -half + i * Pitch;
            // The first road of each pair runs along x, the second along z, both 30 m past the
            // outer junctions.
            roads.Add(new(new Vector3(-half - 30, 0, c), new Vector3(half + 30, 0, c), Width));
            roads.Add(new(new Vector3(c, 0, -half - 30), new Vector3(c, 0, half + 30), Width));
        }
        var roofs = new List<CityProps.Roof>();
        // Four by four blocks, centred at -90, -30, 30 and 90. The 34 m roof fits the 40 m between
        // road edges, and (a + b) % 3 gives heights of 12, 16 or 20 m.
        for (int a = 0; a < Roads - 1; a++)
            for (int b = 0; b < Roads - 1; b++)
                roofs.Add(new(new Vector3(-half + (a + 0.5f) * Pitch, 12 + 4 * ((a + b) % 3), -half + (b + 0.5f) * Pitch), new Vector2(34, 34)));
        return new CityProps.Layout(roads, roofs) { KeepClear = [Start] };
    }

    private static (PropsFixture P, CityProps.Placed Placed) City()
    {
        CityProps.Placed? placed = null;
        var p = new PropsFixture((s, f) => placed = CityProps.Populate(f.City, Grid()));
        return (p, placed!);
    }

    private static float ToRoad(CityProps.Layout l, Vector3 p) => l.Roads.Min(r => Across(r, p));

    /// <summary>
    /// Removes the part of v that runs along the road; the length of what is left is the sideways
    /// distance. The road counts as endless, so its ends make no difference.
    /// </summary>
    private static float Across(CityProps.RoadLine r, Vector3 p)
    {
        var d = Vector3.Normalize(r.To - r.From);
        var v = p - r.From;
        v.Y = 0;
        return (v - d * Vector3.Dot(v, d)).Length();
    }

    /// <summary>Distance from the nearest junction, the crossing of an x road and a z road.</summary>
    private static float ToJunction(Vector3 p)
    {
        float half = (Roads - 1) * Pitch / 2;
        // Nearest centre line, held to the grid: 50 gives 170 / 60 = 2.83, index 3, so 60; 200
        // gives 5.33, clamped to index 4, so 120.
        float Snap(float v) => Math.Clamp(MathF.Round((v + half) / Pitch), 0, Roads - 1) * Pitch - half;
        return new Vector2(p.X - Snap(p.X), p.Z - Snap(p.Z)).Length();
    }

    [Fact]
    public void Every_kind_of_prop_is_placed_where_a_player_meets_it()
    {
        var layout = Grid();
        var (p, placed) = City();

        Assert.Equal(["Tunnel", "Car Park", "Building Site"], placed.Structures.Select(s => s.Name));
        Assert.Equal(4, placed.Gates.Count);
        Assert.All(placed.Gates, g => Assert.Equal(2, g.GetAll<BarrierOpeningScript>().Count));
        Assert.Equal(3, placed.Hammers.Count);
        Assert.All(placed.Hammers, h => Assert.NotNull(h.Get<HammerRotation>()));
        // On a centre line and over 29 m from a junction. Between two junctions the greatest
        // distance is 30, so only the middle, give or take a metre, qualifies there.
        foreach (var s in placed.Structures)
            Assert.True(ToRoad(layout, s.Transform.Position) < 0.01f && ToJunction(s.Transform.Position) > Pitch / 2 - 1, s.Name);

        Assert.InRange(placed.Poles.Count, 20, 48);
        foreach (var pole in placed.Poles)
        {
            Assert.InRange(ToRoad(layout, pole.Transform.Position), Width / 2, Width / 2 + 2);
            Assert.Equal(CityProps.PoleMass, pole.Get<RigidBody>()!.Mass);
            Assert.NotNull(pole.Get<PollBreakingScript>());
        }
        Assert.Contains(placed.Poles, o => o.Name.StartsWith("Lamp Post"));
        Assert.Contains(placed.Poles, o => o.Name.StartsWith("Street Sign"));

        Assert.InRange(placed.Traps.Count, 3, 6);
        foreach (var trap in placed.Traps)
        {
            // A quarter of the width, 5 m, is the middle of one side of the road.
            Assert.InRange(ToRoad(layout, trap.Transform.Position), Width / 4 - 0.01f, Width / 4 + 0.01f);
            Assert.True(ToJunction(trap.Transform.Position) > Width);
            Assert.NotNull(trap.FindChild("box_out")!.Get<box_out>());
        }

        Assert.Equal(2, placed.PushBoxes.Count);
        Assert.Equal(2, placed.Balls.Count);
        foreach (var o in placed.PushBoxes.Concat(placed.Balls)) Assert.True(ToJunction(o.Transform.Position) < 0.01f, o.Name);
        Assert.All(placed.PushBoxes, b => Assert.NotNull(b.Get<SpingBox>()));
        Assert.All(placed.Balls, b => Assert.NotNull(b.Get<Ballz>()));

        Assert.NotEmpty(placed.Fans);
        Assert.NotEmpty(placed.Spinners);
        foreach (var o in placed.Fans.Concat(placed.Spinners))
            Assert.Contains(layout.Roofs, r => r.Centre == o.Transform.Position);
        Assert.All(placed.Fans, f => Assert.NotNull(f.GetInChildren<FanRotation>()));
        Assert.All(placed.Spinners, s => Assert.NotNull(s.GetInChildren<Spinner>()));

        // Nothing stands on the start point.
        foreach (var root in p.F.Scene.Roots.Where(r => r != p.City))
            Assert.True(new Vector2(root.Transform.Position.X - Start.X, root.Transform.Position.Z - Start.Z).Length() > 14, root.Name);
    }

    [Fact]
    public void The_trees_are_children_of_the_city_model_whose_commands_find_them_by_their_instance_material()
    {
        var (p, placed) = City();
        Assert.InRange(placed.Trees.Count, 10, 32);
        var commands = p.City.Get<CityObjecsManage>()!;
        Assert.Same(CityProps.AutumnTree, commands.replaceMaterial);
        foreach (var tree in placed.Trees)
        {
            Assert.Same(p.City, tree.Parent);
            Assert.Equal("urban_level_01_big_tree_02 (Instance)", tree.Get<MeshRenderer>()!.SharedMaterial.Name);
        }
        commands.CountMaterials();
        Assert.Equal("total obj found: " + placed.Trees.Count, p.Engine.Log.Lines[^1]);
        commands.ChangeMaterials();
        Assert.All(placed.Trees, t => Assert.Same(CityProps.AutumnTree, t.Get<MeshRenderer>()!.SharedMaterial));
    }

    [Fact]
    public void Left_alone_for_20_seconds_the_props_keep_their_places()
    {
        var (p, placed) = City();
        // ToList copies the starting positions now; a lazy query would read them after the run.
        var balls = placed.Balls.Select(b => b.Transform.Position).ToList();
        var poles = placed.Poles.Select(o => o.Transform.Position).ToList();
        // Long enough that a pole set off in the first 5 s would be gone, 15 s later.
        p.F.Run(20f);
        Assert.Empty(p.Engine.Errors);
        for (int i = 0; i < poles.Count; i++)
        {
            var pole = placed.Poles[i];
            Assert.False(pole.IsDestroyed, pole.Name);
            Assert.False(pole.Get<PollBreakingScript>()!.trigger, pole.Name);
            Assert.True(Vector3.Distance(poles[i], pole.Transform.Position) < 0.1f && pole.Transform.Up.Y > 0.999f, pole.Name);
        }
        for (int i = 0; i < balls.Count; i++)
            Assert.True(Vector3.Distance(balls[i], placed.Balls[i].Transform.Position) < 0.5f, placed.Balls[i].Name);
        // A direction still at 0 shows that nothing placed nearby has set a gate moving.
        Assert.All(placed.Gates, g => Assert.All(g.GetAll<BarrierOpeningScript>(), b => Assert.Equal(0, b.direction)));
    }

    [Fact]
    public void The_same_layout_gives_the_same_props()
    {
        // Builds a fresh city on each call, so exact equality of names, positions and order rules
        // out unseeded randomness.
        static List<(string, Vector3)> Places() =>
            City().P.F.Scene.AllObjects().Select(o => (o.Name, o.Transform.Position)).ToList();
        Assert.Equal(Places(), Places());
    }
}
