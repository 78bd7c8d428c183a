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

    /// <summary>
    /// Starts (true) or stops timing each frame's own work (see <see cref="FrameWork"/>). A timed frame waits for
    /// its picture to be finished before showing it, so timing is on only while something measures.
    /// </summary>
    void TimeFrameWork(bool on) { }

    /// <summary>
    /// While frames are timed, how long the last one took from the end of its wait to its finished picture:
    /// updating and drawing, without the wait for its time or for the display. Null when the host cannot tell.
    /// Once frames are paced their real time no longer shows how much faster the machine could go; this does.
    /// </summary>
    float? FrameWork => null;

    /// <summary>Whether the window draws with several samples a pixel (smooth edges); chosen as the window opens.</summary>
    bool Multisampled => false;
}
