using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Prefs;
using CashChase.Tests.Game;

namespace CashChase.Tests.Hub;

/// <summary>
/// Starts the hub family's scenes headless, with an optional ad manager that records what it is sent. A hub that
/// opens with the rate prompt up gets its Later pressed, as a player would, unless <c>answerRatePrompt</c> is false.
/// </summary>
internal static class HubGame
{
    public const string RatePrompt = "RateUsPanel";

    public static GameHarness Start(int scene, Action<PreferenceStore>? prepare = null, AdRecorder? ads = null, bool answerRatePrompt = true)
    {
        var game = new GameHarness(prepare: prepare);
        if (ads != null)
        {
            var manager = new SceneObject("AdsManager") { Tag = "AdsManager" };
            manager.Add(ads);
            game.Engine.Scenes.Persistent.Add(manager);
        }
        game.Start(scene);
        game.Frames();
        if (answerRatePrompt) Later(game);
        return game;
    }

    public static GameHarness Hub(Action<PreferenceStore>? prepare = null, AdRecorder? ads = null, bool answerRatePrompt = true) =>
        Start(SceneTable.Hub, prepare, ads, answerRatePrompt);

    /// <summary>Loads the hub again in a running game, answering the rate prompt with Later if it comes up.</summary>
    public static void Reload(GameHarness game)
    {
        game.Start(SceneTable.Hub);
        game.Frames();
        Later(game);
    }

    /// <summary>Presses the rate prompt's Later when the prompt is up.</summary>
    public static void Later(GameHarness game)
    {
        if (game.FindAny(RatePrompt) is { ActiveInHierarchy: true }) game.Click("LATER");
    }

    public static GameHarness Missions(Action<PreferenceStore>? prepare = null, AdRecorder? ads = null) =>
        Start(SceneTable.MissionSelection, prepare, ads);

    /// <summary>From the main panel, with the tutorial done, into the garage.</summary>
    public static GameHarness Garage(Action<PreferenceStore>? prepare = null)
    {
        var game = Hub(p =>
        {
            p.SetInt("Tutorial", 1);
            prepare?.Invoke(p);
        });
        game.Click("play");
        return game;
    }

    public static bool Shown(this GameHarness game, string name) => game.Object(name).ActiveInHierarchy;

    /// <summary>Applies "Key=int:5", "Key=float:2.5" or "Key=string:text" to a store.</summary>
    public static Action<PreferenceStore> Prefs(params string[] entries) => store =>
    {
        foreach (var entry in entries)
        {
            var (key, rest) = (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
            var (type, value) = (rest[..rest.IndexOf(':')], rest[(rest.IndexOf(':') + 1)..]);
            switch (type)
            {
                case "int": store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "float": store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: store.SetString(key, value); break;
            }
        }
    };

    /// <summary>A key down for one frame and up on the next.</summary>
    public static void Press(GameHarness game, Key key)
    {
        void Down(Engine e) => e.Input.SetKey(key, true);
        void Up(Engine e) => e.Input.SetKey(key, false);
        game.Engine.InputInjected += Down;
        game.Frames();
        game.Engine.InputInjected -= Down;
        game.Engine.InputInjected += Up;
        game.Frames();
        game.Engine.InputInjected -= Up;
    }
}
