using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Tests.Scripts;

/// <summary>
/// A host like a desktop one: each frame it writes the real devices (nothing pressed, the phone lying flat) over
/// the whole input model, so anything a script holds must be held again every frame. It can show a window picture.
/// </summary>
internal sealed class LiveInputHost : IHost
{
    public Picture? Screen { get; set; }
    public (int Width, int Height) ScreenSize { get; set; } = (1280, 720);
    public bool IsHeadless => Screen == null;
    public bool CloseRequested => false;

    public float NextFrame() => 1f / 60f;

    public void PollInput(InputState input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++) input.SetKey(k, false);
        input.SetPointer(new System.Numerics.Vector2(3, 3), false);
        input.Acceleration = new System.Numerics.Vector3(0, 0, -1);
    }

    public void Draw(Engine engine) { }

    public Picture? CaptureCamera(Camera camera, int width, int height, out string? error)
    {
        error = null;
        return new Picture(width, height);
    }

    public Picture? CaptureScreen() => Screen;
}
