using System.Globalization;
using CashChase.Game.Levels;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>
/// The settings page over a menu: sound volumes, the window, graphics quality, the on-screen controls, the ghost
/// car and the keys. Every change is stored and put to work at once.
/// </summary>
public sealed class SettingsPage : Behaviour
{
    /// <summary>How far one press of a volume's minus or plus moves it.</summary>
    public const float VolumeStep = 0.1f;

    public SceneObject? mainPanel;
    public SceneObject? keysPanel;
    public Slider? masterSlider;
    public Slider? effectsSlider;
    public Text? masterText;
    public Text? effectsText;
    public Text? fullScreenText;
    public Text? windowSizeText;
    public Text? vsyncText;
    public Text? qualityText;

    /// <summary>Shown while the chosen quality wants smooth edges that the open window cannot give until the next start.</summary>
    public SceneObject? qualityHint;
    public Text? touchText;
    public Text? ghostText;

    protected override void OnActivated()
    {
        keysPanel?.SetActive(false);
        mainPanel?.SetActive(true);
        Refresh();
    }

    public void Open() => Owner.SetActive(true);

    public void Close() => Owner.SetActive(false);

    public void OpenKeys()
    {
        mainPanel?.SetActive(false);
        keysPanel?.SetActive(true);
    }

    public void CloseKeys()
    {
        keysPanel?.SetActive(false);
        mainPanel?.SetActive(true);
    }

    /// <summary>The back button: out of the key list first, then off the page.</summary>
    public void Back()
    {
        if (keysPanel is { ActiveSelf: true }) CloseKeys();
        else Close();
    }

    public void ChangeMaster(int step) => SetVolume(PlayerSettings.MasterVolume, PlayerSettings.Volume(Engine, PlayerSettings.MasterVolume) + step * VolumeStep);

    public void ChangeEffects(int step) => SetVolume(PlayerSettings.EffectsVolume, PlayerSettings.Volume(Engine, PlayerSettings.EffectsVolume) + step * VolumeStep);

    /// <summary>The sliders' change bindings.</summary>
    public void SetMaster(float value) => SetVolume(PlayerSettings.MasterVolume, value);

    public void SetEffects(float value) => SetVolume(PlayerSettings.EffectsVolume, value);

    public void ToggleFullScreen() => Store(() => Prefs.SetInt(PlayerSettings.FullScreen, Engine.Display.Fullscreen ? 0 : 1), PlayerSettings.ApplyDisplay);

    public void ChangeWindowSize(int step)
    {
        var sizes = PlayerSettings.WindowSizes;
        int i = Array.IndexOf(sizes, PlayerSettings.StoredWindowSize(Engine));
        // A size typed into the file that is not on the list starts the round from the first.
        int next = i < 0 ? 0 : ((i + step) % sizes.Length + sizes.Length) % sizes.Length;
        Store(() =>
        {
            Prefs.SetString(PlayerSettings.WindowSize, PlayerSettings.SizeText(sizes[next]));
            // Choosing a size means a window of that size.
            Prefs.SetInt(PlayerSettings.FullScreen, 0);
        }, PlayerSettings.ApplyDisplay);
    }

    public void ToggleVSync() => Store(() => Prefs.SetInt(PlayerSettings.VSync, Engine.Display.VSync ? 0 : 1), PlayerSettings.ApplyDisplay);

    public void ChangeQuality(int step) =>
        Store(() => Prefs.SetString(GraphicsQualitySetting.Key, PlayerSettings.Next(PlayerSettings.QualityChoices, PlayerSettings.Quality(Engine), step)),
            GraphicsQualitySetting.Apply);

    public void ChangeTouchControls(int step) =>
        Store(() => Prefs.SetString(PlayerSettings.TouchControls, PlayerSettings.Next(PlayerSettings.TouchChoices, PlayerSettings.Touch(Engine), step)), null);

    // The on-screen controls and the ghost read their setting as their scene starts.
    public void ToggleGhost() => Store(() => Prefs.SetInt(RingGhost.SettingKey, PlayerSettings.Ghost(Engine) ? 0 : 1), null);

    public void ResetDefaults()
    {
        PlayerSettings.ResetToDefaults(Engine);
        Refresh();
    }

    private void SetVolume(string key, float value)
    {
        float v = MathF.Round(Math.Clamp(value, 0f, 1f) * 100f) / 100f;
        Store(() => Prefs.SetFloat(key, v), PlayerSettings.ApplySound);
    }

    private void Store(Action write, Action<Engine>? apply)
    {
        write();
        apply?.Invoke(Engine);
        Refresh();
    }

    /// <summary>Every value as stored, in the texts and on the sliders.</summary>
    public void Refresh()
    {
        float master = PlayerSettings.Volume(Engine, PlayerSettings.MasterVolume), effects = PlayerSettings.Volume(Engine, PlayerSettings.EffectsVolume);
        ShowVolume(masterSlider, masterText, master);
        ShowVolume(effectsSlider, effectsText, effects);
        Set(fullScreenText, Engine.Display.Fullscreen ? "FULL SCREEN" : "WINDOW");
        var size = PlayerSettings.StoredWindowSize(Engine);
        Set(windowSizeText, string.Create(CultureInfo.InvariantCulture, $"{size.Width} x {size.Height}"));
        Set(vsyncText, Engine.Display.VSync ? "ON" : "OFF");
        Set(qualityText, PlayerSettings.Quality(Engine).ToUpperInvariant());
        qualityHint?.SetActive(Engine.Graphics.AntiAliasing && Engine.Host is { IsHeadless: false, Multisampled: false });
        Set(touchText, PlayerSettings.Touch(Engine).ToUpperInvariant());
        Set(ghostText, PlayerSettings.Ghost(Engine) ? "SHOWN" : "HIDDEN");
    }

    private static void ShowVolume(Slider? slider, Text? text, float value)
    {
        // Setting the slider calls back into the page with the same value: nothing changes the second time.
        if (slider != null) slider.Value = value;
        Set(text, ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture) + "%");
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
