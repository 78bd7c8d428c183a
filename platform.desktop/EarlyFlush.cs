using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// Hands the driver what is queued once enough triangles have gone out, so that it starts filling pixels while the
/// rest of the frame is still being sent. A software renderer sorts a frame's triangles into screen tiles on the
/// drawing thread and shades the tiles on its own threads only when the frame is flushed; flushed once, at the end,
/// the two run one after the other and the shading threads sit idle while the triangles go out. glFlush is not in
/// raylib, so it is taken from the system's OpenGL library; without it nothing is flushed early.
/// </summary>
internal static unsafe class EarlyFlush
{
    /// <summary>Triangles sent between flushes. Measured in the mission: a flush costs about as much as it frees
    /// below a few thousand; 10,000 gave the best frames at 1280 x 720.</summary>
    public const int Triangles = 10_000;

    private static readonly delegate* unmanaged<void> glFlush = (delegate* unmanaged<void>)SystemGl.Export("glFlush");
    private static int queued;

    /// <summary>Counts <paramref name="triangles"/> just sent and flushes when enough have gone out since the last flush.</summary>
    public static void Sent(int triangles)
    {
        queued += triangles;
        if (queued >= Triangles) Now();
    }

    /// <summary>Sends raylib's batch and flushes the driver's queue.</summary>
    public static void Now()
    {
        queued = 0;
        if (glFlush == null) return;
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }
}
