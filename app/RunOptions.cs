namespace CashChase.App;

/// <summary>How to run the game, as the command line asked.</summary>
internal sealed record RunOptions
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }

    /// <summary>The start scene by build index or name; null for build index 0.</summary>
    public string? Scene { get; init; }

    /// <summary>An input script to play.</summary>
    public string? Play { get; init; }

    /// <summary>Game-loop seconds after which the game ends; null to run until it quits or the window closes.</summary>
    public double? Seconds { get; init; }

    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    public bool Autopilot { get; init; }

    /// <summary>The advert behaviour: on, off, always or never; null leaves the game's default.</summary>
    public string? Ads { get; init; }

    /// <summary>A WAV file that receives everything the game plays; null records nothing.</summary>
    public string? RecordAudio { get; init; }
    /// <summary>Shadows and effects for this run, over the stored setting; null leaves the stored one.</summary>
    public Platform.Render.GraphicsQuality? Quality { get; init; }
}
