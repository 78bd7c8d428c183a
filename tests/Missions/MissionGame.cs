using System.Globalization;
using CashChase.Game.Missions;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Prefs;
using CashChase.Tests.Game;

namespace CashChase.Tests.Missions;

/// <summary>
/// The mission tests share the class-wide run totals of the mission controller, which every mission scene of the
/// process touches: they run one at a time, and not beside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MissionCollection
{
    public const string Name = "missions";
}

/// <summary>The mission scene running headless, with handles on its car, controllers, clock and panels.</summary>
internal sealed class MissionGame : IDisposable
{
    private MissionGame(GameHarness game) => Game = game;

    public GameHarness Game { get; }
    public Engine Engine => Game.Engine;
    public PreferenceStore Prefs => Game.Prefs;

    public CarInScene Cars => Game.Object("CarsInScene").Get<CarInScene>()!;
    public SceneObject Car => Cars.PlayerCar!;
    public MoneyCollection Controller => Car.Get<MoneyCollection>()!;
    public GameTimerScript Clock => Game.Object("ClockPill").Get<GameTimerScript>()!;
    public SceneObject CompletePanel => Game.Object("LevelCompletePanel");
    public SceneObject FailPanel => Game.Object("LevelFailPanel");
    public SceneObject PausePanel => Game.Object("LevelPausePanel");

    /// <summary>Clears the run totals and the mission number, as a fresh run of the game starts with them.</summary>
    public static void ClearRunTotals()
    {
        MoneyCollection.ClearRunTotals();
        MoneyCollection.missionNumber = 0;
    }

    /// <summary>The mission scene for mission <paramref name="mission"/>, after its first frame.</summary>
    public static MissionGame Start(int mission, Action<PreferenceStore>? prepare = null, bool autopilot = false, int frames = 1)
    {
        ClearRunTotals();
        var game = new GameHarness(prepare: p =>
        {
            p.SetInt("missionSelect", mission);
            prepare?.Invoke(p);
        });
        if (autopilot) game.Engine.App.Settings[MissionAutopilot.SettingKey] = "1";
        game.Start(SceneTable.Mission);
        game.Frames(frames);
        return new MissionGame(game);
    }

    /// <summary>Wraps a game already in the mission scene (reached through the menus).</summary>
    public static MissionGame Attach(GameHarness game) => new(game);

    /// <summary>A pickup of kind <paramref name="tag"/> right where the car stands, in the running mission's group.</summary>
    public SceneObject Drop(string tag)
    {
        var groups = Controller.missionGet;
        var group = groups[Math.Clamp(MoneyCollection.missionNumber, 0, groups.Length - 1)]!;
        var pickup = PickupModels.Build(group, tag, Car.Transform.Position, "Dropped " + tag);
        Car.Get<RigidBody>()!.WakeUp();
        return pickup;
    }

    /// <summary>Drops a pickup on the car and runs until the car has taken it (a physics step or two).</summary>
    public SceneObject PickUp(string tag)
    {
        var pickup = Drop(tag);
        Assert.True(Game.RunUntil(() => !pickup.ActiveSelf, 2), $"the car did not take the {tag} pickup");
        return pickup;
    }

    /// <summary>Puts the car somewhere, at rest.</summary>
    public void Teleport(System.Numerics.Vector3 position)
    {
        Car.Transform.Position = position;
        var body = Car.Get<RigidBody>()!;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
        body.WakeUp();
    }

    public string Text(string name) => Game.TextOf(name);

    public bool Shown(string name) => Game.Object(name).ActiveInHierarchy;

    public static string Grouped(int amount) => amount.ToString("#,#", CultureInfo.InvariantCulture);

    public void Dispose() => Game.Dispose();
}
