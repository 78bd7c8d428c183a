/*
 * Forwards screen size, frame times, input and drawing to a headless host, but answers each camera
 * capture with a new picture of the requested size and no error, so code that needs a captured
 * image can run without a window. Screen captures still give null.
 */
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Tests.Game;

/// <summary>The headless host with a camera capture, standing in for a window's.</summary>
internal sealed class CapturingHost(int width, int height) : IHost
{
    private readonly HeadlessHost headless = new(width, height);

    public (int Width, int Height) ScreenSize => headless.ScreenSize;
    public bool IsHeadless => true;
    public bool CloseRequested => false;
    public float NextFrame() => headless.NextFrame();
    public void PollInput(InputState input) => headless.PollInput(input);
    public void Draw(Engine engine) => headless.Draw(engine);

    public Picture? CaptureCamera(Camera camera, int width, int height, out string? error)
    {
        error = null;
        return new Picture(width, height);
    }

    public Picture? CaptureScreen() => null;
}
