using System.Numerics;
using CashChase.Game.Garage;
using CashChase.Game.Scenes;
using CashChase.Platform.Render;

namespace CashChase.Tests.Hub;

public class ModelTests
{
    [Fact]
    public void The_five_cars_are_distinct_models_on_their_wheels()
    {
        var shapes = new HashSet<string>();
        for (int car = 0; car < CarModels.Count; car++)
        {
            var model = CarModels.Build(car, 2, out var body);
            var parts = model.GetAllInChildren<MeshRenderer>(includeInactive: true);
            Assert.True(parts.Count >= 20, $"{CarModels.Names[car]} has only {parts.Count} parts");
            Assert.Same(CarModels.Paints(car)[2], body.SharedMaterial);
            Assert.Equal(4, Enumerable.Range(0, 4).Count(i => model.FindChild("Wheel" + i) != null));
            foreach (var i in Enumerable.Range(0, 4))
            {
                var wheel = model.FindChild("Wheel" + i)!.Transform;
                Assert.Equal(wheel.LocalPosition.Y, wheel.LocalScale.X / 2, 3);
            }
            Assert.NotNull(model.Get<PaintedPanels>());
            // The outline: the sizes of the parts, rounded, say which car this is.
            shapes.Add(string.Join(";", parts.Select(p => $"{p.Owner.Name}{p.Owner.Transform.LocalScale:F1}")));
        }
        Assert.Equal(CarModels.Count, shapes.Count);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(7, 4)]
    public void Out_of_range_choices_are_clamped(int car, int built)
    {
        var model = CarModels.Build(car, 9, out var body);
        Assert.Equal(CarModels.Names[built], model.Name);
        Assert.Same(CarModels.Paints(built)[CarModels.PaintCount - 1], body.SharedMaterial);
    }

    // A part that sits on the body's top and is a little narrower than it leaves a strip of the body's top face
    // beside it; a strip of a few centimetres is thinner than a pixel seen from the side and breaks up into bright
    // dashes along the car. Such a part is as wide as the body, or leaves a ledge that reads as one.
    [Fact]
    public void No_part_on_the_bodys_top_leaves_a_ledge_too_thin_to_draw()
    {
        const float thinnest = 0.08f;
        for (int car = 0; car < CarModels.Count; car++)
        {
            var model = CarModels.Build(car, 0, out var body);
            var (bodyMin, bodyMax) = Extent(body.Owner.Transform);
            foreach (var part in model.GetAllInChildren<MeshRenderer>(includeInactive: true))
            {
                if (part == body || part.Mesh != Mesh.Box || part.Owner.Parent != model) continue;
                var (min, max) = Extent(part.Owner.Transform);
                bool onTop = min.Y <= bodyMax.Y + 0.02f && max.Y > bodyMax.Y && min.Z < bodyMax.Z && max.Z > bodyMin.Z;
                if (!onTop) continue;
                foreach (float ledge in new[] { min.X - bodyMin.X, bodyMax.X - max.X })
                    Assert.False(ledge > 0.001f && ledge < thinnest,
                        $"{CarModels.Names[car]}'s {part.Owner.Name} leaves a {ledge * 100:F1} cm ledge of the body's top");
            }
        }
    }

    private static (Vector3 Min, Vector3 Max) Extent(CashChase.Platform.Transform t)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * t.LocalScale;
            var p = t.LocalPosition + Vector3.Transform(corner, t.LocalRotation);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
