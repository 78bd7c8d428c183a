using CashChase.Platform.UI;

namespace CashChase.Tests.Missions;

[Collection(MissionCollection.Name)]
public sealed class HudLayoutTests
{
    /// <summary>
    /// The texts along the top of the mission HUD each sit on a plate: a bare text floats over the world, where it
    /// crosses the speed cameras' signs and is lost against bright walls.
    /// </summary>
    [Theory]
    [InlineData("gameTimerText", "ClockPill")]
    [InlineData("DateTime", "ClockPill")]
    [InlineData("ringCalculatorText", "CashBar")]
    [InlineData("collectedBounties", "bountiesImage")]
    public void The_top_row_texts_lie_on_their_plates(string text, string plate)
    {
        using var m = MissionGame.Start(1, frames: 2);
        var ui = m.Engine.Ui;
        ui.Layout();
        Rect Of(string name) => ui.DrawList.First(e => e.Owner.Name == name).ScreenRect;
        var t = Of(text);
        var p = Of(plate);
        Assert.True(t.X >= p.X && t.Y >= p.Y && t.Right <= p.Right && t.Bottom <= p.Bottom, $"'{text}' at {t} is not on '{plate}' at {p}");
    }
}
