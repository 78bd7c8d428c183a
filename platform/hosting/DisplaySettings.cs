namespace CashChase.Platform;

/// <summary>
/// How the game wants its window: full screen or a window of a size, and whether frames wait for the screen's
/// refresh. The game sets them; a host with a window applies each change at its next frame, a headless host has
/// nothing to apply.
/// </summary>
public sealed class DisplaySettings
{
    public const int MinWidth = 320, MinHeight = 180;

    private bool fullscreen, vsync = true;
    private (int Width, int Height) windowSize = (1280, 720);

    /// <summary>Counts the changes, so a host sees at a glance whether there is anything to apply.</summary>
    public int Version { get; private set; }

    public bool Fullscreen
    {
        get => fullscreen;
        set => Change(ref fullscreen, value);
    }

    /// <summary>The window's size when not full screen, in pixels (at least 320 x 180).</summary>
    public (int Width, int Height) WindowSize
    {
        get => windowSize;
        set => Change(ref windowSize, (Math.Max(MinWidth, value.Width), Math.Max(MinHeight, value.Height)));
    }

    public bool VSync
    {
        get => vsync;
        set => Change(ref vsync, value);
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
