using System.Numerics;
using CashChase.Game.Scenes;
using CashChase.Platform.Render;
using CashChase.Tests.Game;

namespace CashChase.Tests.Hub;

public sealed class ShowroomShadowTests
{
    /// <summary>
    /// A showroom works out its moving shadows over a small square round the turntable, so every car it can show and
    /// the disc itself must lie inside it whichever way the disc has turned: a part outside would lose its shadow.
    /// Every point within the reach of the middle is inside the square whatever the sun's direction, and the disc
    /// turns about the middle, so the reach is checked against each part's farthest corner.
    /// </summary>
    [Theory]
    [InlineData(SceneTable.Hub)]
    [InlineData(SceneTable.ModeMenu)]
    public void The_showrooms_moving_shadows_cover_the_turntable_and_every_car_on_it(int scene)
    {
        using var game = new GameHarness().Start(scene);
        Assert.True(game.Active.Look.MovingShadows is not null, "the showroom works out moving shadows over a whole driving view");
        var (centre, reach) = game.Active.Look.MovingShadows!.Value;
        var turntable = game.Object("Turntable");
        var parts = turntable.GetAllInChildren<MeshRenderer>(includeInactive: true).Where(r => r.CastsShadow).ToList();
        Assert.True(parts.Count > 20, $"the turntable holds {parts.Count} shadow casters: the cars are not on it");
        foreach (var part in parts)
        {
            var world = part.Transform.WorldMatrix;
            foreach (var local in Outline(part.Mesh))
            {
                float distance = Vector3.Distance(Vector3.Transform(local, world), centre);
                Assert.True(distance <= reach, $"'{part.Owner.Name}' reaches {distance:0.00} m from the turntable's middle, beyond {reach} m");
            }
        }
    }

    /// <summary>The unit mesh's outermost points: a box's corners, or round the rims of a round shape's bounding cylinder.</summary>
    private static IEnumerable<Vector3> Outline(Mesh mesh)
    {
        var h = mesh.HalfExtents;
        for (int i = 0; i < 32; i++)
        {
            float y = i % 2 == 0 ? -h.Y : h.Y;
            if (mesh.Shape is MeshShape.Box or MeshShape.Plane)
            {
                if (i >= 8) yield break;
                yield return new Vector3((i & 2) == 0 ? -h.X : h.X, y, (i & 4) == 0 ? -h.Z : h.Z);
            }
            else
            {
                float a = i / 2 * MathF.Tau / 16;
                yield return new Vector3(MathF.Cos(a) * h.X, y, MathF.Sin(a) * h.Z);
            }
        }
    }
}
