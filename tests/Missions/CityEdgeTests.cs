/*
 * Starts Free Mode and measures how near each "Far Tree" comes to the centre, crown included. The
 * wall is treated as a square, so the larger of |X| and |Z| counts: a tree at X 110, Z 40 with a
 * crown 10 m wide reaches 105 m.
 */
using CashChase.Game.Scenes;
using CashChase.Tests.Game;

namespace CashChase.Tests.Missions;

public sealed class CityEdgeTests
{
    [Fact]
    public void The_far_trees_stand_outside_the_city_wall()
    {
        using var game = new GameHarness().Start("Free Mode");
        var trees = game.Active.AllObjects().Where(o => o.Name == "Far Tree").ToList();
        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(trees);
        foreach (var tree in trees)
        {
            var at = tree.Transform.Position;
            float crown = tree.Transform.LossyScale.X / 2;
            float fromCentre = MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) - crown;
            Assert.True(fromCentre > CityLayout.WallDistance, $"a far tree at {at} reaches {fromCentre:0.0} m from the centre, inside the wall at {CityLayout.WallDistance} m");
        }
    }
}
