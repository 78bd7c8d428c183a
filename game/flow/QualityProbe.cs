using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Flow;

/// <summary>
/// In a driving scene, for a player who never chose a graphics quality (and with none given for the run): watches
/// the real time of the frames for a few seconds once the scene has settled, and when the typical frame is slower
/// than <see cref="SlowFrame"/> steps down to low. The choice is stored as "GraphicsQuality", so it is made once and
/// shows on the settings page, unless the player chose one meanwhile, which always stands.
/// </summary>
public sealed class QualityProbe : Behaviour
{
    /// <summary>Seconds of the scene not measured: loading, first shader uses and the camera swinging in.</summary>
    public const float SettleSeconds = 2f;

    public const float MeasureSeconds = 4f;

    /// <summary>A median frame slower than this (about 45 frames a second) does not keep up.</summary>
    public const float SlowFrame = 1f / 45f;

    private readonly float[] frames = new float[2048];
    private int count;
    private float settled, measured;

    /// <summary>
    /// Whether the machine's quality is still to be found: nothing stored, nothing given for the run, and a host that
    /// draws (a headless run's frames come from a fixed clock and say nothing about the machine's drawing).
    /// </summary>
    public static bool Pending(Engine engine) =>
        !engine.Host.IsHeadless && engine.Graphics.Override == null &&
        engine.Prefs.GetString(GraphicsQualitySetting.Key, "").Length == 0;

    protected override void OnFrame()
    {
        if (!Pending(Engine))
        {
            Enabled = false;
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (settled < SettleSeconds)
        {
            settled += dt;
            return;
        }
        frames[count++] = dt;
        measured += dt;
        if (measured >= MeasureSeconds || count == frames.Length) Decide();
    }

    private void Decide()
    {
        Enabled = false;
        Array.Sort(frames, 0, count);
        float median = frames[count / 2];
        var measuredAt = Engine.Graphics.Quality;
        var chosen = median > SlowFrame ? GraphicsQuality.Low : measuredAt;
        Prefs.SetString(GraphicsQualitySetting.Key, GraphicsSettings.Name(chosen));
        GraphicsQualitySetting.Apply(Engine);
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"Graphics quality: {GraphicsSettings.Name(chosen)} chosen for this machine " +
            $"(median frame {median * 1000:0.0} ms over {count} frames at {GraphicsSettings.Name(measuredAt)})."));
    }
}
