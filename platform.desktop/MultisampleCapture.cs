using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// An off-screen target with as many samples a pixel as the window has, so that a picture drawn off screen has the
/// window's smooth edges: drawn into it, then resolved into a plain render texture to be read. The window's
/// multisampling is chosen as it opens; a window without it gets plain targets, as before. raylib makes no
/// multisampled targets (and its blit takes no arguments in the binding), so the few OpenGL calls it lacks are
/// taken from the system's OpenGL library; without them, or when the driver refuses the target, pictures are drawn
/// plain.
/// </summary>
internal static unsafe class MultisampleCapture
{
    private const int Samples = 0x80A9, Renderbuffer = 0x8D41, Rgba8 = 0x8058, Depth24 = 0x81A6;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000, Nearest = 0x2600;

    private static readonly delegate* unmanaged<int, int*, void> getIntegerv = (delegate* unmanaged<int, int*, void>)SystemGl.Export("glGetIntegerv");
    private static readonly delegate* unmanaged<int, uint*, void> genRenderbuffers = (delegate* unmanaged<int, uint*, void>)SystemGl.Export("glGenRenderbuffers");
    private static readonly delegate* unmanaged<int, uint*, void> deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)SystemGl.Export("glDeleteRenderbuffers");
    private static readonly delegate* unmanaged<int, uint, void> bindRenderbuffer = (delegate* unmanaged<int, uint, void>)SystemGl.Export("glBindRenderbuffer");
    private static readonly delegate* unmanaged<int, int, int, int, int, void> storageMultisample =
        (delegate* unmanaged<int, int, int, int, int, void>)SystemGl.Export("glRenderbufferStorageMultisample");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)SystemGl.Export("glBlitFramebuffer");

    private static bool Available => getIntegerv != null && genRenderbuffers != null && deleteRenderbuffers != null &&
        bindRenderbuffer != null && storageMultisample != null && blitFramebuffer != null;

    /// <summary>Samples a pixel of the framebuffer bound now (the window's, right after it opens); 0 when it has none or cannot tell.</summary>
    public static int WindowSamples()
    {
        if (!Available) return 0;
        int samples = 0;
        getIntegerv(Samples, &samples);
        return samples > 1 ? samples : 0;
    }

    /// <summary>
    /// Draws with <paramref name="draw"/> into <paramref name="target"/>: through a target of <paramref name="samples"/>
    /// samples a pixel resolved into it when there are more than one and such a target can be made, else straight.
    /// </summary>
    public static void Draw(RenderTexture2D target, int samples, Action draw)
    {
        if (!DrawResolved(target, samples, draw)) DrawInto(target, draw);
    }

    private static void DrawInto(RenderTexture2D target, Action draw)
    {
        Raylib.BeginTextureMode(target);
        try
        {
            draw();
        }
        finally
        {
            Raylib.EndTextureMode();
        }
    }

    private static bool DrawResolved(RenderTexture2D target, int samples, Action draw)
    {
        if (samples <= 1 || !Available) return false;
        int w = target.Texture.Width, h = target.Texture.Height;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        uint color = Storage(samples, Rgba8, w, h), depth = Storage(samples, Depth24, w, h);
        try
        {
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            bool complete = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (!complete) return false;
            DrawInto(new RenderTexture2D { Id = fbo, Texture = target.Texture, Depth = target.Depth }, draw);
            Rlgl.BindFramebuffer(ReadFramebuffer, fbo);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            blitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit, Nearest);
            Rlgl.DisableFramebuffer();
            return true;
        }
        finally
        {
            Rlgl.UnloadFramebuffer(fbo); // deletes the depth buffer attached to it too
            deleteRenderbuffers(1, &color);
        }
    }

    private static uint Storage(int samples, int format, int width, int height)
    {
        uint id = 0;
        genRenderbuffers(1, &id);
        bindRenderbuffer(Renderbuffer, id);
        storageMultisample(Renderbuffer, samples, format, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        return id;
    }
}
