using CashChase.Platform.Render;

namespace CashChase.Platform;

/// <summary>What runs the engine: a clock, an input source, a renderer, a sound output and capture.</summary>
public interface IHost
{
    /// <summary>The size of the drawing surface in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }

    bool IsHeadless { get; }

    /// <summary>True once the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Waits for the next frame as the host paces it and returns the real seconds since the last one.</summary>
    float NextFrame();

    /// <summary>Writes this frame's input into the model.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the running scenes and plays their sounds.</summary>
    void Draw(Engine engine);

    /// <summary>Renders a camera into an off-screen picture of the given size; null when it cannot.</summary>
    Picture? CaptureCamera(Camera camera, int width, int height, out string? error);

    /// <summary>The window as last shown; null when there is no window.</summary>
    Picture? CaptureScreen();
}
