using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Tests.Game;

public class GraphicsQualityTests
{
    [Theory]
    [InlineData(null, null, GraphicsQuality.Medium)]
    [InlineData("low", null, GraphicsQuality.Low)]
    [InlineData("HIGH", null, GraphicsQuality.High)]
    [InlineData("shiny", null, GraphicsQuality.Medium)]
    [InlineData("high", GraphicsQuality.Low, GraphicsQuality.Low)]
    [InlineData(null, GraphicsQuality.High, GraphicsQuality.High)]
    public void TheRunsChoiceWinsOverTheStoredOneWhichWinsOverTheDefault(string? stored, GraphicsQuality? run, GraphicsQuality expected)
    {
        var engine = new Engine(new EngineOptions());
        if (stored != null) engine.Prefs.SetString(GraphicsQualitySetting.Key, stored);
        engine.Graphics.Override = run;
        GraphicsQualitySetting.Install(engine);
        Assert.Equal(expected, engine.Graphics.Quality);
    }

    [Fact]
    public void AChangedSettingHoldsFromTheNextSceneOn()
    {
        var engine = new Engine(new EngineOptions());
        GraphicsQualitySetting.Install(engine);
        engine.Scenes.StartScene("a", _ => { });
        Assert.Equal(GraphicsQuality.Medium, engine.Graphics.Quality);

        engine.Prefs.SetString(GraphicsQualitySetting.Key, "low");
        engine.Scenes.StartScene("b", _ => { });
        Assert.Equal(GraphicsQuality.Low, engine.Graphics.Quality);
        Assert.False(engine.Graphics.Shadows);
    }
}
