using CashChase.Platform;
using CashChase.Platform.Prefs;
using CashChase.Platform.UI;

namespace CashChase.Tests.Scripts;

/// <summary>
/// A tiny hand-built scene ("Fixture", build index 7): a canvas with the button "Go" (label "Start") in the middle,
/// the text "status" reading "idle", the inactive object "Hidden", the inactive button "LaterButton" and an input
/// probe. Preferences in memory: Cash = 1500, Speed = 0.1, Name = "Big Boss".
/// </summary>
internal sealed class ScriptFixture : IDisposable
{
    public ScriptFixture(IHost? host = null)
    {
        Log = new GameLog(null, echo: false);
        Prefs = new PreferenceStore(null, Log.Write);
        Prefs.SetInt("Cash", 1500);
        Prefs.SetFloat("Speed", 0.1f);
        Prefs.SetString("Name", "Big Boss");
        Engine = new Engine(new EngineOptions { Log = Log, Prefs = Prefs, Host = host });
        Engine.Scenes.StartScene("Fixture", Build, buildIndex: 7);
        Log.Write("fixture ready");
    }

    public Engine Engine { get; }
    public GameLog Log { get; }
    public PreferenceStore Prefs { get; }
    public Button Go { get; private set; } = null!;
    public Button LaterButton { get; private set; } = null!;
    public Text Status { get; private set; } = null!;
    public SceneObject Hidden { get; private set; } = null!;
    public SceneObject Cover { get; private set; } = null!;
    public InputProbe Probe { get; private set; } = null!;
    public int Clicks, Presses, Releases, LaterClicks;
    public ScriptPlayer? Player { get; private set; }

    private void Build(Scene scene)
    {
        var canvas = scene.Create("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new UiPanel()).Fill();

        var go = canvas.AddChild("Go");
        Go = go.Add(new Button());
        Go.At(0.5f, 0.5f, 0, 0, 200, 60);
        Go.OnClick.Add(Binding.Call(() => Clicks++));
        Go.OnPress.Add(Binding.Call(() => Presses++));
        Go.OnRelease.Add(Binding.Call(() => Releases++));
        go.AddChild("Text").Add(new Text { Value = "Start" }).Fill();

        var later = canvas.AddChild("LaterButton");
        later.SetActive(false);
        LaterButton = later.Add(new Button());
        LaterButton.At(0, 0, 20, 20, 160, 50);
        LaterButton.OnClick.Add(Binding.Call(() => LaterClicks++));

        var status = canvas.AddChild("status");
        Status = status.Add(new Text { Value = "idle" });
        Status.At(0.5f, 0f, 0, 40, 400, 40);

        // A panel over "Go" that takes the pointer, shown only by tests that want the button unreachable.
        Cover = canvas.AddChild("Cover");
        Cover.SetActive(false);
        Cover.Add(new Image()).Fill();

        Hidden = scene.Create("Hidden", active: false);
        Probe = scene.Create("Probe").Add(new InputProbe());
    }

    public ScriptPlayer Play(string text)
    {
        Player = new ScriptPlayer(Engine, ScriptFile.Parse(text, "fixture.txt"));
        return Player;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(1f / 60f);
    }

    /// <summary>Runs frames until the script failed, quit or finished; at most a minute of game time.</summary>
    public ScriptPlayer RunToEnd()
    {
        var p = Player ?? throw new InvalidOperationException("Nothing is playing.");
        for (int i = 0; i < 3600 && !p.Failed && !p.Finished; i++) Engine.RunFrame(1f / 60f);
        return p;
    }

    public void Dispose()
    {
        Player?.Dispose();
        Log.Dispose();
    }
}
