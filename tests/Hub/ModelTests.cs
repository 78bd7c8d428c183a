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
}
