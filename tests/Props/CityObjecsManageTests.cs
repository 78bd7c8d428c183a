/*
 * Tests the commands of CityObjecsManage, which pick out children of the city object by the exact
 * name of their material. City builds one child per entry of Children, in the same order, so index
 * i means the same part in Children and in the returned array. The commands report through the
 * engine log, where the tests read the last line. Near misses in the list, such as another case, a
 * trailing space or a doubled suffix, must not match.
 */
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Tests.Props;

public class CityObjecsManageTests
{
    private const string Tree = "urban_level_01_big_tree_02";
    private const string TreeInstance = Tree + " (Instance)";

    private static readonly Material Autumn = new("autumn", Color.Red);

    /// <summary>Children in this order; a null name is a child without a mesh renderer.</summary>
    private static readonly string?[] Children =
    [
        TreeInstance, Tree, Tree, "urban_level_01_big_tree_02 (Instance) (Instance)", null, "Urban_Level_01_Big_Tree_02", TreeInstance,
        Tree + " ", "road",
    ];

    private static (PropsFixture P, CityObjecsManage City, SceneObject[] Kids) City()
    {
        var p = new PropsFixture((s, f) =>
        {
            var city = s.Create("City Parts");
            city.Add(new MeshRenderer { SharedMaterial = new Material("urban_level_01_ground", Color.Gray) });
            for (int i = 0; i < Children.Length; i++)
            {
                var child = city.AddChild("Part " + i);
                if (Children[i] is { } name) child.Add(new MeshRenderer { SharedMaterial = new Material(name, Color.Green) });
            }
            f.Keep("city", city.Add(new CityObjecsManage { replaceMaterial = Autumn }));
        }, ground: false);
        var city = p["city"];
        return (p, city.Get<CityObjecsManage>()!, city.Children.ToArray());
    }

    [Fact]
    public void CountMaterials_counts_only_the_exact_name_with_the_instance_suffix()
    {
        var (p, city, _) = City();
        city.CountMaterials();
        // Entries 0 and 6 are the two that match.
        Assert.Equal("total obj found: 2", p.Engine.Log.Lines[^1]);
    }

    [Fact]
    public void ChangeMaterials_gives_exactly_those_children_the_replacement_as_their_shared_material()
    {
        var (p, city, kids) = City();
        city.ChangeMaterials();
        Assert.Equal("Objects Material changed: 2", p.Engine.Log.Lines[^1]);
        for (int i = 0; i < kids.Length; i++)
        {
            var r = kids[i].Get<MeshRenderer>();
            // The same object is expected, not an equal copy; the other renderers keep the name
            // they were built with.
            if (Children[i] == TreeInstance) Assert.Same(Autumn, r!.SharedMaterial);
            else if (r != null) Assert.Equal(Children[i], r.SharedMaterial.Name);
        }
        // Once repainted they no longer match.
        city.CountMaterials();
        Assert.Equal("total obj found: 0", p.Engine.Log.Lines[^1]);
    }

    [Fact]
    public void ToogleCollider_removes_at_once_every_child_named_without_the_suffix_even_two_side_by_side()
    {
        var (p, city, kids) = City();
        city.ToogleCollider();
        // Entries 1 and 2 are neighbours: a forward loop by index that removed 1 would find the
        // old 2 in its place and step over it.
        Assert.True(kids[1].IsDestroyed);
        Assert.True(kids[2].IsDestroyed);
        // No frame has run yet, so the removal cannot have waited for the end of one.
        Assert.Equal(Children.Length - 2, city.Owner.ChildCount);
        for (int i = 0; i < kids.Length; i++)
            if (i is not 1 and not 2) Assert.False(kids[i].IsDestroyed, Children[i] ?? "no renderer");
        p.F.Frames(2);
        Assert.Empty(p.Engine.Errors);
    }

    [Fact]
    public void GetMaterials_logs_the_name_of_its_own_objects_material()
    {
        var (p, city, _) = City();
        city.GetMaterials_();
        Assert.Equal("MaterialName: urban_level_01_ground", p.Engine.Log.Lines[^1]);
    }
}
