using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Prefs;
using CashChase.Platform.Render;
using CashChase.Tests.Game;
using CashChase.Tests.Hub;

namespace CashChase.Tests.RingLevels;

/// <summary>
/// A small ring level: a ground, a level manager with the game's ring template, the popup holder, an arrow, an ad
/// recorder and a probe box that is put into a ring and taken out again, as a car driving through would be.
/// </summary>
public sealed class RingFixture : IDisposable
{
    public static readonly Vector3[] Line = [new(0, 4.3f, 20), new(0, 4.3f, 50), new(0, 4.3f, 80), new(0, 4.3f, 110)];

    private static readonly Vector3 Parked = new(60, 1, -40);

    public RingFixture(Vector3[]? rings = null, int buildIndex = 4, Action<PreferenceStore>? prepare = null)
    {
        Game = new GameHarness(prepare: prepare);
        var ads = Game.Engine.Scenes.Persistent.Create("Ads");
        ads.Tag = "AdsManager";
        Ads = ads.Add(new AdRecorder());
        Game.Engine.Scenes.StartScene("ring fixture", s =>
        {
            var ground = s.Create("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(400, 1, 400) });
            var holder = s.Create("LevelComplete PopUp");
            var popup = holder.AddChild("WinPopUp");
            popup.SetActive(false);
            popup.Add(new WinPopUp());
            var arrow = s.Create("Arrow");
            arrow.Tag = "Arrow";
            var manager = s.Create("LevelManager");
            manager.Tag = "LevelManager";
            manager.Add(new LevelManager { ring = RingLevelScene.RingTemplate(8), ringPosition = rings ?? Line });
            var probe = s.Create("Probe");
            probe.Transform.Position = Parked;
            probe.Add(new RigidBody { UseGravity = false });
            probe.Add(new BoxCollider { Size = new Vector3(2, 1.4f, 4.4f) });
        }, buildIndex);
        Manager = Game.Engine.Scenes.FindWithTag("LevelManager")!.Get<LevelManager>()!;
        Probe = Game.Find("Probe")!;
        Game.Frames(2);
    }

    public GameHarness Game { get; }
    public AdRecorder Ads { get; }
    public LevelManager Manager { get; }
    public SceneObject Probe { get; }
    public Engine Engine => Game.Engine;

    public SceneObject Ring(int i) => Manager.ringsobject[i]!;

    public SceneObject Hoop(int i) => Ring(i).GetChild(0);

    public AudioSource Sound(int i) => Hoop(i).Get<AudioSource>()!;

    public Color ColourOf(int i) => Hoop(i).Get<MeshRenderer>()!.SharedMaterial.Color;

    public SceneObject Popup => Game.FindAny("WinPopUp")!;

    /// <summary>Puts the probe into ring <paramref name="i"/> for a few physics steps, then parks it away from every ring.</summary>
    public void DriveThrough(int i)
    {
        Probe.Transform.Position = Manager.ringPosition[i] - new Vector3(0, 2.5f, 0);
        Game.Frames(4);
        Probe.Transform.Position = Parked;
        Game.Frames(4);
    }

    public void Dispose() => Game.Dispose();
}
