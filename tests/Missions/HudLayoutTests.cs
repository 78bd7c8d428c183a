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

    /// <summary>
    /// Each caption that comes up while driving is drawn on a dark plate under the whole of its text: bare, the
    /// pickup and police captions were lost against the yellow gantries.
    /// </summary>
    [Theory]
    [InlineData("onTriggerText")]
    [InlineData("policCollision")]
    [InlineData("rashDrivingText")]
    [InlineData("carSpeedText", "carSpeedBG")]
    [InlineData("SpeedCheck", "carSpeedBG")]
    public void The_captions_lie_on_plates(string caption, string? shownWith = null)
    {
        using var m = MissionGame.Start(1, frames: 2);
        var canvas = m.Game.Object("Canves");
        canvas.FindChild(caption)!.SetActive(true);
        if (shownWith != null) canvas.FindChild(shownWith)!.SetActive(true);
        var ui = m.Engine.Ui;
        ui.Layout();
        var drawn = ui.DrawList.ToList();
        int at = drawn.FindIndex(e => e is Text && e.Owner.Name == caption);
        Assert.True(at >= 0, $"'{caption}' is not drawn");
        var t = drawn[at].ScreenRect;
        Assert.Contains(drawn.Take(at), e => e is Image { Sprite: null, Color.A: >= 0.7f } plate
            && plate.ScreenRect.X <= t.X && plate.ScreenRect.Y <= t.Y && plate.ScreenRect.Right >= t.Right && plate.ScreenRect.Bottom >= t.Bottom);
    }

    /// <summary>
    /// The mission's banner holds the top of the screen for its first seconds, where the pickup caption and the speed
    /// plate come up too: whichever caption comes up then, nothing shown on the HUD lies over another.
    /// </summary>
    [Theory]
    [InlineData("onTriggerText")]
    [InlineData("carSpeedBG")]
    [InlineData("policCollision")]
    [InlineData("rashDrivingText")]
    public void A_caption_shown_under_the_mission_banner_never_overlaps_it(string caption)
    {
        using var m = MissionGame.Start(1, frames: 2);
        var canvas = m.Game.Object("Canves");
        Assert.True(canvas.FindChild("MissionBanner")!.ActiveSelf);
        canvas.FindChild(caption)!.SetActive(true);
        m.Game.Frames();
        Assert.True(canvas.FindChild(caption)!.ActiveSelf);
        var ui = m.Engine.Ui;
        ui.Layout();
        string[] plates = ["MissionBanner", "onTriggerText", "carSpeedBG", "policCollision", "rashDrivingText"];
        var shown = ui.DrawList.Where(e => e is Image && plates.Contains(e.Owner.Name)).ToList();
        Assert.Contains(shown, e => e.Owner.Name == caption);
        foreach (var a in shown)
            foreach (var b in shown)
            {
                if (a == b) continue;
                Rect r = a.ScreenRect, q = b.ScreenRect;
                Assert.False(r.X < q.Right && q.X < r.Right && r.Y < q.Bottom && q.Y < r.Bottom,
                    $"'{a.Owner.Name}' at {r} overlaps '{b.Owner.Name}' at {q}");
            }
    }
}
