/*
 * Checks how a ring level places its rings, counts them as they are passed and records the finish,
 * and how the authoring helper converts between ring positions and marker objects. Most tests use
 * RingFixture, whose DriveThrough puts a probe box into a ring for a few frames and then parks it
 * clear of them. Only the current ring counts when passed; the manager then prepares the next one,
 * so the order of the DriveThrough calls decides the outcome. Ring indices start at 0, so "ring
 * three" in a test name is index 2.
 */
using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;

namespace CashChase.Tests.RingLevels;

public class RingPassTests
{
    /// <summary>
    /// Read from a freshly built template, this is the colour a ring has before its turn comes.
    /// </summary>
    private static readonly Color TemplateColour = RingLevelScene.RingTemplate(8).GetChild(0).Get<MeshRenderer>()!.SharedMaterial.Color;

    [Fact]
    public void The_rings_are_numbered_in_order_placed_and_turned_to_face_the_next_ring_level()
    {
        // The heights differ on purpose. Ring 0 to ring 1 is (30, 5, 30), and the facing must drop
        // the 5 to give (30, 0, 30); a ring that tilted towards its neighbour would fail.
        Vector3[] rings = [new(0, 4, 20), new(30, 9, 50), new(30, 4, 90)];
        using var f = new RingFixture(rings);
        Assert.Equal(3, f.Manager.ringsobject.Length);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i.ToString(), f.Hoop(i).Name);
            Assert.Equal(rings[i], f.Ring(i).Transform.Position);
        }
        // Each ring but the last faces the next one horizontally; the last faces the previous one.
        AssertFacing(f.Ring(0), new Vector3(30, 0, 30));
        AssertFacing(f.Ring(1), new Vector3(0, 0, 40));
        AssertFacing(f.Ring(2), new Vector3(0, 0, -40));
        // The first ring is ready from the start: its hoop already carries the tag the arrow looks
        // for. Later rings get the tag on their root object when their turn comes.
        Assert.Equal("PickUp", f.Hoop(0).Tag);
        Assert.True(f.Sound(0).Mute);
        Assert.False(f.Sound(1).Mute);
        Assert.Equal(0, f.Manager.collectedRings);
    }

    /// <summary>
    /// The direction may have any length but zero, as it is normalised here. A dot product above
    /// 0.999 allows about 2.6 degrees of error.
    /// </summary>
    private static void AssertFacing(SceneObject ring, Vector3 direction)
    {
        var forward = ring.Transform.Forward;
        Assert.Equal(0, forward.Y, 3);
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(direction)) > 0.999f, $"{ring.Name} faces {forward}");
    }

    [Fact]
    public void Passing_the_current_ring_plays_it_twice_hides_it_and_colours_and_tags_the_next()
    {
        using var f = new RingFixture();
        f.DriveThrough(0);
        Assert.Equal(1, f.Manager.collectedRings);
        Assert.False(f.Ring(0).ActiveSelf);
        Assert.Equal(2, f.Sound(0).PlayCount);
        Assert.Equal("PickUp", f.Ring(1).Tag);
        Assert.Equal(LevelManager.NextRingColour, f.ColourOf(1));
        // Pins the actual colour, so that changing NextRingColour cannot pass unnoticed.
        Assert.Equal(new Color(123 / 255f, 1, 132 / 255f), f.ColourOf(1));
        // The passed ring keeps its tag but, inactive, is not found: the arrow's target moves on.
        Assert.Equal("PickUp", f.Hoop(0).Tag);
        Assert.Same(f.Ring(1), f.Engine.Scenes.FindWithTag("PickUp"));
        Assert.Equal(TemplateColour, f.ColourOf(2));
        Assert.Equal("Untagged", f.Ring(2).Tag);

        f.DriveThrough(1);
        Assert.Equal(2, f.Manager.collectedRings);
        Assert.Equal(2, f.Sound(1).PlayCount);
        Assert.False(f.Sound(1).Mute);
        Assert.Same(f.Ring(2), f.Engine.Scenes.FindWithTag("PickUp"));
        Assert.True(f.Engine.Scenes.FindByName("Arrow")!.ActiveSelf);
    }

    [Fact]
    public void Driving_through_ring_three_before_ring_two_plays_its_sound_and_changes_nothing_else()
    {
        using var f = new RingFixture();
        f.DriveThrough(0);
        f.DriveThrough(2);
        // A touch out of turn plays the sound once, a counted pass twice. Ring three therefore
        // ends at 1 + 2 = 3 plays below.
        Assert.Equal(1, f.Sound(2).PlayCount);
        Assert.Equal(1, f.Manager.collectedRings);
        Assert.True(f.Ring(2).ActiveSelf);
        Assert.Equal("Untagged", f.Ring(2).Tag);
        Assert.Equal(TemplateColour, f.ColourOf(2));
        Assert.Equal(0, f.Sound(1).PlayCount);
        Assert.Same(f.Ring(1), f.Engine.Scenes.FindWithTag("PickUp"));
        Assert.Equal(LevelManager.NextRingColour, f.ColourOf(1));

        // Ring two still counts, and ring three after it.
        f.DriveThrough(1);
        f.DriveThrough(2);
        Assert.Equal(3, f.Manager.collectedRings);
        Assert.Equal(3, f.Sound(2).PlayCount);
    }

    [Fact]
    public void A_passed_ring_is_gone_for_good_and_the_first_ring_only_counts_once()
    {
        using var f = new RingFixture();
        f.DriveThrough(0);
        // The ring is inactive by now, so the probe triggers nothing: neither the count nor the
        // play count moves.
        f.DriveThrough(0);
        Assert.Equal(1, f.Manager.collectedRings);
        Assert.Equal(2, f.Sound(0).PlayCount);
    }

    [Fact]
    public void After_the_last_ring_the_arrow_is_hidden_the_progress_stored_and_nothing_more_is_coloured()
    {
        // Build index 9 gives a stored progress of 9 - 2 = 7.
        using var f = new RingFixture(buildIndex: 9);
        for (int i = 0; i < RingFixture.Line.Length; i++) f.DriveThrough(i);
        Assert.Equal(4, f.Manager.collectedRings);
        Assert.False(f.Engine.Scenes.FindByName("Arrow") != null);
        Assert.Null(f.Engine.Scenes.FindWithTag("PickUp"));
        Assert.Equal(7, f.Game.Prefs.GetInt("LevelComplete", 0));
        // The popup is still shut because only a few frames have gone by since the last ring, far
        // less than its delay of five seconds.
        Assert.False(f.Popup.ActiveSelf);
    }

    [Fact]
    public void A_level_without_an_arrow_completes_all_the_same()
    {
        using var f = new RingFixture();
        // Hidden before the first ring, so the finish has no active arrow to find and must still
        // go on to open the popup and pay.
        f.Game.Find("Arrow")!.SetActive(false);
        for (int i = 0; i < RingFixture.Line.Length; i++) f.DriveThrough(i);
        f.Game.Run(5.2f);
        Assert.True(f.Popup.ActiveSelf);
        Assert.Equal(2000, f.Game.Prefs.GetInt("Coins", 0));
    }

    /// <summary>
    /// The larger of the two values wins: build index 7 gives 5, which replaces a stored 1 but not
    /// a stored 6, while 19 gives 17 and replaces 3.
    /// </summary>
    [Theory]
    [InlineData(7, null, 5)]
    [InlineData(7, 1, 5)]
    [InlineData(7, 6, 6)]
    [InlineData(7, 5, 5)]
    [InlineData(4, null, 2)]
    [InlineData(19, 3, 17)]
    public void Completing_stores_the_build_index_less_two_unless_the_stored_progress_is_higher(int buildIndex, int? stored, int expected)
    {
        using var f = new RingFixture(buildIndex: buildIndex, prepare: p =>
        {
            if (stored is { } s) p.SetInt("LevelComplete", s);
        });
        // Called directly, without passing any ring, since only the stored result matters here.
        // The default of -1 in the check would reveal a value that was not written.
        f.Manager.LevelComplete();
        Assert.Equal(expected, f.Game.Prefs.GetInt("LevelComplete", -1));
    }

    [Fact]
    public void The_authoring_operations_turn_positions_into_markers_and_markers_into_positions()
    {
        using var f = new RingFixture();
        var markers = f.Engine.Scenes.Active.Create("Markers");
        var author = markers.Add(new CreateLevel_ { levelmanager_ = f.Manager });
        // Makes one child with a renderer for each ring position, in the same order, so that child
        // i stands for ring i.
        author.CreateOldPoints();
        Assert.Equal(RingFixture.Line.Length, markers.ChildCount);
        for (int i = 0; i < markers.ChildCount; i++)
        {
            Assert.Equal(RingFixture.Line[i], markers.GetChild(i).Transform.Position);
            Assert.NotNull(markers.GetChild(i).Get<MeshRenderer>());
        }

        markers.GetChild(1).Transform.Position = new Vector3(5, 4, 45);
        // Added as the last child, so it becomes the fifth position, index 4. SetCheckPoints takes
        // the positions in child order, lets the count grow, and hides the markers afterwards.
        markers.AddChild("Extra").Transform.Position = new Vector3(0, 4, 140);
        author.SetCheckPoints();
        Assert.Equal(5, f.Manager.ringPosition.Length);
        Assert.Equal(new Vector3(5, 4, 45), f.Manager.ringPosition[1]);
        Assert.Equal(new Vector3(0, 4, 140), f.Manager.ringPosition[4]);
        Assert.All(markers.Children, m => Assert.False(m.ActiveSelf));

        var bodies = f.Engine.Scenes.Active.Create("Bodies");
        bodies.Add(new RigidBody());
        bodies.AddChild("Child").Add(new RigidBody());
        var asleep = bodies.AddChild("Inactive");
        asleep.Add(new RigidBody());
        asleep.SetActive(false);
        // Strips the bodies from the object itself and its active child, but leaves an inactive
        // child's body in place.
        bodies.Add(new CreateLevel_()).RemoveRigidbody();
        Assert.Null(bodies.Get<RigidBody>());
        Assert.Null(bodies.GetChild(0).Get<RigidBody>());
        Assert.NotNull(asleep.Get<RigidBody>());
    }
}
