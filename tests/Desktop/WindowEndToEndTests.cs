using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Tests.Game;
using CashChase.Tests.Prefs;
using Rect = CashChase.Platform.UI.Rect;

namespace CashChase.Tests.Desktop;

/// <summary>Window runs share the virtual displays: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window runs";
}

/// <summary>The real program in a window under Xvfb, driven by input scripts, judged by its screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowEndToEndTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Path, "data");

    private string Script(string name, params string[] lines)
    {
        string path = Path.Combine(folder.Path, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    private string Shot(string name) => Path.Combine(folder.Path, "shots", name);

    private static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return Png.Decode(File.ReadAllBytes(path));
    }

    /// <summary>
    /// Where the headless game lays out the buttons in a window of this size, in screen pixels: those of the consent
    /// popup by name, and the largest plain button of the hub that a press would reach, with its colour.
    /// </summary>
    private static (Dictionary<string, Rect> Consent, (Rect Rect, Color Colour, string Name) Hub) LayoutAt(int width, int height)
    {
        using var game = new GameHarness(host: new HeadlessHost(width, height)).Start(SceneTable.Splash);
        game.Frames(2);
        var ui = game.Engine.Ui;
        ui.Layout();
        var consent = new Dictionary<string, Rect>();
        foreach (var b in ui.DrawList.OfType<Platform.UI.Button>()) consent[b.Owner.Name] = Pixels(game.Engine, b.ScreenRect);

        game.Click("ConscentAccept");
        Assert.True(game.RunUntil(() => game.Active.BuildIndex == 1), "the headless game did not reach the hub");
        game.Run(1);
        ui.Layout();
        var top = ui.DrawList.OfType<Platform.UI.Button>()
            .Where(b => b.Sprite == null && ui.ControlAt(b.ScreenRect.Center) == b)
            .MaxBy(b => b.ScreenRect.Width * b.ScreenRect.Height);
        Assert.NotNull(top);
        return (consent, (Pixels(game.Engine, top.ScreenRect), top.Color, top.Owner.Name));
    }

    private static Rect Pixels(Engine engine, Rect r)
    {
        float s = engine.Ui.Scale;
        return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    /// <summary>
    /// The button's face colour at a point of its face clear of its label. The face is drawn in the button's colour,
    /// or lightened when the pointer happens to rest on it.
    /// </summary>
    private static void AssertButtonFace(Picture shot, Rect rect, Color colour, string what)
    {
        int x = (int)(rect.X + rect.Width * 0.08f), y = (int)(rect.Y + rect.Height * 0.5f);
        var seen = shot.Get(x, y);
        var hovered = Color.Lerp(colour, Color.White, 0.18f);
        bool Near(Color a, Color b) =>
            Math.Abs(a.R8 - b.R8) <= 4 && Math.Abs(a.G8 - b.G8) <= 4 && Math.Abs(a.B8 - b.B8) <= 4;
        Assert.True(Near(seen, colour) || Near(seen, hovered),
            $"{what}: at ({x}, {y}) the screenshot has #{seen.R8:X2}{seen.G8:X2}{seen.B8:X2}, not the button's #{colour.R8:X2}{colour.G8:X2}{colour.B8:X2}");
    }

    [XvfbTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_consent_popup_the_splash_and_the_hub_are_drawn_at_the_window_size_where_the_layout_puts_them(int width, int height)
    {
        var script = Script("shots.txt",
            "wait 0.5",
            $"screenshot {Shot("consent.png")}",
            "click ConscentAccept",
            "wait 0.3",
            $"screenshot {Shot("splash.png")}",
            "expect-scene 1",
            "wait 1",
            $"screenshot {Shot("hub.png")}",
            "quit");
        var run = WindowRun.InXvfb(["--data-dir", DataDir, "--play", script, "--window", $"{width}x{height}"]);
        Assert.True(run.Code == 0, run.ToString());

        var consent = Load(Shot("consent.png"));
        var splash = Load(Shot("splash.png"));
        var hub = Load(Shot("hub.png"));
        foreach (var (name, shot) in new[] { ("consent", consent), ("splash", splash), ("hub", hub) })
        {
            Assert.Equal((width, height), (shot.Width, shot.Height));
            // Text edges, the skyline's gradient and windows, the logo: a drawn screen has hundreds of colours.
            int colours = shot.DistinctColours();
            Assert.True(colours >= 1000, $"the {name} screenshot has only {colours} colours");
        }

        var layout = LayoutAt(width, height);
        AssertButtonFace(consent, layout.Consent["ConscentAccept"], Palette.ButtonGreen, "Accept");
        AssertButtonFace(consent, layout.Consent["PrivacyPolicy"], Palette.ButtonGrey, "Privacy Policy");
        AssertButtonFace(hub, layout.Hub.Rect, layout.Hub.Colour, "the hub's " + layout.Hub.Name);

        // The popup is gone from the splash: where Accept was, there is no green any more.
        var accept = layout.Consent["ConscentAccept"];
        var there = splash.Get((int)(accept.X + accept.Width * 0.08f), (int)(accept.Y + accept.Height / 2));
        Assert.False(Math.Abs(there.G8 - Palette.ButtonGreen.G8) < 20 && Math.Abs(there.R8 - Palette.ButtonGreen.R8) < 20,
            "the splash still shows the Accept button");
    }

    [XvfbFact]
    public void K_in_a_640_by_360_window_writes_a_3840_by_2160_png_named_by_size_and_time()
    {
        var script = Script("k.txt", "click ConscentAccept", "expect-scene 1", "wait 0.5", "press K", "wait 1", "quit");
        var run = WindowRun.InXvfb(["--data-dir", DataDir, "--play", script, "--window", "640x360"]);
        Assert.True(run.Code == 0, run.ToString());

        var file = Assert.Single(Directory.GetFiles(DataDir, "screen_*.png"));
        Assert.Matches(@"/screen_3840x2160_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d-\d{3}\.png$", file);
        var picture = Png.Decode(File.ReadAllBytes(file));
        Assert.Equal((3840, 2160), (picture.Width, picture.Height));
        for (int i = 3; i < picture.Pixels.Length; i += 4 * 997)
            Assert.Equal(255, picture.Pixels[i]);
        Assert.Contains("Took screenshot to: " + file, run.StdoutLines);
    }

    [XvfbFact]
    public void The_settings_page_resizes_the_window_at_once_and_the_next_start_opens_at_that_size()
    {
        var script = Script("size.txt", "click LATER", "click onClickSetting", "click \"MORE SETTINGS\"", "click ChangeWindowSize(1)", "wait 0.5",
            $"screenshot {Shot("bigger.png")}", "expect-pref WindowSize 1600x900", "quit");
        var run = WindowRun.InXvfb(["--data-dir", DataDir, "--scene", "1", "--ads", "never", "--window", "1280x720", "--play", script]);
        Assert.True(run.Code == 0, run.ToString());
        var shot = Load(Shot("bigger.png"));
        Assert.Equal((1600, 900), (shot.Width, shot.Height));

        // Without --window the stored size is the window's.
        var again = Script("again.txt", "wait 0.3", $"screenshot {Shot("again.png")}", "quit");
        run = WindowRun.InXvfb(["--data-dir", DataDir, "--scene", "1", "--ads", "never", "--play", again]);
        Assert.True(run.Code == 0, run.ToString());
        var second = Load(Shot("again.png"));
        Assert.Equal((1600, 900), (second.Width, second.Height));
    }

    [XvfbFact]
    public void Fullscreen_covers_the_whole_screen()
    {
        var script = Script("full.txt", "wait 0.5", $"screenshot {Shot("full.png")}", "quit");
        var run = WindowRun.InXvfb(["--data-dir", DataDir, "--play", script, "--fullscreen"], screen: "-screen 0 1600x900x24");
        Assert.True(run.Code == 0, run.ToString());
        var shot = Load(Shot("full.png"));
        Assert.Equal((1600, 900), (shot.Width, shot.Height));
    }

    public static TheoryData<string, bool> AudioDevices => new()
    {
        // A null ALSA device accepts sound (it plays nothing, and no faster than the game asks).
        { "pcm.!default { type null }\nctl.!default { type hw card 0 }\n", true },
        { "pcm.!default { type hw card 99 }\n", false },
    };

    [XvfbTheory]
    [MemberData(nameof(AudioDevices))]
    public void Sound_goes_to_the_device_and_without_one_a_single_line_says_the_game_runs_silently(string alsaConfig, bool deviceWorks)
    {
        string config = Path.Combine(folder.Path, "asound.conf");
        File.WriteAllText(config, alsaConfig);
        // Every hub button plays the click sound; Escape presses the hub's cancel button, whichever panel is up.
        var script = Script("sound.txt", "click ConscentAccept", "expect-scene 1", "wait 0.5", "press Escape", "wait 1", "quit");
        var run = WindowRun.InXvfb(["--data-dir", DataDir, "--play", script], new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config });
        Assert.True(run.Code == 0, run.ToString());
        int lines = run.StdoutLines.Count(l => l == "No audio device: the game runs silently.");
        Assert.Equal(deviceWorks ? 0 : 1, lines);
        Assert.DoesNotContain(run.StdoutLines, l => l.StartsWith("error:"));
    }
}
