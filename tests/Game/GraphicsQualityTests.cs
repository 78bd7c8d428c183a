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

    /// <summary>A driving scene with the probe, run on a fake clock: a second of slow loading frames, then steady ones of <paramref name="frame"/> s.</summary>
    private static Engine Drive(float frame, string? stored = null, GraphicsQuality? run = null, float seconds = 8f,
        Action<Engine, double>? during = null, bool headless = false)
    {
        var engine = new Engine(new EngineOptions { Host = headless ? new HeadlessHost() : new DrawingHost() });
        if (stored != null) engine.Prefs.SetString(GraphicsQualitySetting.Key, stored);
        engine.Graphics.Override = run;
        GraphicsQualitySetting.Install(engine);
        engine.Scenes.StartScene("drive", s => s.Create("probe").Add(new QualityProbe()));
        for (double t = 0; t < 1; t += 0.25) engine.RunFrame(0.25f);
        for (double t = 1; t < seconds; t += frame)
        {
            engine.RunFrame(frame);
            during?.Invoke(engine, t);
        }
        return engine;
    }

    [Theory]
    [InlineData(1 / 60f, "medium", GraphicsQuality.Medium)]
    [InlineData(1 / 48f, "medium", GraphicsQuality.Medium)]
    [InlineData(1 / 40f, "low", GraphicsQuality.Low)]
    [InlineData(1 / 20f, "low", GraphicsQuality.Low)]
    public void AFirstDriveStepsDownWhenFramesAreTooSlowAndRemembersTheChoice(float frame, string stored, GraphicsQuality quality)
    {
        var engine = Drive(frame);
        Assert.Equal(stored, engine.Prefs.GetString(GraphicsQualitySetting.Key, ""));
        Assert.Equal(quality, engine.Graphics.Quality);
        Assert.Contains(engine.Log.Lines, l => l.Contains($"Graphics quality: {stored} chosen"));
    }

    [Fact]
    public void AHeadlessRunChoosesNothing()
    {
        var engine = Drive(1 / 20f, headless: true);
        Assert.Equal("", engine.Prefs.GetString(GraphicsQualitySetting.Key, ""));
        Assert.DoesNotContain(engine.Log.Lines, l => l.Contains("Graphics quality"));
    }

    /// <summary>A host that says it draws, as a window does; the frames' times come from the test.</summary>
    private sealed class DrawingHost : IHost
    {
        public (int Width, int Height) ScreenSize => (1280, 720);
        public bool IsHeadless => false;
        public bool CloseRequested => false;
        public float NextFrame() => 1 / 60f;
        public void PollInput(InputState input) { }
        public void Draw(Engine engine) { }
        public Picture? CaptureCamera(Camera camera, int width, int height, out string? error)
        {
            error = "no pictures here";
            return null;
        }
        public Picture? CaptureScreen() => null;
    }

    [Fact]
    public void NothingIsDecidedBeforeTheMeasuredSeconds()
    {
        var engine = Drive(1 / 20f, seconds: QualityProbe.SettleSeconds + QualityProbe.MeasureSeconds * 0.8f);
        Assert.Equal("", engine.Prefs.GetString(GraphicsQualitySetting.Key, ""));
        Assert.Equal(GraphicsQuality.Medium, engine.Graphics.Quality);
    }

    [Theory]
    [InlineData("high", null, "high", GraphicsQuality.High)]
    [InlineData("medium", null, "medium", GraphicsQuality.Medium)]
    [InlineData(null, GraphicsQuality.High, "", GraphicsQuality.High)]
    public void AStoredChoiceOrOneForTheRunIsNeverOverridden(string? stored, GraphicsQuality? run, string storedAfter, GraphicsQuality quality)
    {
        var engine = Drive(1 / 15f, stored, run);
        Assert.Equal(storedAfter, engine.Prefs.GetString(GraphicsQualitySetting.Key, ""));
        Assert.Equal(quality, engine.Graphics.Quality);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Contains("chosen for this machine"));
    }

    [Fact]
    public void APlayersChoiceDuringTheMeasurementStands()
    {
        var engine = Drive(1 / 15f, during: (e, t) =>
        {
            if (t >= 4 && e.Prefs.GetString(GraphicsQualitySetting.Key, "") == "") e.Prefs.SetString(GraphicsQualitySetting.Key, "high");
        });
        Assert.Equal("high", engine.Prefs.GetString(GraphicsQualitySetting.Key, ""));
    }
}
