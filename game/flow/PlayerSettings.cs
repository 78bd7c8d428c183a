using System.Globalization;
using CashChase.Game.Levels;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Flow;

/// <summary>
/// The settings page's stored choices and how each reaches the engine: the two volumes scale the sound that the
/// two sound flags leave on, the display choices go to the window, the graphics quality to the drawing. Every
/// reader tolerates a damaged value and uses the default instead.
/// </summary>
public static class PlayerSettings
{
    public const string MasterVolume = "MasterVolume", EffectsVolume = "EffectsVolume";
    public const string FullScreen = "FullScreen", WindowSize = "WindowSize", VSync = "VSync";
    public const string TouchControls = TouchControlsVisibility.PreferenceKey;

    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    public static readonly string[] TouchChoices = [TouchControlsVisibility.Auto, TouchControlsVisibility.Always, TouchControlsVisibility.Never];
    public static readonly string[] QualityChoices = ["low", "medium", "high"];

    public static float Volume(Engine e, string key) => Clamp01(e.Prefs.GetFloat(key, 1f));

    public static (int Width, int Height) StoredWindowSize(Engine e) =>
        ParseSize(e.Prefs.GetString(WindowSize, "")) ?? WindowSizes[0];

    public static string Touch(Engine e) =>
        Choice(TouchChoices, e.Prefs.GetString(TouchControls, TouchControlsVisibility.Auto), TouchControlsVisibility.Auto);

    public static string Quality(Engine e) => Choice(QualityChoices, e.Prefs.GetString(GraphicsQualitySetting.Key, ""), DefaultQuality);

    private static string DefaultQuality => Platform.Render.GraphicsSettings.Name(Platform.Render.GraphicsSettings.DefaultQuality);

    public static bool Ghost(Engine e) => RingGhost.Shown(e.Prefs);

    /// <summary>Everything stored, put to work: called as the game starts and after each change.</summary>
    public static void Apply(Engine e)
    {
        ApplySound(e);
        ApplyDisplay(e);
        GraphicsQualitySetting.Apply(e);
    }

    public static void ApplySound(Engine e)
    {
        e.Audio.OutputGain = Volume(e, MasterVolume);
        e.Audio.EffectsGain = Volume(e, EffectsVolume);
    }

    public static void ApplyDisplay(Engine e)
    {
        e.Display.Fullscreen = e.Prefs.GetInt(FullScreen, 0) == 1;
        e.Display.WindowSize = StoredWindowSize(e);
        e.Display.VSync = e.Prefs.GetInt(VSync, 1) != 0;
    }

    /// <summary>The page's choices back to how a new player finds them (the key bindings have their own reset).</summary>
    public static void ResetToDefaults(Engine e)
    {
        var p = e.Prefs;
        p.SetFloat(MasterVolume, 1f);
        p.SetFloat(EffectsVolume, 1f);
        p.SetInt(FullScreen, 0);
        p.SetString(WindowSize, SizeText(WindowSizes[0]));
        p.SetInt(VSync, 1);
        p.SetString(GraphicsQualitySetting.Key, DefaultQuality);
        p.SetString(TouchControls, TouchControlsVisibility.Auto);
        p.SetInt(RingGhost.SettingKey, 1);
        Apply(e);
    }

    public static string SizeText((int Width, int Height) s) => string.Create(CultureInfo.InvariantCulture, $"{s.Width}x{s.Height}");

    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= DisplaySettings.MinWidth and <= 16384 && h is >= DisplaySettings.MinHeight and <= 16384) return (w, h);
        return null;
    }

    /// <summary>The choice after (or before) <paramref name="current"/> in the list, going round.</summary>
    public static string Next(string[] choices, string current, int step)
    {
        int i = Array.IndexOf(choices, current);
        if (i < 0) i = 0;
        return choices[((i + step) % choices.Length + choices.Length) % choices.Length];
    }

    private static string Choice(string[] choices, string stored, string fallback) => Array.IndexOf(choices, stored) >= 0 ? stored : fallback;

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
