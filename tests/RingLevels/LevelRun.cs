using CashChase.Game.Levels;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Prefs;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Game;
using CashChase.Tests.Hub;

namespace CashChase.Tests.RingLevels;

/// <summary>A headless game in a ring level or free driving, with an ad recorder and, when asked, the autopilot.</summary>
public sealed class LevelRun : IDisposable
{
    public LevelRun(string scene, bool autopilot = false, Action<PreferenceStore>? prepare = null, string? dataFolder = null)
    {
        Game = new GameHarness(prepare: prepare, dataFolder: dataFolder);
        if (autopilot) Game.Engine.App.Settings["autopilot"] = "1";
        var ads = Game.Engine.Scenes.Persistent.Create("Ads");
        ads.Tag = "AdsManager";
        Ads = ads.Add(new AdRecorder());
        Game.Start(scene);
        Game.Frames(2);
    }

    public GameHarness Game { get; }
    public AdRecorder Ads { get; }
    public Engine Engine => Game.Engine;

    public SceneObject Car => Engine.Scenes.FindWithTag("Car")!;
    public PhysicsVehicle Vehicle => Car.Get<PhysicsVehicle>()!;
    public DrivingInputFeed Feed => Car.Get<DrivingInputFeed>()!;
    public DrivingControls Controls => Engine.Scenes.FindWithTag("Canves")!.Get<DrivingControls>()!;
    public LevelManager Manager => Engine.Scenes.FindWithTag("LevelManager")!.Get<LevelManager>()!;
    public SceneObject Popup => Game.FindAny("LevelComplete PopUp")!.GetChild(0);
    public SceneObject PausePanel => Game.FindAny("PausePanel")!;

    public bool AllRingsPassed => Manager.collectedRings == Manager.ringPosition.Length;

    /// <summary>Lets the autopilot drive until the last ring is passed; false if it has not after the limit.</summary>
    public bool DriveToTheEnd(float maxGameSeconds = 300) => Game.RunUntil(() => AllRingsPassed, maxGameSeconds);

    /// <summary>Holds an on-screen button down with the pointer for <paramref name="frames"/> frames, then lets go.</summary>
    public void Hold(string button, int frames, Action? whileHeld = null)
    {
        Engine.Ui.Layout();
        var b = Engine.Ui.FindButton(button) ?? throw new InvalidOperationException($"No button '{button}' is shown.");
        var at = Engine.Ui.ToScreen(b.ScreenRect.Center);
        void Down(Engine e) => e.Input.SetPointer(at, true);
        Engine.InputInjected += Down;
        Game.Frames(frames);
        whileHeld?.Invoke();
        Engine.InputInjected -= Down;
        void Up(Engine e) => e.Input.SetPointer(at, false);
        Engine.InputInjected += Up;
        Game.Frames(1);
        Engine.InputInjected -= Up;
    }

    public void Dispose() => Game.Dispose();
}
