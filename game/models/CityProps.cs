using System.Numerics;
using CashChase.Platform;

namespace CashChase.Game.Scenes;

/// <summary>The animated props and obstacles of the city: its roads and roofs handed to the prop builders.</summary>
public static class CityProps
{
    public static Props.Placed Place(SceneObject cityRoot, IReadOnlyList<Vector3> keepClear)
    {
        var roads = new List<Props.RoadLine>();
        float from = CityLayout.Line(0), to = CityLayout.Line(CityLayout.Blocks);
        for (int k = 0; k < CityLayout.Lines; k++)
        {
            float c = CityLayout.Line(k);
            roads.Add(new Props.RoadLine(new Vector3(from, 0, c), new Vector3(to, 0, c), CityLayout.RoadWidth));
            roads.Add(new Props.RoadLine(new Vector3(c, 0, from), new Vector3(c, 0, to), CityLayout.RoadWidth));
        }

        var roofs = new List<Props.Roof>();
        foreach (var b in cityRoot.GetAllInChildren<Platform.Physics.BoxCollider>(includeInactive: true))
        {
            var o = b.Owner;
            var size = o.Transform.LossyScale;
            // Tall blocks only: the city's boundary walls are tagged as buildings too.
            if (o.Tag != "Building" || size.Y < 12 || size.X < 10 || size.Z < 10) continue;
            roofs.Add(new Props.Roof(o.Transform.Position + new Vector3(0, size.Y / 2 + 0.3f, 0), new Vector2(size.X, size.Z)));
        }

        return Props.Populate(cityRoot, new Props.Layout(roads, roofs)
        {
            KeepClear = keepClear,
            PavementHeight = 0.15f,
            PavementWidth = CityLayout.Sidewalk,
        });
    }
}
