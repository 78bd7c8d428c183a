using System.Numerics;
using CashChase.Game.Garage;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Scenes;

/// <summary>The drivable cars of the mission scene: the five garage cars and the police car template.</summary>
public static class MissionCars
{
    private static readonly Material PoliceWhite = new("police_body", Color.Hex("#F2F4F7"));
    private static readonly Material PoliceBand = new("police_band", Color.White, new Texture(MissionArt.PoliceBand));
    private static readonly Material LightBase = new("police_lightbar", Color.Hex("#1C1E23"));
    private static readonly Material RedOn = new("police_red_on", Color.Hex("#FF2A36"), emissive: true);
    private static readonly Material RedOff = new("police_red_off", Color.Hex("#5A1216"));
    private static readonly Material BlueOn = new("police_blue_on", Color.Hex("#2F7BFF"), emissive: true);
    private static readonly Material BlueOff = new("police_blue_off", Color.Hex("#13265A"));
    private static readonly Material PushBar = new("police_pushbar", Color.Hex("#202228"));

    /// <summary>Tuning of garage car <paramref name="index"/> from its garage figures: top speed, pull and grip.</summary>
    public static VehicleTuning Tuning(int index)
    {
        var stats = CarModels.Stats[Math.Clamp(index, 0, CarModels.Count - 1)];
        var t = new VehicleTuning();
        t.MaxSpeed = 42f + 12f * stats[0];
        t.BoostMaxSpeed = t.MaxSpeed * 1.22f;
        t.DriveForce = 7800f + 3000f * stats[1];
        t.FrontGrip = 0.5f + 0.1f * stats[2];
        t.RearGrip = 0.55f + 0.1f * stats[2];
        return t;
    }

    /// <summary>
    /// Garage car <paramref name="index"/> on the vehicle physics, detached and inactive, tagged "Player", with its
    /// wheels turning. <paramref name="body"/> is the renderer that carries the paint.
    /// </summary>
    public static SceneObject PlayerCar(int index, out MeshRenderer body)
    {
        var car = VehicleRig.Build("Car" + index, Vector3.Zero, 0, Tuning(index));
        car.Tag = "Player";
        car.SetActive(false);
        var look = CarModels.Build(index, 0, out body);
        look.SetParent(car);
        WheelVisuals(car, look);
        CarEffectsKit.Add(car, player: true);
        return car;
    }

    /// <summary>
    /// The police car every chase vehicle is copied from: the sedan in black and white with a flashing light bar and
    /// a siren, driven by the chase driving and registering itself with the scene's car controller.
    /// </summary>
    public static SceneObject PoliceTemplate()
    {
        var tuning = new VehicleTuning { Mass = 1000f, MaxSpeed = 28f, DriveForce = 8200f, BrakeForce = 14000f };
        var car = VehicleRig.Build("Police Car", Vector3.Zero, 0, tuning);
        var look = CarModels.Build(1, 0, out var body);
        body.SharedMaterial = PoliceWhite;
        look.SetParent(car);
        WheelVisuals(car, look);

        foreach (float side in new[] { -1f, 1f })
        {
            var band = look.AddChild("PoliceBand");
            band.Transform.LocalPosition = new Vector3(side * 0.93f, 0.78f, 0);
            band.Transform.LocalScale = new Vector3(0.03f, 0.22f, 3.6f);
            band.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = PoliceBand, CastsShadow = false });
        }
        var bar = look.AddChild("LightBar");
        bar.Transform.LocalPosition = new Vector3(0, 1.65f, -0.35f);
        bar.Transform.LocalScale = new Vector3(1.3f, 0.12f, 0.32f);
        bar.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = LightBase });
        var red = Lamp(look, "LightRed", -0.34f, RedOn);
        var blue = Lamp(look, "LightBlue", 0.34f, BlueOff);
        var push = look.AddChild("PushBar");
        push.Transform.LocalPosition = new Vector3(0, 0.55f, 2.36f);
        push.Transform.LocalScale = new Vector3(1.2f, 0.4f, 0.1f);
        push.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = PushBar });

        var glow = car.AddChild("LightBarGlow");
        glow.Transform.LocalPosition = new Vector3(0, 2.4f, -0.35f);
        var lamp = glow.Add(new Light { Kind = LightKind.Point, Color = RedOn.Color, Intensity = 1.6f, Range = 12f });
        car.Add(new PoliceLightBar { red = red, blue = blue, lamp = lamp, redOn = RedOn, redOff = RedOff, blueOn = BlueOn, blueOff = BlueOff });

        Siren(car);
        // Straight at the target only when close; otherwise the streets' way, planned afresh once it has moved 20 m.
        var chase = car.Add(new ChaseVehicle { ArriveDistance = 0, DirectChaseDistance = 16f, CorneringSpeed = 7f, ReplanDistance = 20f });
        car.Add(new PoliceChase { driver = chase });
        car.Add(new SetValueToManager());
        CarEffectsKit.Add(car, player: false);
        return car;
    }

    /// <summary>A police siren heard from where the car is: louder as it closes in, on the side it comes from.</summary>
    public static AudioSource Siren(SceneObject car) => car.AddChild("Siren").Add(new AudioSource
    {
        Clip = GameSounds.Siren,
        Loop = true,
        Volume = 0.6f,
        PlayOnActivate = true,
        Positional = true,
        NearDistance = 8f,
        FarDistance = 170f,
    });

    private static MeshRenderer Lamp(SceneObject look, string name, float x, Material m)
    {
        var o = look.AddChild(name);
        o.Transform.LocalPosition = new Vector3(x, 1.75f, -0.35f);
        o.Transform.LocalScale = new Vector3(0.5f, 0.14f, 0.3f);
        var lamp = o.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = m, CastsShadow = false });
        o.Add(new Glow { Source = lamp, Size = 1.8f, Intensity = 0.9f, MinScreenShare = 0.025f });
        return lamp;
    }

    private static void WheelVisuals(SceneObject car, SceneObject look)
    {
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++) wheels[i] = look.FindChild("Wheel" + i)!.Transform;
        car.Get<VehicleBody>()!.WheelVisuals = wheels;
    }

    /// <summary>The garage's paints of car <paramref name="index"/>, as the mission's car controller wants them.</summary>
    public static VehicleMaterials Paints(int index) => new() { material = CarModels.Paints(index) };

    /// <summary>Gives a driven car its sounds, muted or not by the stored setting, and what plays them.</summary>
    public static CarSound Sounds(SceneObject car)
    {
        var sounds = CarModels.AddSounds(car);
        car.Add(new CarAudio { sounds = sounds });
        return sounds;
    }
}
