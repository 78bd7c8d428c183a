using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Prefs;
using CashChase.Platform.UI;

namespace CashChase.Tests.Game;

/// <summary>A headless game with its scene table, preferences in memory (or a file) and helpers to drive it.</summary>
public sealed class GameHarness : IDisposable
{
    public GameHarness(string? prefsFile = null, Action<PreferenceStore>? prepare = null, string? dataFolder = null, IHost? host = null)
    {
        Log = new GameLog(null, echo: false);
        Prefs = new PreferenceStore(prefsFile, Log.Write);
        prepare?.Invoke(Prefs);
        Engine = new Engine(new EngineOptions { Log = Log, Prefs = Prefs, App = new AppServices(dataFolder, Log), Host = host });
        GameSetup.Install(Engine);
    }

    public Engine Engine { get; }
    public GameLog Log { get; }
    public PreferenceStore Prefs { get; }
    public Scene Active => Engine.Scenes.Active;

    public GameHarness Start(int buildIndex)
    {
        Engine.Scenes.LoadNow(buildIndex);
        return this;
    }

    public GameHarness Start(string name)
    {
        Engine.Scenes.LoadNow(name);
        return this;
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(1f / 60f);
    }

    /// <summary>Runs frames of 1/60 s for this much real (game-loop) time.</summary>
    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Runs until the condition holds; false after the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return true;
            Frames();
        }
        return condition();
    }

    public SceneObject? Find(string name) => Engine.Scenes.FindByName(name);

    public SceneObject Object(string name) =>
        FindAny(name) ?? throw new InvalidOperationException($"No object named '{name}' in {Active.Name}.");

    /// <summary>An object by name, active or not, in the active scene or the kept objects.</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var s in new[] { Engine.Scenes.Active, Engine.Scenes.Persistent })
            foreach (var o in s.AllObjects())
                if (o.Name == name) return o;
        return null;
    }

    public string TextOf(string name) => Object(name).Get<Text>()?.Value ?? throw new InvalidOperationException($"'{name}' has no text.");

    /// <summary>Clicks a shown, pressable button by name or label, as a player would with the mouse.</summary>
    public void Click(string nameOrLabel)
    {
        Engine.Ui.Layout();
        var b = Engine.Ui.FindButton(nameOrLabel) ?? throw new InvalidOperationException($"No pressable button '{nameOrLabel}' is shown in {Active.Name}.");
        var at = Engine.Ui.ToScreen(b.ScreenRect.Center);
        Tap(e => e.Input.SetPointer(at, true), e => e.Input.SetPointer(at, false));
    }

    /// <summary>A key down for one frame and up the next, as a player taps it.</summary>
    public void Press(Key key)
    {
        Tap(e => e.Input.SetKey(key, true), e => e.Input.SetKey(key, false));
    }

    /// <summary>One frame with <paramref name="down"/> fed as input, then one with <paramref name="up"/>.</summary>
    private void Tap(Action<Engine> down, Action<Engine> up)
    {
        Engine.InputInjected += down;
        Frames();
        Engine.InputInjected -= down;
        Engine.InputInjected += up;
        Frames();
        Engine.InputInjected -= up;
    }

    public bool IsShown(string nameOrLabel)
    {
        Engine.Ui.Layout();
        return Engine.Ui.FindButton(nameOrLabel) != null;
    }

    public void Dispose() => Log.Dispose();
}
