using System.Numerics;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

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
    [InlineData("targetText", "TargetPlate")]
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

    /// <summary>
    /// A caption comes up beside the car, never on it: the police and crash captions used to sit in the middle of the
    /// screen, right over the car the player was watching spin off a wall. With a police car on the player's tail the
    /// camera rises over it and the car sits higher on the screen, just when the bust meter and the police caption show.
    /// </summary>
    [Theory]
    [InlineData("onTriggerText", false)]
    [InlineData("carSpeedBG", false)]
    [InlineData("policCollision", false)]
    [InlineData("policCollision", true)]
    [InlineData("rashDrivingText", false)]
    [InlineData("BustMeter", false)]
    [InlineData("BustMeter", true)]
    public void A_caption_never_covers_the_players_car(string caption, bool tailed)
    {
        using var m = MissionGame.Start(1, frames: 30);
        if (tailed)
        {
            var t = m.Car.Transform;
            var tail = m.Car.Scene!.Create("Car on the tail");
            tail.Transform.Position = t.Position - t.Forward * 4.6f + MathUtil.Up * 0.8f;
            tail.Transform.Rotation = t.Rotation;
            tail.Add(new CashChase.Platform.Physics.BoxCollider { Size = new Vector3(2f, 1.6f, 4.4f) });
            tail.Add(new CashChase.Platform.Physics.RigidBody { IsKinematic = true });
            m.Game.Frames(60);
            Assert.True(m.Engine.Scenes.FindBehaviour<FollowCamera>()!.Transform.Position.Y > t.Position.Y + 4f, "the camera did not rise");
        }
        var canvas = m.Game.Object("Canves");
        canvas.FindChild(caption)!.SetActive(true);
        var ui = m.Engine.Ui;
        ui.Layout();
        var plate = ui.DrawList.First(e => e is Image && e.Owner.Name == caption).ScreenRect;
        var car = OnScreen(m, m.Car);
        Assert.True(car.Width > 20 && car.Height > 20, $"the car is not in view: {car}");
        Assert.False(plate.X < car.Right && car.X < plate.Right && plate.Y < car.Bottom && car.Y < plate.Bottom,
            $"'{caption}' at {plate} covers the car at {car}");
    }

    /// <summary>
    /// The verdict goes a second before the measured speed: what stays is a whole plate round the speed, not a plate
    /// with an empty half where the verdict was.
    /// </summary>
    [Fact]
    public void The_speed_plate_stays_whole_when_its_verdict_goes()
    {
        using var m = MissionGame.Start(1, frames: 2);
        var canvas = m.Game.Object("Canves");
        canvas.FindChild("carSpeedBG")!.SetActive(true);
        canvas.FindChild("carSpeedText")!.SetActive(true);
        var verdict = canvas.FindChild("SpeedCheck")!;
        verdict.Get<Text>()!.Value = "You are Slow";
        verdict.SetActive(true);
        m.Game.Run(CarSpeedText.Delay - 0.5f);
        Assert.False(verdict.ActiveSelf);
        var ui = m.Engine.Ui;
        ui.Layout();
        var drawn = ui.DrawList.ToList();
        var speed = drawn.First(e => e is Text && e.Owner.Name == "carSpeedText").ScreenRect;
        var plate = drawn.First(e => e is Image && e.Owner.Name == "carSpeedBG").ScreenRect;
        Assert.True(MathF.Abs(plate.Center.Y - speed.Center.Y) <= 4, $"the speed at {speed} sits off the middle of its plate at {plate}");
        Assert.DoesNotContain(drawn, e => e is Image && e.Owner.Name == "SpeedCheck");
    }

    /// <summary>The screen box round the car's chassis as the main camera sees it, in pixels.</summary>
    private static Rect OnScreen(MissionGame m, SceneObject car)
    {
        var camera = Camera.Main(m.Engine)!;
        var (w, h) = m.Engine.Host.ScreenSize;
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180, (float)w / h, camera.Near, camera.Far);
        var size = car.Get<VehicleBody>()!.Tuning.ChassisSize;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, (i >> 1 & 1) - 0.5f, (i >> 2 & 1) - 0.5f) * size;
            var clip = Vector4.Transform(Vector3.Transform(corner, car.Transform.Rotation) + car.Transform.Position, view * projection);
            float x = (clip.X / clip.W + 1) / 2 * w, y = (1 - clip.Y / clip.W) / 2 * h;
            (left, top, right, bottom) = (MathF.Min(left, x), MathF.Min(top, y), MathF.Max(right, x), MathF.Max(bottom, y));
        }
        return new Rect(left, top, right - left, bottom - top);
    }
}
