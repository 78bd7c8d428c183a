namespace CashChase.Platform.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Start full screen (a borderless window over the whole monitor; F11 toggles).</summary>
    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Cash Chase";

    /// <summary>Frames a second the host paces to; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Whether to look for an audio device at all.</summary>
    public bool Sound { get; init; } = true;

    /// <summary>Smooth edges with four samples a pixel (chosen when the window opens; costly on a software renderer).</summary>
    public bool Multisample { get; init; }

    /// <summary>
    /// The text sizes the first frame shows, when they are known (or become known) before it: their fonts are then
    /// rasterised on workers while the window opens.
    /// </summary>
    public Task<List<(float Pixels, bool Bold)>>? FirstTexts { get; init; }

}
