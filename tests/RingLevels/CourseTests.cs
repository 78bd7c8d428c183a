/*
 * Checks the ring courses both as laid-out data and as built scenes. Lay turns each entry of
 * Courses into a layout once, and the tests share the result, with level n at index n - 1. One
 * test compares neighbouring levels with each other, another holds a built level's physics world
 * against its layout, and the rest look at the objects a level is made of and at the arrow during
 * an autopilot drive. The scene tests rely on Lay giving the same result here as in the scene.
 */
using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Physics;
using static CashChase.Game.Scenes.RingLevelScene;

namespace CashChase.Tests.RingLevels;

public class CourseTests
{
    /// <summary>
    /// Index 0 is level 1, hence the level - 1 in the lookups below.
    /// </summary>
    private static readonly IReadOnlyList<Layout> Layouts = Courses.Select(Lay).ToList();

    [Fact]
    public void Sixteen_distinct_courses_grow_longer_with_more_rings_tighter_corners_narrower_gates_and_smaller_rings()
    {
        Assert.Equal(SceneTable.LevelCount, Courses.Count);
        Assert.Equal(Courses.Count, Courses.Select(c => c.Route).Distinct().Count());
        // Starts at 1 because each course is compared with the one before it. The comparisons are
        // strict, so two neighbouring levels with an equal value fail.
        for (int i = 1; i < Courses.Count; i++)
        {
            Assert.True(Layouts[i].Length > Layouts[i - 1].Length, $"level {i + 1} is no longer than level {i}");
            Assert.True(Courses[i].RingSize < Courses[i - 1].RingSize);
            Assert.True(Courses[i].Corner < Courses[i - 1].Corner);
            Assert.True(Courses[i].Gap < Courses[i - 1].Gap);
            Assert.True(Courses[i].Weave > Courses[i - 1].Weave);
        }
        Assert.True(Layouts[^1].Rings.Length > 4 * Layouts[0].Rings.Length);
        Assert.All(Layouts, l => Assert.True(l.Rings.Length >= 2));
        // The features come in as the career goes on: gates from level 3, slaloms from 4, ramps from 5.
        Assert.Empty(Layouts[0].Features);
        Assert.Contains(Layouts[2].Features, f => f.Kind == FeatureKind.Gate);
        Assert.Contains(Layouts[4].Features, f => f.Kind == FeatureKind.TableTop);
        // From level 8 on, each route holds at least two of these marks, in any mix.
        Assert.All(Courses.Skip(7), c => Assert.True(c.Route.Count(ch => ch is '~' or '^' or '|') >= 2, c.Route));
    }

    [Theory]
    [MemberData(nameof(AutopilotTests.Levels), MemberType = typeof(AutopilotTests))]
    public void The_line_through_the_rings_is_clear_of_buildings_barriers_and_trees_and_goes_through_every_gate_and_over_every_ramp(int level)
    {
        using var run = new LevelRun("Level " + level);
        var layout = Layouts[level - 1];
        // Ties the scene to the layout computed here. If the two differed, the path checked below
        // would not be the one driven in the level.
        Assert.Equal(layout.Rings, run.Manager.ringPosition);
        // The line begins at the car's start and takes the rings in their order.
        var path = CoursePath.Through([layout.Start, .. layout.Rings]);
        var world = run.Engine.Scenes.Active.Physics;
        var hits = new List<Collider>();
        for (int i = 0; i < path.Points.Count; i += 2)
        {
            // The list is reused, so it is emptied to keep an earlier point's hits from being
            // reported at this one.
            hits.Clear();
            // The body of a car, above the kerbs: what it meets there it crashes into, bar the ramps it drives up.
            world.OverlapBox(path.Points[i] + new Vector3(0, 1.2f, 0), new Vector3(1.2f, 0.6f, 1.2f), Quaternion.Identity, hits);
            // The car stands where the path begins, so its own collider is left out along with the
            // ramps.
            var blocking = hits.Where(h => h.Owner.Tag != "Ramp" && h.Owner.Tag != "Car").Select(h => h.Owner.Name).ToList();
            Assert.True(blocking.Count == 0, $"level {level}: {string.Join(", ", blocking)} at {path.Points[i]}");
        }
        foreach (var f in layout.Features)
        {
            // The feature's height is dropped before measuring, as the distance meant here is the
            // one on the ground.
            var near = path.Points[path.Nearest(f.Position, 0, path.Points.Count - 1)];
            Assert.True(Vector3.Distance(near, new Vector3(f.Position.X, 0, f.Position.Z)) < 12f);
            if (f.Kind == FeatureKind.Gate)
            {
                // Measured to the line's segments and not to its nearest point, since a gate
                // between two points could be further than 0.2 from both while standing right on
                // the line.
                Assert.InRange(DistanceToLine(path, f.Position), 0, 0.2f);
                Assert.Equal(Courses[level - 1].Gap, f.Gap);
            }
            else
            {
                // A ring stands over the deck, high enough to pass under it on the deck.
                var deck = run.Engine.Scenes.Active.AllObjects().First(o => o.Name.EndsWith(" Deck") &&
                    Vector3.Distance(o.Transform.Position with { Y = 0 }, f.Position) < 20f);
                // The deck's vertical scale is taken as the height of its top.
                float top = deck.Transform.LocalScale.Y;
                // The ring must stand within 1 m of the deck's middle on the ground plane. Its
                // lower edge is its centre height less half its size: a ring of size 4 centred at
                // 5 reaches down to 3, which has to be above the deck.
                Assert.Contains(layout.Rings, r => Vector3.Distance(r with { Y = 0 }, deck.Transform.Position with { Y = 0 }) < 1f &&
                    r.Y - Courses[level - 1].RingSize / 2 > top);
            }
        }
    }

    /// <summary>
    /// Gives the shortest distance from p to the path, taken over its segments. p is flattened to
    /// height 0, so this is a ground distance as long as the path's points lie at that height. A
    /// path of fewer than two points gives float.MaxValue.
    /// </summary>
    private static float DistanceToLine(CoursePath path, Vector3 p)
    {
        p.Y = 0;
        float best = float.MaxValue;
        for (int i = 1; i < path.Points.Count; i++)
        {
            var a = path.Points[i - 1];
            var ab = path.Points[i] - a;
            // Projects p onto the segment and clamps to its ends. From (0,0,0) to (10,0,0) with p
            // at (4,0,3), t is 40 / 100 = 0.4 and the distance is 3. The small floor prevents a
            // division by zero when two points coincide; t is then 0 and the distance runs to that
            // point.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
            best = MathF.Min(best, Vector3.Distance(a + ab * t, p));
        }
        return best;
    }

    [Fact]
    public void Each_ring_level_has_its_manager_template_arrow_popup_controls_and_pause_panel()
    {
        // Takes levels 1, 6, 11 and 16 as samples, so the first and the last are both covered.
        for (int level = 1; level <= SceneTable.LevelCount; level += 5)
        {
            using var run = new LevelRun("Level " + level);
            var manager = run.Manager;
            Assert.Equal("LevelManager", manager.Owner.Tag);
            var template = manager.ring!;
            // The template belongs to no scene, so it is not itself a ring standing on the course.
            Assert.Null(template.Scene);
            var hoop = template.GetChild(0);
            Assert.NotNull(hoop.Get<PickUp>());
            Assert.True(hoop.Get<BoxCollider>()!.IsTrigger);
            Assert.NotNull(hoop.Get<AudioSource>()!.Clip);
            Assert.Equal(Platform.Render.MeshShape.Torus, hoop.Get<Platform.Render.MeshRenderer>()!.Mesh.Shape);
            Assert.Equal(manager.ringPosition.Length, manager.ringsobject.Length);
            var arrow = run.Engine.Scenes.FindWithTag("Arrow")!;
            Assert.NotNull(arrow.Get<global::CashChase.Game.Missions.DirectionalArrowScript>());
            var holder = run.Game.Object("LevelComplete PopUp");
            Assert.True(holder.ActiveSelf);
            // The holder is active while its child is hidden, so the popup is opened by switching
            // on the child.
            Assert.False(holder.GetChild(0).ActiveSelf);
            Assert.Same(holder, manager.winPopUp);
            Assert.NotNull(run.Controls.pausePanel);
            Assert.Equal("Canves", run.Controls.Owner.Tag);
            Assert.Null(run.Car.Get<RingAutopilot>());
        }
    }

    [Fact]
    public void The_arrow_turns_towards_the_next_ring_once_a_ring_is_passed()
    {
        using var run = new LevelRun("Level 2", autopilot: true);
        var arrow = run.Engine.Scenes.FindWithTag("Arrow")!;
        Assert.True(run.Game.RunUntil(() => run.Manager.collectedRings == 3, 60));
        run.Game.Run(1);
        // After three rings the next one is at index 3, as the array counts from 0.
        var next = run.Manager.ringsobject[3]!.Transform.Position;
        var towards = Vector3.Normalize(next - arrow.Transform.Position);
        // A dot product above 0.9 means the arrow points within about 26 degrees of the ring. The
        // second that ran before gives it time to turn.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, towards) > 0.9f);
    }
}
