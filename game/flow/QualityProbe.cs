using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Flow;

/// <summary>
/// In a driving scene, for a player who never chose a graphics quality (and with none given for the run): watches
/// the real time of the frames for a few seconds once the scene has settled, and when the typical frame is slower
/// than <see cref="SlowFrame"/> steps down to low; when the typical frame's own work (the host's timing, without
/// the wait of a paced frame) at medium is under <see cref="FastWork"/>, steps up to high. The choice is stored as
/// "GraphicsQuality", so it is made once and shows on the settings page, unless the player chose one meanwhile,
/// which always stands. High's multisampling belongs to the window, which has it only when it opens at high: a step
/// up brings high's shadows and effects at once and its smooth edges from the next start.
/// </summary>
public sealed class QualityProbe : Behaviour
{
    /// <summary>Seconds of the scene not measured: loading, first shader uses and the camera swinging in.</summary>
    public const float SettleSeconds = 2f;

    public const float MeasureSeconds = 4f;

    /// <summary>A median frame slower than this (about 45 frames a second) does not keep up.</summary>
    public const float SlowFrame = 1f / 45f;

    /// <summary>
    /// A medium frame whose own work is done within this leaves room for high's multisampling at 60 frames a second.
    /// Multisampling costs next to nothing on a graphics card, but on the software renderer the same mission frame
    /// at 1280 x 720 took 2.3 to 3 times the processor time at high as at medium (1.7 to 2.8 times the frame
    /// time), and the probe cannot tell which of the two draws. So the step up assumes the worst: three times
    /// this, 12 ms, still leaves a quarter of the 16.7 ms frame for the machine's other work and the frames that
    /// run long. The software renderer's medium frame did its work in 10 to 16 ms here (640 x 360 to 1920 x 1080),
    /// nowhere near it.
    /// </summary>
    public const float FastWork = 0.004f;

    private readonly float[] frames = new float[2048];
    private readonly float[] work = new float[2048];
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
            if (settled >= SettleSeconds) Engine.Host.TimeFrameWork(true);
            return;
        }
        // A frame's real time holds its work, so it stands in where the host cannot time the work.
        work[count] = Engine.Host.FrameWork ?? dt;
        frames[count++] = dt;
        measured += dt;
        if (measured >= MeasureSeconds || count == frames.Length) Decide();
    }

    /// <summary>Switched off, done or not, or its scene gone: the frames go back to untimed, and a return starts over.</summary>
    protected override void OnDeactivated()
    {
        Engine.Host.TimeFrameWork(false);
        settled = measured = 0;
        count = 0;
    }

    private void Decide()
    {
        float median = Median(frames), medianWork = Median(work);
        int frameCount = count;
        Enabled = false;
        var measuredAt = Engine.Graphics.Quality;
        var chosen = median > SlowFrame ? GraphicsQuality.Low
            : measuredAt == GraphicsQuality.Medium && medianWork <= FastWork ? GraphicsQuality.High
            : measuredAt;
        Prefs.SetString(GraphicsQualitySetting.Key, GraphicsSettings.Name(chosen));
        GraphicsQualitySetting.Apply(Engine);
        string edges = chosen == GraphicsQuality.High ? "; its smooth edges come with the next start, as the window opens" : "";
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"Graphics quality: {GraphicsSettings.Name(chosen)} chosen for this machine " +
            $"(median frame {median * 1000:0.0} ms, of which {medianWork * 1000:0.0} ms of work, over {frameCount} frames at {GraphicsSettings.Name(measuredAt)}){edges}."));
    }

    private float Median(float[] values)
    {
        Array.Sort(values, 0, count);
        return values[count / 2];
    }
}
