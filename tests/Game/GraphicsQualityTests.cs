/*
 * Checks how the graphics quality is picked, applied and remembered. A choice for the run wins
 * over the stored preference, which wins over medium, and the setting is resolved on install and
 * again when a scene starts. The probe tests play a scene holding a QualityProbe with fixed frame
 * times, on a window-like or headless host, and then read the preference, the engine's quality and
 * the log.
 */
using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Tests.Game;

public class GraphicsQualityTests
{
    /// <summary>
    /// Stored text is matched without regard to case (HIGH gives High), and an unknown word such as
    /// shiny falls back to Medium.
    /// </summary>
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
        // No scene has started, so Install itself must already have resolved the quality.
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
        Action<Engine, double>? during = null, bool headless = false, float? work = null)
    {
        var engine = new Engine(new EngineOptions { Host = headless ? new HeadlessHost() : new WindowTestHost(work) });
        if (stored != null) engine.Prefs.SetString(GraphicsQualitySetting.Key, stored);
        engine.Graphics.Override = run;
        GraphicsQualitySetting.Install(engine);
        engine.Scenes.StartScene("drive", s => s.Create("probe").Add(new QualityProbe()));
        for (double t = 0; t < 1; t += 0.25) engine.RunFrame(0.25f);
        // Starts at 1 because the four loading frames have used up the first second; 1/20 s frames
        // up to 8 s make about 140 steps. The callback gets the time at which its frame began.
        for (double t = 1; t < seconds; t += frame)
        {
            engine.RunFrame(frame);
            during?.Invoke(engine, t);
        }
        return engine;
    }

    /// <summary>Frames paced at 60 a second show their headroom only in the host's timing of their work.</summary>
    [Theory]
    [InlineData(1 / 20f, null, "low")]
    [InlineData(1 / 40f, 0.025f, "low")]
    [InlineData(1 / 48f, null, "medium")]
    [InlineData(1 / 60f, 0.010f, "medium")] // the software renderer's medium frame
    [InlineData(1 / 60f, 0.0045f, "medium")]
    [InlineData(1 / 60f, null, "medium")] // paced, and the host cannot tell the work
    [InlineData(1 / 60f, 0.0035f, "high")]
    [InlineData(1 / 300f, null, "high")] // unpaced: the frame's real time holds its work
    public void AFirstDriveStepsDownWhenFramesAreSlowAndUpWhenTheirWorkLeavesRoomAndRemembersTheChoice(float frame, float? work, string stored)
    {
        // At 1/60 s, 4.5 ms of work stays at medium and 3.5 ms goes to high, so the limit lies
        // between them. Where the host gives no work figure the frame time counts: 1/300 s is
        // about 3.3 ms and gives high.
        var engine = Drive(frame, work: work);
        Assert.Equal(stored, engine.Prefs.GetString(GraphicsQualitySetting.Key, ""));
        Assert.Equal(GraphicsSettings.Parse(stored), engine.Graphics.Quality);
        var line = Assert.Single(engine.Log.Lines, l => l.Contains($"Graphics quality: {stored} chosen"));
        Assert.Equal(stored == "high", line.Contains("next start"));
        Assert.False(((WindowTestHost)engine.Host).Timing, "the frames are no longer timed once the choice is made");
    }

    [Fact]
    public void FramesAreTimedOnlyWhileMeasuredAndNoLongerOnceTheSceneIsLeft()
    {
        var host = new WindowTestHost(0.003f);
        var engine = new Engine(new EngineOptions { Host = host });
        GraphicsQualitySetting.Install(engine);
        engine.Scenes.StartScene("drive", s => s.Create("probe").Add(new QualityProbe()));
        // Two halves bring the probe to the end of its settling time, and timing must be on once
        // one more frame has run.
        engine.RunFrame(QualityProbe.SettleSeconds / 2);
        Assert.False(host.Timing);
        engine.RunFrame(QualityProbe.SettleSeconds / 2);
        engine.RunFrame(1 / 60f);
        Assert.True(host.Timing);
        engine.Scenes.StartScene("menu", _ => { });
        Assert.False(host.Timing);
        Assert.Equal("", engine.Prefs.GetString(GraphicsQualitySetting.Key, ""));
    }

    [Fact]
    public void AHeadlessRunChoosesNothing()
    {
        // The same 1/20 s frames choose low on a window host, so the headless host alone accounts
        // for the empty result.
        var engine = Drive(1 / 20f, headless: true);
        Assert.Equal("", engine.Prefs.GetString(GraphicsQualitySetting.Key, ""));
        Assert.DoesNotContain(engine.Log.Lines, l => l.Contains("Graphics quality"));
    }

    [Fact]
    public void NothingIsDecidedBeforeTheMeasuredSeconds()
    {
        // The run stops with a fifth of the measuring time left, on frames slow enough to end in
        // low, so a decision taken early would show as a stored value.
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
        // Frames of 1/15 s are slower than the 1/20 s that lead to low, so a probe that ignored
        // the existing choice would step down.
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
            // Writes only while nothing is stored: had the probe already chosen, its low would
            // stay and the assertion below would fail. Ending on high therefore also shows that
            // the choice was still open at 4 s.
            if (t >= 4 && e.Prefs.GetString(GraphicsQualitySetting.Key, "") == "") e.Prefs.SetString(GraphicsQualitySetting.Key, "high");
        });
        Assert.Equal("high", engine.Prefs.GetString(GraphicsQualitySetting.Key, ""));
    }
}
