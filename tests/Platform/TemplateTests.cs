/*
 * Checks that an object tree can serve as a template: how it is copied, and how copies come to
 * life in a running scene. The constructor starts a rig with a World object, then builds a Car
 * tree that belongs to no scene and refers both to its own parts and to World. Templates.Copy
 * yields a tree that is still outside any scene, whereas CreateFrom also puts it into the live
 * scene, where its lifecycle starts. The Car's recorders, and those of its copies, write to one
 * shared list.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Tests.PlatformTests;

/// <summary>Holds references of every kind a template copy has to remap.</summary>
internal sealed class Links : Behaviour
{
    public SceneObject? Self, Inner, Outside;
    public Links? Peer;
    /// <summary>
    /// Declared as the base type, so a reference has to be followed by the object it points to and
    /// not by the field's type.
    /// </summary>
    public Behaviour? OutsideBehaviour;
    public Transform? Anchor;
    /// <summary>
    /// The tests mix members of the tree with World in these collections, so each element has to be
    /// remapped or kept on its own.
    /// </summary>
    public SceneObject[] Parts = [];
    public List<SceneObject> PartList = new();
    public List<Behaviour> Peers = new();
    public int Number;
    public string Text = "";
}

/// <summary>Notes where its object stands when it is created.</summary>
internal sealed class PositionProbe : Behaviour
{
    /// <summary>
    /// Null until OnCreated runs. It keeps the position of that moment, which tells a pose set
    /// before creation from one corrected afterwards.
    /// </summary>
    public Vector3? CreatedAt;

    protected internal override void OnCreated() => CreatedAt = Transform.Position;
}

public class TemplateTests
{
    private readonly Rig rig;
    private readonly SceneObject outside;
    private readonly Recorder outsideBehaviour;
    private readonly SceneObject template;
    private readonly List<string> calls = new();

    public TemplateTests()
    {
        SceneObject world = null!;
        rig = new Rig(s =>
        {
            world = s.Create("World");
            // Gets no shared list, so World adds nothing to the entries the tests compare.
            world.Add(new Recorder { Label = "world", RecordSteps = false });
        });
        outside = world;
        outsideBehaviour = world.Get<Recorder>()!;
        // Must come last, because the tree's Links refer to outside and outsideBehaviour.
        template = BuildTemplate();
    }

    /// <summary>Car (Links, Recorder) / Body / Wheel (Links), Car / Light (inactive).</summary>
    private SceneObject BuildTemplate()
    {
        // Made with the constructor and not through a scene, so none of its behaviours run.
        var car = new SceneObject("Car") { Tag = "Player" };
        car.Transform.LocalPosition = new Vector3(1, 2, 3);
        var body = car.AddChild("Body");
        var wheel = body.AddChild("Wheel");
        var light = car.AddChild("Light");
        light.SetActive(false);
        var wheelLinks = wheel.Add(new Links { Number = 4 });
        car.Add(new Links
        {
            Self = car,
            Inner = wheel,
            Outside = outside,
            Peer = wheelLinks,
            OutsideBehaviour = outsideBehaviour,
            Anchor = body.Transform,
            Parts = [body, outside, light],
            PartList = [wheel, outside],
            Peers = [wheelLinks, outsideBehaviour],
            Number = 7,
            Text = "seven",
        });
        car.Add(new Recorder { Calls = calls, RecordSteps = false });
        // Switched off, so that in a live copy this recorder is created but not activated.
        body.Add(new Recorder { Calls = calls, RecordSteps = false, Enabled = false });
        return car;
    }

    [Fact]
    public void CopyIsADeepCopyOfTheTreeWithItsBehaviours()
    {
        var copy = Templates.Copy(template);

        Assert.NotSame(template, copy);
        Assert.Equal(("Car", "Player", new Vector3(1, 2, 3)), (copy.Name, copy.Tag, copy.Transform.LocalPosition));
        Assert.Equal(["Body", "Light"], copy.Children.Select(c => c.Name));
        var body = copy.FindChild("Body")!;
        var wheel = copy.FindChild("Body/Wheel")!;
        Assert.NotSame(template.FindChild("Body"), body);
        Assert.NotSame(template.FindChild("Body/Wheel"), wheel);
        Assert.Same(copy, body.Parent);
        Assert.False(copy.FindChild("Light")!.ActiveSelf);
        Assert.NotSame(template.Get<Links>(), copy.Get<Links>());
        // A copied behaviour must belong to the copied object, not to the one it was copied from.
        Assert.Same(copy, copy.Get<Links>()!.Owner);
        Assert.Equal(4, wheel.Get<Links>()!.Number);
        Assert.False(body.Get<Recorder>()!.Enabled);
        // Copying alone joins no scene; CreateFrom is the call that does.
        Assert.Null(copy.Scene);
    }

    [Fact]
    public void ReferencesIntoTheTreePointAtTheCopiesAndOthersStay()
    {
        var copy = Templates.Copy(template);
        var l = copy.Get<Links>()!;
        var body = copy.FindChild("Body")!;
        var wheel = copy.FindChild("Body/Wheel")!;
        var light = copy.FindChild("Light")!;

        Assert.Same(copy, l.Self);
        Assert.Same(wheel, l.Inner);
        Assert.Same(wheel.Get<Links>(), l.Peer);
        Assert.Same(body.Transform, l.Anchor);
        // body and light are swapped for their copies while World, between them, stays, and the
        // order is kept.
        Assert.Equal([body, outside, light], l.Parts);
        Assert.Equal([wheel, outside], l.PartList);
        Assert.Equal([wheel.Get<Links>()!, outsideBehaviour], l.Peers);
        Assert.Same(outside, l.Outside);
        Assert.Same(outsideBehaviour, l.OutsideBehaviour);
        Assert.Equal((7, "seven"), (l.Number, l.Text));

        // The template keeps its own references, and its collections are not shared with the copy.
        var t = template.Get<Links>()!;
        // Remapping must write to the copy alone; otherwise a second copy would be made from a
        // template that points into the first.
        Assert.Same(template, t.Self);
        Assert.Same(template.FindChild("Body"), t.Parts[0]);
        Assert.NotSame(t.Parts, l.Parts);
        Assert.NotSame(t.PartList, l.PartList);
    }

    [Fact]
    public void ButtonBindingsToObjectsInTheTreeFollowTheCopy()
    {
        var panel = new SceneObject("Panel");
        var button = panel.AddChild("close").Add(new Button());
        button.OnClick.Add(new Binding(panel, "Hide"));
        button.OnClick.Add(new Binding(outside, "Hello"));

        var copy = Templates.Copy(panel);
        var copied = copy.FindChild("close")!.Get<Button>()!;

        // The first binding aims at the root of the copied tree and is redirected, the second aims
        // outside and is kept.
        Assert.Equal([copy, outside], copied.OnClick.Select(b => b.Target));
        Assert.Same(panel, button.OnClick[0].Target);
    }

    [Fact]
    public void CopiesStartFreshWhenTheyJoinALiveScene()
    {
        var first = rig.Engine.CreateFrom(template);
        // These entries come from CreateFrom itself, before any frame runs. They land in the
        // test's own list, so the copied recorders still refer to it, unlike the object lists in
        // Links, which are replaced by new ones.
        Assert.Equal(["Car:created", "Car:activated", "Body:created"], calls);
        rig.Frame();
        // The first call waits for a frame, so it comes as the fourth entry.
        Assert.Equal("Car:first", calls[3]);

        // A copy of a running object runs its lifecycle again from the start.
        calls.Clear();
        var second = rig.Engine.CreateFrom(first);
        rig.Frame();
        // Exactly four entries: the first copy keeps running but records no steps, and Body's
        // disabled recorder gets no first call.
        Assert.Equal(["Car:created", "Car:activated", "Body:created", "Car:first"], calls);
        Assert.Same(rig.Scene, second.Scene);
        Assert.Contains(second, rig.Scene.Roots);
        // The template itself never ran.
        Assert.Null(template.Scene);
    }

    [Fact]
    public void CopiesStandWhereTheyAreAskedToBeWhenCreated()
    {
        var probeTemplate = new SceneObject("Probe");
        probeTemplate.Add(new PositionProbe());
        var parent = rig.Scene.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The parent is moved and turned so that world and local poses differ. For a child at
        // world (5, 0, 0) the local position is (0, 0, -5), and a world yaw of 45 becomes a local
        // yaw of -45.
        parent.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        var turn = MathUtil.FromEuler(0, 45, 0);

        var loose = rig.Engine.CreateFrom(probeTemplate, new Vector3(5, 0, 0), turn);
        var child = rig.Engine.CreateFrom(probeTemplate, new Vector3(5, 0, 0), turn, parent);

        foreach (var copy in new[] { loose, child })
        {
            // The probe read its position in OnCreated, so the pose, including the parent's part
            // in it, must be in place before that call.
            Assert.True(Vector3.Distance(new Vector3(5, 0, 0), copy.Get<PositionProbe>()!.CreatedAt!.Value) < 1e-4f);
            Assert.True(Vector3.Distance(new Vector3(5, 0, 0), copy.Transform.Position) < 1e-4f);
            // A quaternion and its negative are the same rotation, hence the absolute value of the
            // dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(turn, copy.Transform.Rotation)) > 0.9999f);
        }
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void ResourcesAreFoundIgnoringLetterCase()
    {
        int builds = 0;
        rig.Engine.Resources.Register("Loading Screen Canvas", () =>
        {
            builds++;
            return new SceneObject("Loading Screen Canvas");
        });

        var a = rig.Engine.Resources.Load("loading screen canvas");
        var b = rig.Engine.Resources.Load("Loading Screen Canvas");
        var c = rig.Engine.Resources.Load("LOADING SCREEN CANVAS");

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Same(a, c);
        // Three spellings share one object and the factory ran once, so a loaded resource is
        // cached and shared.
        Assert.Equal(1, builds);
        Assert.True(rig.Engine.Resources.Contains("loading SCREEN canvas"));
        // Part of a name does not match; the result is null, not an exception.
        Assert.Null(rig.Engine.Resources.Load("Loading Screen"));
    }
}
