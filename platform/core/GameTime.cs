namespace CashChase.Platform;

/// <summary>The game's clock, advanced once per frame by the engine.</summary>
public sealed class GameTime
{
    /// <summary>No frame advances scaled time by more than this.</summary>
    public const float MaxDelta = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Seconds of scaled time this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The physics step, in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Scaled seconds since the game started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the game started.</summary>
    public double RealTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>True while physics-step calls run (so DeltaTime reads the fixed step there).</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void Advance(float unscaled)
    {
        if (unscaled < 0 || float.IsNaN(unscaled)) unscaled = 0;
        UnscaledDeltaTime = unscaled;
        DeltaTime = Math.Min(unscaled * timeScale, MaxDelta);
        Time += DeltaTime;
        RealTime += unscaled;
        FrameCount++;
    }

    /// <summary>The delta a script should use: the fixed step inside physics steps, the frame's otherwise.</summary>
    public float StepDelta => InPhysicsStep ? FixedDeltaTime : DeltaTime;
}
