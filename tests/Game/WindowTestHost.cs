using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Tests.Game;

/// <summary>
/// A host that has a window as far as the game can tell, but draws nothing: its frames' own work takes
/// <paramref name="work"/> seconds while timed (null when it cannot tell), and its window may have smooth edges.
/// </summary>
internal sealed class WindowTestHost(float? work = null, bool multisampled = false) : IHost
{
    public bool Timing { get; private set; }
    public void TimeFrameWork(bool on) => Timing = on;
    public float? FrameWork => Timing ? work : null;
    public bool Multisampled => multisampled;
    public (int Width, int Height) ScreenSize => (1280, 720);
    public bool IsHeadless => false;
    public bool CloseRequested => false;
    public float NextFrame() => 1 / 60f;
    public void PollInput(InputState input) { }
    public void Draw(Engine engine) { }
    public Picture? CaptureCamera(Camera camera, int width, int height, out string? error)
    {
        error = "no pictures here";
        return null;
    }
    public Picture? CaptureScreen() => null;
}
