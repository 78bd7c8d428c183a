/*
 * Checks look-ups against small scenes: children by name or path, objects by tag, behaviours
 * gathered into a list, the arrow's target, the dashboard's text and a route over the road grid.
 * Apart from the child look-up, which needs no engine, each test builds its scene through a Rig or
 * a fixture and runs frames before it asks. Several tests then change the scene or reuse a list
 * and ask again, so an answer left over from the first look-up would show.
 */
using System.Numerics;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Physics;
using CashChase.Tests.Vehicles;

namespace CashChase.Tests.PlatformTests;

/// <summary>Look-ups that run every frame keep their answers when they stop making new collections.</summary>
public class LookUpTests
{
    /// <summary>
    /// The tree is Car with the children Body and Boot, then Wheel under Body and Nut under Wheel.
    /// A bare name is matched at any depth, while a name with a slash is followed level by level
    /// from Car's children, so "Body/Wheel/Nut" arrives and "Wheel/Nut" fails at its first part.
    /// </summary>
    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Wheel", "Wheel")]           // not a child: found among the descendants
    [InlineData("Body/Wheel", "Wheel")]
    [InlineData("Body/Wheel/Nut", "Nut")]
    [InlineData("Wheel/Nut", null)]          // a path starts at the children
    [InlineData("Body/Nut", null)]           // and never skips a level
    [InlineData("Body/", null)]
    [InlineData("Missing", null)]
    public void A_child_is_found_by_name_or_by_path(string nameOrPath, string? expected)
    {
        var car = new SceneObject("Car");
        var body = car.AddChild("Body");
        body.AddChild("Wheel").AddChild("Nut");
        car.AddChild("Boot");
        Assert.Equal(expected, car.FindChild(nameOrPath)?.Name);
    }

    [Fact]
    public void A_search_by_tag_or_name_finds_the_first_active_object_in_scene_order()
    {
        // Three objects named Target carry the tag: one under the inactive root Off, one two
        // levels below A, and the third root itself. Each later step takes one more candidate out
        // of the running.
        var rig = new Rig(s =>
        {
            var off = s.Create("Off");
            off.AddChild("Target").Tag = "PickUp";
            off.SetActive(false);
            var a = s.Create("A");
            a.AddChild("Deep").AddChild("Target").Tag = "PickUp";
            s.Create("Target").Tag = "PickUp";
        });
        rig.Frame();
        var scenes = rig.Engine.Scenes;
        // The one under the switched-off object does not count; a child comes before the next root.
        Assert.Same(scenes.FindByName("Deep")!.GetChild(0), scenes.FindWithTag("PickUp"));
        Assert.Same(scenes.FindWithTag("PickUp"), scenes.FindByName("Target"));
        // With A off too, its deep Target no longer counts, which leaves the root at index 2 as
        // the one active match. That is why the search for all of them below gives a single
        // object.
        scenes.FindByName("A")!.SetActive(false);
        Assert.Same(rig.Scene.Roots[2], scenes.FindWithTag("PickUp"));
        Assert.Null(scenes.FindWithTag("Nothing"));
        Assert.Same(rig.Scene.Roots[2], Assert.Single(scenes.FindAllWithTag("PickUp")));
    }

    [Fact]
    public void The_behaviours_found_into_a_given_list_replace_what_it_held()
    {
        var rig = new Rig(s =>
        {
            s.Create("a").Add(new Light());
            s.Create("b").Add(new Light());
            s.Create("off").Add(new Light()).Enabled = false;
        });
        rig.Frame();
        // The list starts with a stray Light that belongs to no object, so the comparison fails if
        // results are appended instead of replacing it. The disabled Light on "off" must be
        // missing from both answers.
        var into = new List<Light> { new() };
        rig.Engine.Scenes.FindBehaviours(into);
        Assert.Equal(rig.Engine.Scenes.FindBehaviours<Light>(), into);
        Assert.Equal(["a", "b"], into.Select(l => l.Owner.Name));
        Assert.Equal("b", rig.Engine.Scenes.FindBehaviour<Light>(l => l.Owner.Name != "a")?.Owner.Name);
    }

    [Fact]
    public void The_arrow_follows_the_pickup_tag_from_object_to_object()
    {
        var rig = new Rig(s =>
        {
            s.Create("Ring0").Tag = "PickUp";
            s.Create("Ring1");
            s.Create("Arrow").Add(new DirectionalArrowScript { damping = 5 });
        });
        var arrow = rig.Scene.Roots[2].Get<DirectionalArrowScript>()!;
        rig.Frames(2);
        Assert.Equal("Ring0", arrow.Target?.Owner.Name);
        // Both rings stay active while the tag moves, so a target that was merely kept while its
        // object lived would still be Ring0 after the next frame.
        rig.Scene.Roots[0].Tag = "Untagged";
        rig.Scene.Roots[1].Tag = "PickUp";
        rig.Frame();
        Assert.Equal("Ring1", arrow.Target?.Owner.Name);
        rig.Scene.Roots[1].SetActive(false);
        rig.Frame();
        Assert.Null(arrow.Target);
        Assert.True(rig.Engine.Log.Contains("NULL Target"));
    }

    [Fact]
    public void The_speed_readout_follows_the_car_and_mends_a_readout_written_over()
    {
        Text? readout = null;
        var v = new VehicleFixture(s => readout = s.Create("Dash").Add(new Dashboard()).Owner.AddChild("Readout").Add(new Text())).Settle();
        // Dash is expected as the third root, after two that the fixture's scene already has; more
        // or fewer roots there would shift this index.
        var dash = v.F.Scene.Roots[2].Get<Dashboard>()!;
        dash.Readout = readout;
        v.F.Frames();
        Assert.Equal("0 km/h", readout!.Value);
        v.AccelerateTo(40);
        v.F.Frames();
        Assert.Equal($"{MathF.Round(dash.SpeedKmh):0} km/h", readout.Value);
        Assert.NotEqual("0 km/h", readout.Value);
        // The text is wiped from outside while the rounded speed may well stay the same. A
        // dashboard that wrote only on a change of speed would leave the readout blank.
        readout.Value = "";
        v.F.Frames();
        Assert.Equal($"{MathF.Round(dash.SpeedKmh):0} km/h", readout.Value);
    }

    [Fact]
    public void A_path_searched_into_a_used_list_is_the_path_searched_afresh()
    {
        var f = new PhysicsFixture(s =>
        {
            // The block spans x from -30 to 30 and z from -20 to 20 and stands on the ground. The
            // straight line of both routes runs through its middle, so each path has to go round.
            PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "Block", new Vector3(0, 10, 0), new Vector3(60, 20, 40), dynamic: false);
        });
        f.Frames();
        var grid = new RoadGrid(f.World, 0);
        var around = grid.FindPath(new Vector3(0, 0, -60), new Vector3(0, 0, 60));
        var back = grid.FindPath(new Vector3(50, 0, 50), new Vector3(-50, 0, -50));
        // Rules out an empty or trivial path, with which the comparisons below would prove little.
        Assert.True(around.Count > 10);
        // The list begins with the points of the other route, so anything not cleared shows up as
        // a difference.
        var reused = new List<Vector3>(back);
        grid.FindPath(new Vector3(0, 0, -60), new Vector3(0, 0, 60), reused);
        Assert.Equal(around, reused);
        grid.FindPath(new Vector3(50, 0, 50), new Vector3(-50, 0, -50), reused);
        Assert.Equal(back, reused);
        // No cell of either way is inside the block.
        Assert.All(around.Concat(back), p => Assert.False(MathF.Abs(p.X) < 30 && MathF.Abs(p.Z) < 20, $"{p} is inside the block"));
    }
}
