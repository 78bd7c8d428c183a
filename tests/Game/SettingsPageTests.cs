/*
 * Drives the settings page by clicking its buttons by name, then compares the stored preference,
 * the live engine state and the text on the page. OnThePage brings a game to the open page with
 * prepared preferences; one test takes the other menu's route instead, and one skips the page to
 * check what the engine reads from storage at construction. The volume test goes further and
 * measures sound, comparing RMS levels of the mixed output and of a WAV recording of Tone clips.
 */
using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Game.Scenes;
using CashChase.Tests.Audio;

namespace CashChase.Tests.Game;

public sealed class SettingsPageTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cc-settings").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Builds a game, starts scene 1 and clicks through the settings panel to the full page.
    /// RatePopUp is stored first and the caller's preparation runs after it, so a test can override
    /// that value. The frames before and after the clicks let the scene and the page settle before
    /// anything is read.
    /// </summary>
    private static GameHarness OnThePage(Action<Platform.Prefs.PreferenceStore>? prepare = null, IHost? host = null)
    {
        var game = new GameHarness(host: host, prepare: p =>
        {
            p.SetInt("RatePopUp", 1);
            prepare?.Invoke(p);
        });
        game.Start(1);
        game.Frames(2);
        game.Click("onClickSetting");
        game.Click("MORE SETTINGS");
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// A 440 Hz sine with a peak of 0.5, so its RMS is about 0.5 / 1.414 = 0.35, well above the 0.1
    /// that the test requires at full volume.
    /// </summary>
    private static SoundClip Tone(float seconds) => new("tone", seconds, () =>
    {
        var s = Synth.Buffer(seconds);
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / SoundClip.SampleRate);
        return s;
    });

    [Fact]
    public void The_volumes_scale_what_the_device_and_the_recording_get_one_shots_by_both_loops_by_master_only()
    {
        using var game = OnThePage();
        string file = Path.Combine(dir, "mix.wav");
        var recorder = new WavRecorder(file);
        game.Engine.Audio.AddSink(recorder);
        // The effect lasts 60 seconds so that it cannot run out during the measurements. The loop
        // plays from the start but stays muted, which leaves the effect as the one audible source
        // until the effects volume has been tested.
        var effect = game.Engine.Scenes.Active.Create("Effect").Add(new AudioSource { Clip = Tone(60), Loop = false, BypassListenerVolume = true });
        var loop = game.Engine.Scenes.Active.Create("Loop").Add(new AudioSource { Clip = Tone(1), Loop = true, BypassListenerVolume = true, Mute = true });
        effect.Play();
        loop.Play();
        // Runs 20 frames so that the last mixed block reflects the current volumes, then returns
        // the root mean square of that block. Squares are summed in double to keep rounding small.
        double Level()
        {
            game.Frames(20);
            var block = game.Engine.Audio.LastBlock;
            double sum = 0;
            for (int i = 0; i < block.Length; i++) sum += block[i] * (double)block[i];
            return Math.Sqrt(sum / block.Length);
        }
        double full = Level();
        Assert.True(full > 0.1);

        // Each click lowers the master volume by a tenth, so five clicks go from 1 to 0.5. The
        // measured level may differ by two hundredths of the full level.
        for (int i = 0; i < 5; i++) game.Click("ChangeMaster(-1)");
        Assert.Equal(0.5f, game.Prefs.GetFloat("MasterVolume", 0));
        Assert.Equal("50%", game.TextOf("masterText"));
        Assert.InRange(Level(), full * 0.48, full * 0.52);

        // Ten steps of a tenth bring the effects volume to 0. With the loop still muted the block
        // must be exactly silent, so no tolerance is given.
        for (int i = 0; i < 10; i++) game.Click("ChangeEffects(-1)");
        Assert.Equal(0f, game.Prefs.GetFloat("EffectsVolume", 1));
        Assert.Equal(0, Level());

        // A loop is not an effect: only the master volume scales it.
        loop.Mute = false;
        Assert.InRange(Level(), full * 0.48, full * 0.52);
        // The recorder is closed before its file is read back.
        recorder.Dispose();

        var wav = Wav.Read(file);
        // The head is taken while the effect played at full volume and the tail while the loop
        // played at half, so their ratio should be near 0.5. Both clips carry the same tone, which
        // makes the two comparable.
        double head = wav.Rms(0.05, 0.2), tail = wav.Rms(wav.Seconds - 0.2, 0.15);
        Assert.InRange(tail, head * 0.45, head * 0.55);
    }

    [Fact]
    public void Each_choice_is_stored_and_applied_at_once_and_reset_puts_everything_back()
    {
        using var game = OnThePage();
        var e = game.Engine;
        game.Click("ToggleFullScreen(1)");
        Assert.True(e.Display.Fullscreen);
        Assert.Equal(1, game.Prefs.GetInt("FullScreen", 0));
        Assert.Equal("FULL SCREEN", game.TextOf("ToggleFullScreenText"));
        // One step up from the default 1280x720 gives 1600x900, and choosing a size also leaves
        // full screen. The two steps down that follow return to 1280x720 and then wrap round to
        // the largest size, 2560x1440.
        game.Click("ChangeWindowSize(1)");
        Assert.Equal("1600x900", game.Prefs.GetString("WindowSize", ""));
        Assert.Equal((1600, 900), e.Display.WindowSize);
        Assert.False(e.Display.Fullscreen);
        game.Click("ChangeWindowSize(-1)");
        game.Click("ChangeWindowSize(-1)");
        Assert.Equal("2560x1440", game.Prefs.GetString("WindowSize", ""));
        game.Click("ToggleVSync(-1)");
        Assert.False(e.Display.VSync);
        Assert.Equal(0, game.Prefs.GetInt("VSync", 1));
        game.Click("ChangeQuality(1)");
        Assert.Equal("high", game.Prefs.GetString("GraphicsQuality", ""));
        Assert.Equal(GraphicsQuality.High, e.Graphics.Quality);
        game.Click("ChangeTouchControls(-1)");
        Assert.Equal("never", game.Prefs.GetString("TouchControls", ""));
        Assert.Equal("NEVER", game.TextOf("ChangeTouchControlsText"));
        // Ghost goes from on to off with an argument of 1, while VSync above does so with -1: for
        // a two-way setting either direction flips it.
        game.Click("ToggleGhost(1)");
        Assert.Equal(0, game.Prefs.GetInt("Ghost", 1));
        game.Click("ChangeMaster(-1)");

        game.Click("ResetDefaults");
        Assert.Equal((false, (1280, 720), true), (e.Display.Fullscreen, e.Display.WindowSize, e.Display.VSync));
        Assert.Equal(GraphicsSettings.DefaultQuality, e.Graphics.Quality);
        // The fallbacks differ from the expected values, so a reset that merely removed the keys
        // would fail here.
        Assert.Equal(("auto", 1, 1f), (game.Prefs.GetString("TouchControls", ""), game.Prefs.GetInt("Ghost", 0), game.Prefs.GetFloat("MasterVolume", 0)));
        Assert.Equal(1f, e.Audio.OutputGain);
        Assert.Equal("100%", game.TextOf("masterText"));
    }

    [Fact]
    public void Stored_settings_reach_the_engine_as_the_game_starts_and_damaged_ones_give_the_defaults()
    {
        // The preferences are filled in before the engine exists and no scene is started, so the
        // values must be applied during construction.
        using (var game = new GameHarness(prepare: p =>
        {
            p.SetFloat("MasterVolume", 0.3f);
            p.SetFloat("EffectsVolume", 0.6f);
            p.SetInt("FullScreen", 1);
            p.SetString("WindowSize", "1920x1080");
            p.SetInt("VSync", 0);
        }))
        {
            var e = game.Engine;
            Assert.Equal((0.3f, 0.6f), (e.Audio.OutputGain, e.Audio.EffectsGain));
            Assert.Equal((true, (1920, 1080), false), (e.Display.Fullscreen, e.Display.WindowSize, e.Display.VSync));
        }
        // Each damaged value has its own way of being wrong: not a number, out of range, not a
        // size, and an unknown word. Both gains must come out as 1, the size as 1280x720 and the
        // touch setting as auto.
        using (var game = new GameHarness(prepare: p =>
        {
            p.SetFloat("MasterVolume", float.NaN);
            p.SetFloat("EffectsVolume", 7f);
            p.SetString("WindowSize", "huge");
            p.SetString("TouchControls", "sometimes");
        }))
        {
            var e = game.Engine;
            Assert.Equal((1f, 1f), (e.Audio.OutputGain, e.Audio.EffectsGain));
            Assert.Equal((1280, 720), e.Display.WindowSize);
            Assert.Equal("auto", PlayerSettings.Touch(e));
        }
    }

    [Fact]
    public void The_key_list_takes_the_next_key_marks_a_swap_and_escape_cancels_the_wait_without_leaving()
    {
        using var game = OnThePage();
        game.Click("OpenKeys");
        game.Frames(1);
        game.Click("Key.Handbrake");
        Assert.True(game.Object("CancelWaiting").ActiveSelf);
        Assert.Equal("PRESS...", game.Object("Key.Handbrake").GetInChildren<Text>()!.Value);
        // While it waits no action answers: K is a key to bind, not a screenshot.
        Assert.True(game.Engine.Input.Bindings.Suspended);
        // W is physically down, yet Accelerate reads 0 because the bindings are suspended. The
        // same key reads 1 once the wait has been cancelled, which shows that the binding itself
        // was not lost.
        game.Engine.Input.SetKey(Key.W, true);
        Assert.Equal(0, game.Engine.Input.Bindings.Value("Accelerate"));
        game.Engine.Input.SetKey(Key.W, false);
        // Escape cancels the wait and stays on the list.
        game.Press(Key.Escape);
        Assert.True(game.Object("keysPanel").ActiveSelf);
        Assert.False(game.Object("CancelWaiting").ActiveSelf);
        Assert.False(game.Engine.Input.Bindings.Suspended);
        game.Engine.Input.SetKey(Key.W, true);
        Assert.Equal(1, game.Engine.Input.Bindings.Value("Accelerate"));
        game.Engine.Input.SetKey(Key.W, false);
        Assert.Equal("Space", game.Object("Key.Handbrake").GetInChildren<Text>()!.Value);
        Assert.Equal("Space", game.Prefs.GetString("Key.Handbrake", "Space"));

        // An arrow key is taken as the new key, not as a move of the focus; it was Brake's second key, which swaps.
        game.Click("Key.Handbrake");
        // Handbrake held Space and Brake's second key held Down, so taking Down for Handbrake
        // hands Space to Brake. No key is left bound twice, and the button that lost its key is
        // coloured to mark the swap.
        game.Press(Key.Down);
        Assert.Null(game.Engine.Ui.Focused);
        Assert.Equal("Down", game.Prefs.GetString("Key.Handbrake", ""));
        Assert.Equal("Space", game.Prefs.GetString("Key.Brake.Alt", ""));
        Assert.Equal("Down", game.Object("Key.Handbrake").GetInChildren<Text>()!.Value);
        Assert.Equal(Palette.ButtonPurple, game.Object("Key.Brake.Alt").Get<Button>()!.Color);
        Assert.Contains("It was taken", game.TextOf("statusText"));

        // With nothing waiting, Escape goes back: out of the list, then off the page.
        game.Press(Key.Escape);
        Assert.False(game.Object("keysPanel").ActiveSelf);
        Assert.True(game.Object("SettingsPage").ActiveSelf);
        game.Press(Key.Escape);
        Assert.False(game.Object("SettingsPage").ActiveSelf);
        Assert.True(game.Object("SettingPanel").ActiveSelf);
    }

    [Fact]
    public void The_mode_menu_opens_the_same_page_from_its_extras()
    {
        using var game = new GameHarness();
        game.Start("Main Menu");
        game.Frames(2);
        game.Click("Setting");
        game.Click("OpenSettings");
        game.Frames(1);
        Assert.True(game.Object("SettingsPage").ActiveSelf);
        game.Click("ChangeEffects(-1)");
        Assert.Equal(0.9f, game.Engine.Audio.EffectsGain);
    }

    /// <summary>
    /// The parameter named from is the quality reached by the first click, so the stored start is
    /// one step lower: medium for high, low for medium. The hint is expected just when high is
    /// reached on a window without multisampling, and stepping down again must hide it.
    /// </summary>
    [Theory]
    [InlineData(false, "medium", false)]
    [InlineData(false, "high", true)]
    [InlineData(true, "high", false)]
    public void Choosing_high_says_when_its_smooth_edges_wait_for_the_next_start(bool multisampled, string from, bool hinted)
    {
        using var game = OnThePage(p => p.SetString("GraphicsQuality", from == "high" ? "medium" : "low"), new WindowTestHost(multisampled: multisampled));
        game.Click("ChangeQuality(1)");
        Assert.Equal(from, game.Prefs.GetString("GraphicsQuality", ""));
        Assert.Equal(hinted, game.Object("qualityHint").ActiveInHierarchy);
        game.Click("ChangeQuality(-1)");
        Assert.False(game.Object("qualityHint").ActiveInHierarchy);
    }
}
