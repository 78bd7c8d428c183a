/*
 * Runs short text scripts against the mode menu and level pages, one per InlineData row. Each row
 * gives a name for messages, the preferences to store first, the scene to start and the script.
 * ScriptFile parses the text, ScriptPlayer acts on the engine while the harness runs frames, and
 * the test waits for the player to finish or fail.
 */
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Tests.Game;

namespace CashChase.Tests.ModeMenu;

/// <summary>The mode menu and the level pages driven by input scripts, as a player's run would be replayed headless.</summary>
public class ModeMenuScriptTests
{
    [Theory]
    [InlineData("fresh install", "", SceneTable.ModeMenu,
        "expect-active soundON\nexpect-inactive soundOFF\nexpect-text coinsText \"0\"")]
    [InlineData("muted", "Sound=0", SceneTable.ModeMenu,
        "expect-active soundOFF\nclick soundOFF\nexpect-pref Sound 1\nexpect-active soundON\nexpect-inactive soundOFF")]
    [InlineData("pages", "LevelComplete=16", SceneTable.LevelSelection,
        "click Next\nexpect-active 12\nexpect-inactive 1\nclick Previous\nexpect-active 1\nexpect-inactive 12")]
    [InlineData("level twelve", "LevelComplete=12", SceneTable.LevelSelection,
        "click Next\nclick 12\nexpect-scene \"Level 12\"")]
    [InlineData("coin car", "Coins=2000", SceneTable.ModeMenu,
        "click carslectmenu\nclick \"SelectCarButton(1)\"\nexpect-text pricetext \"2000\"\nclick BuyButtonPressed\n" +
        "expect-pref Coins 0\nexpect-pref Car1 1\nexpect-pref CarSelected 1\nexpect-text coinsText \"0\"\nexpect-log \"last car1\"")]
    public void A_script_plays_through(string name, string prefs, int scene, string script)
    {
        using var game = new GameHarness(prepare: p =>
        {
            // Entries are separated by commas and each must be a key, an equals sign and a whole
            // number, as in Coins=2000; int.Parse throws on anything else, so text preferences
            // can't be set this way.
            foreach (var pair in prefs.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = pair.Split('=');
                p.SetInt(kv[0], int.Parse(kv[1]));
            }
        }).Start(scene);
        using var player = new ScriptPlayer(game.Engine, ScriptFile.Parse(script, name));
        // Waiting for either outcome ends a failed script at once and leaves its own message to
        // the next assertion; only a script that does neither runs into the limit.
        Assert.True(game.RunUntil(() => player.Finished || player.Failed, 30), $"{name} did not end");
        Assert.True(player.Finished, player.FailureMessage);
        Assert.Empty(game.Engine.Errors);
    }
}
