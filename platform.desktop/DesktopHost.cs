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
    private readonly SoundOutput? sound;
    private AudioMixer? soundMixer;
    private readonly List<string> pendingLines = new();
    private readonly List<string> pendingDetails = new();
    private readonly HashSet<string> reportedErrors = new();
    private Engine? lastEngine;
    private readonly FramePacer pacer = new();
    private long frameStarted;
    // glFinish is not in raylib: without it frames cannot be timed to their finished picture.
    private static readonly delegate* unmanaged<void> glFinish = (delegate* unmanaged<void>)SystemGl.Export("glFinish");
    private bool timingWork;
    private long workStarted;
    // Pictures drawn off screen get as many samples a pixel as the window, so that they look as it does.
    private readonly int windowSamples;
    private bool disposed;

    private DesktopHost(DesktopOptions options, Task<(string?, string?)> fontLookUp, Task<Dictionary<(bool Bold, int Size), FontSet.Rastered>>? fontsAhead)
    {
        this.options = options;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        // The host paces its frames itself (see EndDrawing): raylib's wait sleeps most of the time left and overruns it.
        pacer.Rate = options.TargetFps;
        windowSamples = MultisampleCapture.WindowSamples();
        Raylib.SetWindowMinSize(320, 180);
        SetIcon();
        if (options.Fullscreen) ToggleFullscreen();

        textures = new TextureCache();
        fonts = new FontSet(fontLookUp, fontsAhead);
        scene = new SceneRenderer(textures);
        ui = new UiRenderer(fonts, textures);
        if (!fonts.UsesSystemFont) Detail("fonts: fontconfig found no TrueType sans font; the UI uses raylib's own font");
        else Detail("fonts: " + fonts.RegularPath);

        if (options.Sound)
        {
            NativeLog.SilenceAlsa();
            Raylib.InitAudioDevice();
            AudioReady = Raylib.IsAudioDeviceReady();
            if (AudioReady) sound = new SoundOutput();
            else pendingLines.Add(NoAudioMessage);
        }
    }

    /// <summary>Why the last <see cref="TryOpen"/> failed, for the log file.</summary>
    public static string? LastFailureReason { get; private set; }

    /// <summary>
    /// Starts the next <see cref="TryOpen"/>'s check of the display on a thread of its own, so that it runs while the
    /// caller gets the game ready. Dispose the result before the process ends (it waits for a check still running).
    /// </summary>
    public static IDisposable CheckDisplayAhead() => DisplayProbe.Begin();

    /// <summary>
    /// Opens the window, or explains in <paramref name="error"/> (one line, the same for every cause) that no
    /// window can be opened; <see cref="LastFailureReason"/> then says why. Never takes the process down.
    /// </summary>
    public static bool TryOpen(DesktopOptions options, out DesktopHost? host, out string error)
    {
        host = null;
        error = NoDisplayMessage;
        LastFailureReason = null;
        Task<(string?, string?)>? fontLookUp = null;
        Task<Dictionary<(bool Bold, int Size), FontSet.Rastered>>? fontsAhead = null;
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
            fontLookUp = FontSet.LookUp();
            if (options.FirstTexts != null) fontsAhead = FontSet.RasteriseAhead(fontLookUp, options.FirstTexts);
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
            if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            using (ComposeTable.Skipped())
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
            host = new DesktopHost(options, fontLookUp!, fontsAhead);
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

    /// <summary>Meshes drawn for the world in the last frame (for measuring).</summary>
    public int WorldDrawCalls => scene.DrawCalls;

    public bool CloseRequested => disposed || Raylib.WindowShouldClose();

    /// <summary>Whether sound goes to a device (without one the game runs silently).</summary>
    public bool AudioReady { get; }

    /// <summary>How long the last frame took, its wait for its time included (1/60 s for the first).</summary>
    public float NextFrame()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long last = frameStarted;
        frameStarted = now;
        return last == 0 ? 1f / 60f : (float)((now - last) / (double)System.Diagnostics.Stopwatch.Frequency);
    }

    public void PollInput(InputState input)
    {
        var (w, h) = ScreenSize;
        InputReader.Read(input, w, h);
    }

    private int displayVersion = -1;

    /// <summary>Brings the window to what the game's display settings ask: full screen or not, its size, vertical sync.</summary>
    private void ApplyDisplay(DisplaySettings d)
    {
        displayVersion = d.Version;
        if (d.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
        if (!d.Fullscreen && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != d.WindowSize)
            Raylib.SetWindowSize(d.WindowSize.Width, d.WindowSize.Height);
        if (d.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>A borderless window over the monitor: raylib's real full screen keeps reporting the old size.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Draw(Engine engine)
    {
        lastEngine = engine;
        if (engine.Display.Version != displayVersion) ApplyDisplay(engine.Display);
        NativeLog.Drain(engine.Log.Detail);
        foreach (var line in pendingDetails) engine.Log.Detail(line);
        foreach (var line in pendingLines) engine.Log.Write(line);
        pendingDetails.Clear();
        pendingLines.Clear();

        if (sound != null && soundMixer != engine.Audio)
        {
            soundMixer?.RemoveSink(sound);
            soundMixer = engine.Audio;
            soundMixer.AddSink(sound);
        }

        var (w, h) = ScreenSize;
        Guard(engine, "preparing the UI", (engine, ui), static s =>
        {
            s.engine.Ui.Layout();
            s.ui.Prepare(s.engine);
        });
        Raylib.BeginDrawing();
        Render(engine, Camera.Main(engine), w, h, withUi: true);
        EndDrawing();
    }

    /// <summary>
    /// What raylib's end of drawing does, with the host's own wait for the frame's time in it: the last batch drawn,
    /// the picture finished, the wait, the picture shown, and then the input read, so that the next frame starts
    /// from the freshest input. Paced, the picture is finished before the wait and only shown after it, so that it
    /// appears on the beat however long its drawing took (as a display's refresh would show it); shown before the
    /// wait it would appear early or late by every change in the frames' cost.
    /// </summary>
    private void EndDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        bool timed = timingWork && workStarted != 0;
        if ((timed || pacer.Rate > 0) && glFinish != null) glFinish();
        if (timed) FrameWork = (float)((System.Diagnostics.Stopwatch.GetTimestamp() - workStarted) / (double)System.Diagnostics.Stopwatch.Frequency);
        pacer.EndFrame();
        // The moment the finished picture goes to the display: what follows is the copy into the window system, whose
        // length varies by a fraction of a millisecond from frame to frame and is latency, not a later frame.
        Presented = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        textures.EndFrame();
        workStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
    }

    /// <summary>When the last frame was handed to the display, in ticks of <see cref="System.Diagnostics.Stopwatch"/> (0 before the first).</summary>
    public long Presented { get; private set; }

    public void TimeFrameWork(bool on)
    {
        timingWork = on && glFinish != null;
        FrameWork = null;
    }

    public float? FrameWork { get; private set; }

    public bool Multisampled => windowSamples > 1;

    /// <summary>The frame: the world through the camera (unless the scene is UI only), then the UI if wanted.</summary>
    private void Render(Engine engine, Camera? camera, int width, int height, bool withUi)
    {
        var look = engine.Scenes.Active.Look;
        if (!look.Draw3D) camera = null;
        // Under a UI that paints the whole screen solid the world would not show: only its records are kept current.
        bool hidden = camera != null && withUi && ui.HidesWorld(engine);
        // The world's drawing fills every pixel itself.
        if (camera == null || hidden) Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (camera != null)
            Guard(engine, "drawing the world", (scene, engine, camera, look, width, height, hidden),
                static s =>
                {
                    if (s.hidden) s.scene.Sync(s.engine);
                    else s.scene.Draw(s.engine, s.camera, s.look, s.width, s.height);
                });
        if (!withUi) return;
        Guard(engine, "drawing the UI", (engine, ui), static s =>
        {
            s.engine.Ui.Layout();
            s.ui.Draw(s.engine);
        });
    }

    /// <summary>
    /// A failure while drawing is logged once and the game goes on (the frame misses that part). What is drawn comes
    /// as a state and a static call, so that a frame makes no closures.
    /// </summary>
    private void Guard<T>(Engine engine, string what, T state, Action<T> draw)
    {
        try
        {
            draw(state);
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
        var look = engine.Scenes.Active.Look;
        return RenderOffScreen(width, height, out error, () =>
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (look.Draw3D) scene.Draw(engine, camera, look, width, height);
        });
    }

    /// <summary>
    /// The window as shown: the last frame drawn again off screen at the window's size and with its samples a pixel
    /// (the window's own back buffer holds nothing reliable once a frame is shown, and read back from a multisampled
    /// window it gave one sample a pixel, not the smoothed picture shown).
    /// </summary>
    public Picture? CaptureScreen()
    {
        var engine = lastEngine;
        if (engine == null) return null;
        var (w, h) = ScreenSize;
        return RenderOffScreen(w, h, out _, () => Render(engine, Camera.Main(engine), w, h, withUi: true));
    }

    private Picture? RenderOffScreen(int width, int height, out string? error, Action draw)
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
            // A picture larger than the window (the screenshot key's is six times its size) is already finer than the
            // window's samples, and a multisampled target of its size would take several times its memory.
            var (screenWidth, screenHeight) = ScreenSize;
            MultisampleCapture.Draw(target, (long)width * height <= (long)screenWidth * screenHeight ? windowSamples : 0, draw);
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
        for (int y = 0; y < h; y++) source.Slice((h - 1 - y) * stride, stride).CopyTo(pixels.Slice(y * stride, stride));
        // RGBA in memory is one little-endian word per pixel with alpha in its top byte.
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels);
        var opaque = new System.Numerics.Vector<uint>(0xFF000000u);
        var vectors = System.Runtime.InteropServices.MemoryMarshal.Cast<uint, System.Numerics.Vector<uint>>(words);
        for (int i = 0; i < vectors.Length; i++) vectors[i] |= opaque;
        for (int i = vectors.Length * System.Numerics.Vector<uint>.Count; i < words.Length; i++) words[i] |= 0xFF000000u;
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

    private void Detail(string line) => pendingDetails.Add(line);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (sound != null) soundMixer?.RemoveSink(sound);
        sound?.Dispose();
        if (AudioReady) Raylib.CloseAudioDevice();
        scene.Dispose();
        ui.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
