using CashChase.Platform.Render;

namespace CashChase.Platform;

/// <summary>
/// Runs the game with no window and no sound device on a fixed 60 Hz clock, as fast as the machine allows. The
/// engine still mixes every sound each frame, so a recording of the mix sounds as it would in a window.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(int width = 1280, int height = 720)
    {
        ScreenSize = (width, height);
    }

    public (int Width, int Height) ScreenSize { get; set; }
    public bool IsHeadless => true;
    public bool CloseRequested => false;
    public float FrameSeconds { get; set; } = 1f / 60f;

    public float NextFrame() => FrameSeconds;

    public void PollInput(InputState input) { }

    public void Draw(Engine engine) { }

    /// <summary>Nothing is drawn here, so there is no picture to give: a blank one would pass for a screenshot.</summary>
    public Picture? CaptureCamera(Camera camera, int width, int height, out string? error)
    {
        error = NoPictureWithoutWindow;
        return null;
    }

    public const string NoPictureWithoutWindow = "no picture can be taken without a window";

    public Picture? CaptureScreen() => null;
}
