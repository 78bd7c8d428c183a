using System.Numerics;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Prefs;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.Missions;

/// <summary>
/// One speed trap across a road and a car that glides through it at an exact speed (a kinematic body keeps its
/// velocity), with the dashboard readout and the speed captions the trap writes to.
/// </summary>
internal sealed class SpeedTrapFixture : IDisposable
{
    public static readonly float[] Speeds = [80, 90, 80, 90, 120, 90, 120, 110];

    public SpeedTrapFixture(int mission, string trapName = "0", bool dashboard = true, string carTag = "Player", int cash = 0)
    {
        Log = new GameLog(null, echo: false);
        Prefs = new PreferenceStore(null, Log.Write);
        Prefs.SetInt("missionSelect", mission);
        Prefs.SetInt("Cash", cash);
        Engine = new Engine(new EngineOptions { Log = Log, Prefs = Prefs });
        Engine.Scenes.StartScene("Speed trap", scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiPanel()).Fill();
            SpeedText = Caption(canvas, "carSpeedText");
            Verdict = Caption(canvas, "SpeedCheck");
            var plate = canvas.AddChild("carSpeedBG");
            Plate = plate.Add(new Image());
            plate.SetActive(false);

            Trap = scene.Create(trapName);
            Trap.Add(new BoxCollider { Size = new Vector3(16, 4, 3), Centre = new Vector3(0, 2, 0), IsTrigger = true });
            Script = Trap.Add(new SpeedCaptured { carSpeedText = SpeedText, SpeedCheck = Verdict, carSpeedBG = Plate, speedTargetarr = Speeds });
            Label = Trap.AddChild("SpeedLabel").Add(new Text { Value = "sign" });

            Car = VehicleRig.Build("Car", new Vector3(0, 0.5f, -12));
            Car.Tag = carTag;
            Car.Get<RigidBody>()!.IsKinematic = true;
            Car.Add(new VehicleController());
            scene.Add(Car);
            if (dashboard) Dashboard = scene.Create("Dashboard").Add(new Dashboard());
        });
    }

    private static Text Caption(SceneObject canvas, string name)
    {
        var o = canvas.AddChild(name);
        var t = o.Add(new Text());
        o.SetActive(false);
        return t;
    }

    public GameLog Log { get; }
    public PreferenceStore Prefs { get; }
    public Engine Engine { get; }
    public SceneObject Trap { get; private set; } = null!;
    public SpeedCaptured Script { get; private set; } = null!;
    public Text Label { get; private set; } = null!;
    public Text SpeedText { get; private set; } = null!;
    public Text Verdict { get; private set; } = null!;
    public Image Plate { get; private set; } = null!;
    public SceneObject Car { get; private set; } = null!;
    public Dashboard? Dashboard { get; private set; }

    /// <summary>
    /// A speed in m/s that the car's readout shows as <paramref name="kmh"/>: exactly, where a float gets there
    /// (the halfway cases do), else as near as floats go.
    /// </summary>
    public static float ExactSpeed(float kmh)
    {
        float up = kmh / 3.6f, down = up, best = up;
        static float Reads(float v) => new Vector3(0, 0, v).Length() * 3.6f;
        for (int i = 0; i < 64; i++)
        {
            if (Reads(up) == kmh) return up;
            if (Reads(down) == kmh) return down;
            if (MathF.Abs(Reads(up) - kmh) < MathF.Abs(Reads(best) - kmh)) best = up;
            if (MathF.Abs(Reads(down) - kmh) < MathF.Abs(Reads(best) - kmh)) best = down;
            up = MathF.BitIncrement(up);
            down = MathF.BitDecrement(down);
        }
        return best;
    }

    /// <summary>Drives the car from before the trap through it at <paramref name="kmh"/>.</summary>
    public void Pass(float kmh)
    {
        var body = Car.Get<RigidBody>()!;
        Car.Transform.Position = new Vector3(0, 0.5f, -12);
        body.Velocity = new Vector3(0, 0, ExactSpeed(kmh));
        for (int i = 0; i < 240 && Car.Transform.Position.Z < 14; i++) Engine.RunFrame(1f / 60f);
    }

    public void Dispose() => Log.Dispose();
}
