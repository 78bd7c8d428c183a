using CashChase.Platform.Render;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// The desktop host: a raylib window that draws the running scenes and their UI, reads keyboard, mouse, touch and
/// gamepad, plays the audio sources, and renders cameras off screen for screenshots. Open it with
/// <see cref="TryOpen"/>, which checks first that a window can be opened at all: raylib kills the process when it
/// cannot.
/// </summary>
public sealed unsafe class DesktopHost : IHost, IDisposable
{
    public const string NoDisplayMessage = "cashchase: no display could be opened; run with --headless, or under xvfb-run";
    public const string NoAudioMessage = "No audio device: the game runs silently.";

    // raylib has one window per process.
    private static bool windowOpen;

    private readonly DesktopOptions options;
    private readonly TextureCache textures;
    private readonly FontSet fonts;
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly SoundPlayer? sound;
    private readonly List<string> pendingLines = new();
    private readonly List<string> pendingDetails = new();
    private readonly HashSet<string> reportedErrors = new();
    private Engine? lastEngine;
    private bool firstFrame = true;
    private bool disposed;

    private DesktopHost(DesktopOptions options)
    {
        this.options = options;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        Raylib.SetWindowMinSize(320, 180);
        SetIcon();
        if (options.Fullscreen) ToggleFullscreen();

        textures = new TextureCache();
        fonts = new FontSet();
        scene = new SceneRenderer(textures);
        ui = new UiRenderer(fonts, textures);
        if (!fonts.UsesSystemFont) Detail("fonts: fontconfig found no TrueType sans font; the UI uses raylib's own font");
        else Detail("fonts: " + fonts.RegularPath);

        if (options.Sound)
        {
            NativeLog.SilenceAlsa();
            Raylib.InitAudioDevice();
            AudioReady = Raylib.IsAudioDeviceReady();
            if (AudioReady) sound = new SoundPlayer();
            else pendingLines.Add(NoAudioMessage);
        }
    }

    /// <summary>Why the last <see cref="TryOpen"/> failed, for the log file.</summary>
    public static string? LastFailureReason { get; private set; }

    /// <summary>
    /// Opens the window, or explains in <paramref name="error"/> (one line, the same for every cause) that no
    /// window can be opened; <see cref="LastFailureReason"/> then says why. Never takes the process down.
    /// </summary>
    public static bool TryOpen(DesktopOptions options, out DesktopHost? host, out string error)
    {
        host = null;
        error = NoDisplayMessage;
        LastFailureReason = null;
        if (windowOpen)
        {
            LastFailureReason = "a window is already open in this process";
            return false;
        }
        try
        {
            LastFailureReason = DisplayProbe.WhyNoWindow();
            if (LastFailureReason != null) return false;
            NativeLog.Install();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
            if (!Raylib.IsWindowReady())
            {
                LastFailureReason = "raylib could not open the window";
                return false;
            }
            windowOpen = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            LastFailureReason = "the raylib library cannot be loaded: " + e.Message;
            return false;
        }
        try
        {
            host = new DesktopHost(options);
            return true;
        }
        catch (Exception e)
        {
            LastFailureReason = "the window opened but drawing cannot start: " + e.Message;
            Raylib.CloseWindow();
            windowOpen = false;
            return false;
        }
    }

    public (int Width, int Height) ScreenSize => (Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    public bool IsHeadless => false;

    public bool CloseRequested => disposed || Raylib.WindowShouldClose();

    public bool AudioReady { get; }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Objects drawn in the last frame (after culling and batching).</summary>
    public int LastDrawnObjects => scene.LastDrawnObjects;

    /// <summary>Static batches now held on the GPU.</summary>
    public int StaticBatches => scene.StaticBatchCount;

    /// <summary>The path of the TrueType font in use, or null for raylib's own.</summary>
    public string? FontPath => fonts.RegularPath;

    /// <summary>raylib paces the frame when it ends it; this reports how long the last one took.</summary>
    public float NextFrame()
    {
        if (firstFrame)
        {
            firstFrame = false;
            return 1f / 60f;
        }
        return Raylib.GetFrameTime();
    }

    public void PollInput(InputState input)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        var (w, h) = ScreenSize;
        InputReader.Read(input, w, h);
    }

    /// <summary>A borderless window over the monitor: raylib's real full screen keeps reporting the old size.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Draw(Engine engine)
    {
        lastEngine = engine;
        NativeLog.Drain(engine.Log.Detail);
        foreach (var line in pendingDetails) engine.Log.Detail(line);
        foreach (var line in pendingLines) engine.Log.Write(line);
        pendingDetails.Clear();
        pendingLines.Clear();

        if (sound != null) Guard(engine, "sound", () => sound.Update(engine.Audio));
        else AudioMixer.AdvanceHeadless(engine);

        var (w, h) = ScreenSize;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Render(engine, Camera.Main(engine), w, h, withUi: true);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        Tmp.Finish();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Tmp.Add(t0, t1, t2, t3);
        textures.EndFrame();
    }

    /// <summary>The frame: the world through the camera (unless the scene is UI only), then the UI if wanted.</summary>
    private void Render(Engine engine, Camera? camera, int width, int height, bool withUi)
    {
        var look = (camera?.Owner.Scene ?? engine.Scenes.Active).Look;
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        long q0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (look.Draw3D && camera != null) Guard(engine, "drawing the world", () => scene.Draw(engine, camera, look, width, height));
        Rlgl.DrawRenderBatchActive();
        Tmp.W += System.Diagnostics.Stopwatch.GetElapsedTime(q0).TotalMilliseconds;
        if (!withUi) return;
        Guard(engine, "drawing the UI", () =>
        {
            engine.Ui.Layout();
            ui.Draw(engine);
        });
    }

    /// <summary>A failure while drawing is logged once and the game goes on (the frame misses that part).</summary>
    private void Guard(Engine engine, string what, Action draw)
    {
        try
        {
            draw();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var line = $"error: {e.GetType().Name} while {what}: {e.Message}";
            if (reportedErrors.Add(line))
            {
                engine.Log.Write(line);
                engine.Log.Detail(e.ToString());
            }
        }
    }

    public Picture? CaptureCamera(Camera camera, int width, int height, out string? error)
    {
        var engine = lastEngine ?? camera.Owner.Engine;
        if (engine == null)
        {
            error = "the camera is not in a running scene";
            return null;
        }
        var look = (camera.Owner.Scene ?? engine.Scenes.Active).Look;
        return RenderOffScreen(width, height, out error, () =>
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (look.Draw3D) scene.Draw(engine, camera, look, width, height);
        });
    }

    /// <summary>
    /// The window as shown: the last frame drawn again off screen at the window's size (the window's own back
    /// buffer holds nothing reliable once a frame is shown).
    /// </summary>
    public Picture? CaptureScreen()
    {
        var engine = lastEngine;
        if (engine == null) return null;
        var (w, h) = ScreenSize;
        return RenderOffScreen(w, h, out _, () => Render(engine, Camera.Main(engine), w, h, withUi: true));
    }

    private static Picture? RenderOffScreen(int width, int height, out string? error, Action draw)
    {
        error = null;
        if (width <= 0 || height <= 0 || (long)width * height * 4 > int.MaxValue)
        {
            error = $"a picture of {width} x {height} pixels cannot be made";
            return null;
        }
        var target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            error = $"an off-screen target of {width} x {height} pixels cannot be made";
            return null;
        }
        try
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
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != width || image.Height != height)
                {
                    error = $"the off-screen target of {width} x {height} pixels could not be read back";
                    return null;
                }
                return ToPicture(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (OutOfMemoryException)
        {
            error = $"there is not enough memory for a picture of {width} x {height} pixels";
            return null;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Rows come back bottom first from OpenGL: flip them, and make every pixel opaque.</summary>
    private static Picture ToPicture(Raylib_cs.Image image)
    {
        int w = image.Width, h = image.Height, stride = w * 4;
        var picture = new Picture(w, h, "capture");
        var source = new ReadOnlySpan<byte>(image.Data, stride * h);
        var pixels = picture.Pixels.AsSpan();
        for (int y = 0; y < h; y++)
        {
            var row = pixels.Slice(y * stride, stride);
            source.Slice((h - 1 - y) * stride, stride).CopyTo(row);
            for (int i = 3; i < stride; i += 4) row[i] = 255;
        }
        picture.Changed();
        return picture;
    }

    private void SetIcon()
    {
        var icon = WindowIcon.Draw(64);
        fixed (byte* p = icon.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image); // copied by the window system
        }
    }

    internal static class Tmp
    {
        static double a, b, c; static int n; public static double W;
        [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern void glFinish();
        public static void Finish() { if (Environment.GetEnvironmentVariable("TMPPROF") != null) glFinish(); }
        public static void Add(long t0, long t1, long t2, long t3) { double f = 1000.0 / System.Diagnostics.Stopwatch.Frequency; a += (t1 - t0) * f; b += (t2 - t1) * f; c += (t3 - t2) * f; n++; if (n % 200 == 0 && Environment.GetEnvironmentVariable("TMPPROF") != null) { Console.Error.WriteLine($"world {W / n:F2} submit {a / n:F2} finish {b / n:F2} end {c / n:F2}"); a = b = c = W = 0; n = 0; } }
    }

    private void Detail(string line) => pendingDetails.Add(line);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        sound?.Dispose();
        if (AudioReady) Raylib.CloseAudioDevice();
        scene.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
