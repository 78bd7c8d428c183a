/*
 * Checks the mission's countdown clock and the arrow that points to the next pickup. All but one
 * of the tests use Fixture, a bare engine with one scene holding a canvas, the clock, its text and
 * the arrow, where time moves only through Frames, a sixtieth of a second at a go. The tests of a
 * working arrow start that scene under build index 5; the one in which it switches itself off runs
 * a real mission instead.
 */
using System.Numerics;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Prefs;
using CashChase.Platform.UI;

namespace CashChase.Tests.Missions;

[Collection(MissionCollection.Name)]
public sealed class ClockAndArrowTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture(int mission = 1, float baseTime = 300, int buildIndex = 4)
        {
            Log = new GameLog(null, echo: false);
            var prefs = new PreferenceStore(null, Log.Write);
            // Stored before the scene starts, because the clock takes the mission into account as
            // soon as it is switched on.
            prefs.SetInt("missionSelect", mission);
            Engine = new Engine(new EngineOptions { Log = Log, Prefs = prefs });
            Engine.Scenes.StartScene("Clock", scene =>
            {
                var canvas = scene.Create("Canvas");
                canvas.Add(new Canvas());
                Text = canvas.AddChild("gameTimerText").Add(new Text());
                // The base time is set before the clock joins the scene, so its starting code
                // already works from this value.
                Clock = canvas.Add(new GameTimerScript { gameTimerText = Text, gameTimer = baseTime });
                var arrowObject = scene.Create("Arrow");
                arrowObject.Tag = "Arrow";
                Arrow = arrowObject.Add(new DirectionalArrowScript { damping = 6 });
            }, buildIndex);
        }

        public GameLog Log { get; }
        public Engine Engine { get; }
        public Text Text { get; private set; } = null!;
        public GameTimerScript Clock { get; private set; } = null!;
        public DirectionalArrowScript Arrow { get; private set; } = null!;

        public void Frames(int n = 1)
        {
            for (int i = 0; i < n; i++) Engine.RunFrame(1f / 60f);
        }

        public void Dispose() => Log.Dispose();
    }

    /// <summary>
    /// Fractions are dropped, not rounded, and minutes do not roll over into hours: 125.7 s is 2
    /// min 5 s, and 3725 s is 62 x 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(3725f, "62:05")]
    [InlineData(3600f, "60:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(0.5f, "00:00")]
    public void The_clock_shows_whole_minutes_and_seconds_even_past_an_hour(float left, string shown)
    {
        using var f = new Fixture();
        f.Clock.gameTimer = left;
        // Frozen, the clock does not move but still writes what it shows.
        f.Engine.Time.TimeScale = 0;
        f.Frames();
        Assert.Equal(shown, f.Text.Value);
        Assert.Equal(shown, f.Clock.timerString);
    }

    [Fact]
    public void The_clock_counts_down_in_game_time_and_stops_for_good_when_it_runs_out()
    {
        using var f = new Fixture(baseTime: 1f);
        f.Frames(30);
        Assert.InRange(f.Clock.gameTimer, 0.49f, 0.51f);
        Assert.False(f.Clock.isGameOver);
        // That makes 61 frames in all, one more than the 60 in a second, so rounding in the
        // repeated subtraction cannot leave a sliver of time.
        f.Frames(31);
        Assert.True(f.Clock.isGameOver);
        Assert.Equal("00:00", f.Text.Value);
        Assert.Equal(0, f.Clock.minutes);
        Assert.Equal(0, f.Clock.seconds);
        float last = f.Clock.gameTimer;
        // Time added after the end stays in gameTimer untouched: it is not counted down, not
        // shown, and does not bring the clock back.
        f.Clock.gameTimer += 30;
        f.Frames(10);
        Assert.True(f.Clock.isGameOver);
        Assert.Equal(last + 30, f.Clock.gameTimer);
        Assert.Equal("00:00", f.Text.Value);
    }

    [Fact]
    public void A_time_bonus_with_ten_and_a_half_seconds_left_shows_forty()
    {
        // The extra sixtieth is used up by the first frame, leaving 10.5 s. The bonus makes 40.5
        // s, the next frame takes it to about 40.48 s, and the clock shows 40.
        using var f = new Fixture(baseTime: 10.5f + 1f / 60f);
        f.Frames();
        f.Clock.gameTimer += 30;
        f.Frames();
        Assert.Equal("00:40", f.Text.Value);
    }

    [Theory]
    [InlineData(2, 120f)]
    [InlineData(1, 300f)]
    [InlineData(0, 300f)]
    public void Survival_of_fastest_takes_three_minutes_off_each_time_the_clock_starts(int mission, float start)
    {
        using var f = new Fixture(mission);
        Assert.Equal(start, f.Clock.gameTimer);
        // Switching the object off and on starts the clock again, and mission 2 loses another 180
        // s from what is left: 120 becomes -60. The other missions keep their 300.
        f.Clock.Owner.SetActive(false);
        f.Clock.Owner.SetActive(true);
        Assert.Equal(mission == 2 ? start - 180 : start, f.Clock.gameTimer);
    }

    [Fact]
    public void The_arrow_switches_itself_off_in_the_mission_scene()
    {
        using var m = MissionGame.Start(0, frames: 2);
        var arrow = m.Game.Object("Arrow");
        Assert.Equal("Arrow", arrow.Tag);
        Assert.NotNull(arrow.Get<DirectionalArrowScript>());
        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void Elsewhere_the_arrow_turns_smoothly_to_the_pickup_and_follows_the_tag()
    {
        using var f = new Fixture(buildIndex: 5);
        var first = f.Engine.Scenes.Active.Create("Ring0");
        first.Tag = "PickUp";
        first.Transform.Position = new Vector3(10, 0, 0);
        // The angle in degrees between the arrow's heading and a direction. Rounding can push the
        // dot product just past 1, where Acos would return NaN, so it is clamped first.
        float Angle(Vector3 to) => MathF.Acos(Math.Clamp(Vector3.Dot(f.Arrow.Transform.Forward, Vector3.Normalize(to)), -1, 1)) * 180 / MathF.PI;

        f.Frames();
        Assert.True(f.Arrow.Owner.ActiveSelf);
        Assert.Same(first.Transform, f.Arrow.Target);
        // The arrow begins 90 degrees off. With a damping of 6, one frame covers 6/60, a tenth of
        // the turn, which leaves about 81 degrees.
        Assert.InRange(Angle(Vector3.UnitX), 80.5f, 81.5f);
        f.Frames(60);
        Assert.True(Angle(Vector3.UnitX) < 1f);

        // The old ring stays in the scene and loses only its tag, so the arrow must look for its
        // target again instead of keeping the first one found.
        first.Tag = "Untagged";
        var next = f.Engine.Scenes.Active.Create("Ring1");
        next.Tag = "PickUp";
        next.Transform.Position = new Vector3(0, 0, -10);
        f.Frames();
        Assert.Same(next.Transform, f.Arrow.Target);
        // The new ring is about a quarter turn away, so dropping below 90 degrees after one frame
        // shows that the turn has begun.
        Assert.True(Angle(-Vector3.UnitZ) < 90f);
        f.Frames(60);
        Assert.True(Angle(-Vector3.UnitZ) < 1f);
    }

    [Fact]
    public void Without_a_pickup_the_arrow_keeps_its_heading_and_says_so()
    {
        using var f = new Fixture(buildIndex: 5);
        var before = f.Arrow.Transform.Rotation;
        f.Frames(3);
        Assert.Null(f.Arrow.Target);
        Assert.Equal(before, f.Arrow.Transform.Rotation);
        // The message is written once a frame for as long as there is no target, so three frames
        // give three lines.
        Assert.Equal(3, f.Log.Lines.Count(l => l == "NULL Target"));
    }
}
