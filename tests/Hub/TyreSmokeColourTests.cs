/*
 * Checks how the tyre smoke colour travels through the engine's preferences as a "#RRGGBB" string:
 * what TyreSmoke.Stored reads back from it, and what the sliders of a TyreSmoke in a scene write
 * to it.
 */
using CashChase.Game.Garage;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Tests.Hub;

public class TyreSmokeColourTests
{
    /// <summary>
    /// The four fallback rows fail in different ways: nothing stored, no leading hash, letters that
    /// are not hex digits, and five digits instead of six.
    /// </summary>
    [Theory]
    [InlineData("#FF3CB4", 255, 60, 180)]
    [InlineData("", 235, 235, 235)]
    [InlineData("pink", 235, 235, 235)]
    [InlineData("#GG0000", 235, 235, 235)]
    [InlineData("#12345", 235, 235, 235)]
    public void The_stored_smoke_colour_is_read_and_anything_unreadable_is_the_default(string stored, int r, int g, int b)
    {
        var engine = new Engine(new EngineOptions());
        engine.Prefs.SetString(TyreSmoke.Key, stored);
        Assert.Equal(Color.Bytes(r, g, b), TyreSmoke.Stored(engine.Prefs));
    }

    [Fact]
    public void Moving_a_slider_stores_the_colour_and_a_new_garage_starts_from_it()
    {
        var engine = new Engine(new EngineOptions());
        TyreSmoke smoke = null!;
        engine.Scenes.StartScene("garage", s => smoke = s.Create("Smoke").Add(new TyreSmoke()));
        smoke.SetRed(10);
        smoke.SetGreen(200);
        smoke.SetBlue(30);
        // Each slider value becomes two upper-case hex digits: 10 is 0A, 200 is C8 and 30 is 1E.
        Assert.Equal("#0AC81E", engine.Prefs.GetString(TyreSmoke.Key, ""));

        TyreSmoke again = null!;
        // The second scene runs on the same engine, so its new TyreSmoke finds the string the
        // first one stored.
        engine.Scenes.StartScene("garage again", s => again = s.Create("Smoke").Add(new TyreSmoke()));
        Assert.Equal((10f, 200f, 30f), (again.red, again.green, again.blue));
    }
}
