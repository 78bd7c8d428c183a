using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Garage;

/// <summary>
/// Plays a driven car's sounds through its <see cref="CarSound"/> objects: the engine's pitch and loudness follow
/// the revs and the throttle, the tyres squeal as the rear slides, hits crash as hard as they were, boost roars
/// while it lasts, and all of it stops while the drive is frozen. Muting stays with <see cref="CarSound"/> and the
/// listener volume.
/// </summary>
public sealed class CarAudio : Behaviour
{
    public CarSound? sounds;

    /// <summary>Engine pitch at idle and at the top of the revs.</summary>
    public float idlePitch = 0.8f, topPitch = 3.4f;

    /// <summary>Sideways tyre speed (m/s) where the squeal begins, and where it is at its loudest.</summary>
    public float squealFrom = 2.5f, squealFull = 9f;

    /// <summary>Hit speed (m/s) of the loudest crash, and from which glass breaks too.</summary>
    public float crashFull = 18f, glassFrom = 13f;

    private VehicleBody? body;
    private AudioSource? engine, squeal, rolling, crash, glass, boost;
    private int impactsHeard;

    protected override void OnFirstFrame()
    {
        sounds ??= Get<CarSound>();
        body = Get<VehicleBody>();
        engine = Source(sounds?.engine);
        squeal = Source(sounds?.tirescreech);
        rolling = Source(sounds?.wheelsnd);
        crash = Source(sounds?.crashsnd);
        glass = Source(sounds?.glassbreaksnd);
        boost = Source(sounds?.boostsnd);
        impactsHeard = body?.Impacts ?? 0;
    }

    protected override void OnFrame()
    {
        var b = body;
        if (b == null) return;
        // A frozen drive (under a pause or result panel) is silent: the running sounds stop with the simulation and
        // start again with it. A crash already sounding plays out.
        if (Time.TimeScale <= 0)
        {
            foreach (var running in (ReadOnlySpan<AudioSource?>)[engine, squeal, rolling, boost]) running?.Stop();
            return;
        }
        float throttle = b.LastInput.Throttle;

        if (engine != null)
        {
            KeepPlaying(engine);
            engine.Pitch = idlePitch + (topPitch - idlePitch) * b.EngineRevs;
            engine.Volume = 0.3f + 0.25f * throttle + 0.25f * b.EngineRevs;
        }

        float slide = b.IsGrounded ? Math.Clamp((b.Slip - squealFrom) / (squealFull - squealFrom), 0f, 1f) : 0f;
        if (squeal != null)
        {
            KeepPlaying(squeal);
            squeal.Volume = 0.75f * slide;
            squeal.Pitch = 0.9f + 0.2f * slide;
        }

        if (rolling != null)
        {
            KeepPlaying(rolling);
            rolling.Volume = b.IsGrounded ? Math.Clamp(b.SpeedKmh / 300f, 0f, 0.25f) : 0f;
        }

        if (boost != null)
        {
            if (b.IsBoosting && !boost.IsPlaying) boost.Play();
            else if (!b.IsBoosting && boost.IsPlaying) boost.Stop();
        }

        if (b.Impacts != impactsHeard)
        {
            impactsHeard = b.Impacts;
            float hit = b.LastImpact;
            if (crash != null)
            {
                crash.Volume = Math.Clamp(hit / crashFull, 0.15f, 1f);
                crash.Pitch = 1.15f - 0.3f * Math.Clamp(hit / crashFull, 0f, 1f);
                crash.Play();
            }
            if (glass != null && hit >= glassFrom)
            {
                glass.Volume = Math.Clamp((hit - glassFrom) / (crashFull - glassFrom), 0.3f, 0.8f);
                glass.Play();
            }
        }
    }

    private static AudioSource? Source(SceneObject? o)
    {
        var s = o?.Get<AudioSource>();
        if (s != null) s.PlayOnActivate = false;
        return s;
    }

    private static void KeepPlaying(AudioSource s)
    {
        s.Loop = true;
        if (!s.IsPlaying) s.Play();
    }
}
