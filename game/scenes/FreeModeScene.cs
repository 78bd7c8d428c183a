using System.Numerics;
using CashChase.Game.Flow;
using CashChase.Game.Levels;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Scenes;

/// <summary>
/// Build index 22, "Free Mode": the district with stunt ramps on the square and along the roads, the car bought in
/// the car shop, the on-screen driving controls and the pause panel. The driving set (car, camera, controls, pause
/// panel) is shared with the ring levels.
/// </summary>
public static class FreeModeScene
{
    /// <summary>Where the car starts: on the middle road south of the centre, facing north.</summary>
    public static readonly Vector3 Start = CityLayout.OnRoad(false, 3, 1, 0.1f, 0);

    public static IEnumerable<float> Build(Scene scene)
    {
        var city = District.Build(scene);
        yield return 0.6f;
        var ramps = StuntRamps(scene);
        ramps.Add(Start);
        CityProps.Place(city, ramps);
        var set = DrivingSet(scene, Start, 0);
        set.Controls.Owner.FindChild("Title")!.Get<Text>()!.Value = "Free Mode";
        yield return 1f;
    }

    /// <summary>Jumps along the roads: a launch ramp straight ahead of the start, kickers and table-tops round the town.</summary>
    /// <returns>Where the jumps stand, so nothing else is put in their way.</returns>
    private static List<Vector3> StuntRamps(Scene scene)
    {
        var at = new List<Vector3>();
        void Ramp(string name, Vector3 foot, float heading, float width, float length, float angle)
        {
            District.Ramp(scene, name, foot, heading, width, length, angle);
            at.Add(foot);
        }
        void Table(string name, Vector3 foot, float heading, float a, float b, float c, float d)
        {
            District.TableTop(scene, name, foot, heading, a, b, c, d);
            at.Add(foot);
        }
        Ramp("Launch Ramp", CityLayout.OnRoad(false, 3, 2, 0.25f, 0), 0, 8, 13, 16);
        Ramp("Kicker South", CityLayout.OnRoad(true, 0, 1, 0.4f, 0), 90, 8, 10, 13);
        Ramp("Kicker North", CityLayout.OnRoad(true, 6, 4, 0.6f, 0), 270, 8, 10, 13);
        Ramp("Kicker West", CityLayout.OnRoad(false, 0, 3, 0.4f, 0), 0, 8, 10, 14);
        Ramp("Kicker East", CityLayout.OnRoad(false, 6, 2, 0.6f, 0), 180, 8, 10, 14);
        Ramp("Side Kicker", CityLayout.OnRoad(true, 4, 0, 0.35f, -4), 90, 5, 7, 17);
        Table("Table West", CityLayout.OnRoad(true, 2, 3, 0.25f, 0), 90, 9, 9, 12, 10);
        Table("Table North", CityLayout.OnRoad(false, 5, 4, 0.25f, 0), 0, 9, 9, 12, 10);
        return at;
    }

    /// <summary>What a driving scene of the mode menu holds besides its world.</summary>
    public sealed record Set(SceneObject Car, DrivingControls Controls, PausePanel Pause, SceneObject Camera, Canvas Hud);

    /// <summary>
    /// The player's car at <paramref name="start"/> (heading in degrees clockwise from +Z), the camera behind it,
    /// the on-screen driving controls on the canvas tagged "Canves", and the pause panel they open.
    /// </summary>
    public static Set DrivingSet(Scene scene, Vector3 start, float heading)
    {
        var car = PlayerCar(scene, start, heading, scene.Engine.Prefs.GetInt("CarSelected", 0));
        var back = Vector3.Transform(new Vector3(0, 3.6f, -8.5f), Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(heading)));
        var camera = UiKit.MainCamera(scene, start + back, start);
        // A little higher than the chase default, looking down the road over the car.
        camera.Add(new FollowCamera { Target = car.Transform, Height = 3.6f, Distance = 8.5f, LookHeight = 1.5f });
        CarEffectsKit.Streaks(camera);
        CarEffectsKit.Scene(scene, car);
        var (controls, hud) = ControlsCanvas(scene);
        var pause = PauseCanvas(scene, controls.Owner);
        controls.pausePanel = pause.Owner;
        controls.Owner.Get<PauseKey>()!.resume = pause.Owner.FindChild(nameof(PausePanel.Resume))!.Get<Button>();
        return new Set(car, controls, pause, camera, hud);
    }

    /// <summary>
    /// The car of the shop's index <paramref name="carIndex"/>, with that car's look, on the vehicle physics with the
    /// input feed, tagged "Car". Faster shop cars are faster here too.
    /// </summary>
    public static SceneObject PlayerCar(Scene scene, Vector3 position, float heading, int carIndex)
    {
        var car = VehicleRig.Build("Player Car", position, heading, Tuning(carIndex));
        car.Tag = "Car";
        var look = ShopCars.Build(carIndex, out _);
        look.SetParent(car);
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++) wheels[i] = look.FindChild("Wheel" + i)!.Transform;
        car.Get<VehicleBody>()!.WheelVisuals = wheels;
        car.Add(new PhysicsVehicle());
        CarEffectsKit.Add(car, player: true);
        // A phone held at an angle reads a large z; a small flip factor keeps that from nosing every jump down.
        car.Add(new DrivingInputFeed { flipFactor = 0.3f });
        MissionCars.Sounds(car);
        scene.Add(car);
        return car;
    }

    public static VehicleTuning Tuning(int carIndex)
    {
        var shop = ShopCars.Cars[carIndex >= 0 && carIndex < ShopCars.Count ? carIndex : 0];
        var t = new VehicleTuning();
        t.MaxSpeed = 38f + 18f * shop.Speed;
        t.BoostMaxSpeed = t.MaxSpeed * 1.22f;
        t.DriveForce = 7200f + 3200f * shop.Turbo;
        t.FrontGrip *= 0.9f + 0.2f * shop.Grip;
        t.RearGrip *= 0.9f + 0.2f * shop.Grip;
        return t;
    }

    // ---- the on-screen controls ----

    private static readonly Color Pad = new(1f, 1f, 1f, 0.24f);
    private static readonly Color Go = new(0.18f, 0.66f, 0.31f, 0.6f);
    private static readonly Color Stop = new(0.84f, 0.27f, 0.27f, 0.6f);
    private static readonly Color Nitro = new(0.18f, 0.49f, 0.84f, 0.6f);

    private static (DrivingControls, Canvas) ControlsCanvas(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "Driving Controls", 5);
        canvas.Tag = "Canves";
        var controls = canvas.Add(new DrivingControls());
        canvas.Add(new DrivingKeys { controls = controls });
        canvas.Add(new PauseKey());
        var hud = canvas.Add(new DrivingHud());

        controls.leftButton = HoldButton(canvas, "leftButton", "", 0, 1, 40, -40, 150, 150, Pad, nameof(DrivingControls.LR_Control), -1f, 0f,
            icon: Art.IconLeft);
        controls.rightButton = HoldButton(canvas, "rightButton", "", 0, 1, 220, -40, 150, 150, Pad, nameof(DrivingControls.LR_Control), 1f, 0f,
            icon: Art.IconRight);
        var go = HoldButton(canvas, nameof(DrivingControls.SetAccel), "GO", 1, 1, -40, -40, 150, 190, Go, nameof(DrivingControls.SetAccel), 1f, 0f);
        var brake = HoldButton(canvas, nameof(DrivingControls.SetBrake), "BRAKE", 1, 1, -210, -40, 150, 150, Stop, nameof(DrivingControls.SetBrake), 1f,
            0f);
        var handbrake = HoldButton(canvas, nameof(DrivingControls.SetEbrake), "H-BRAKE", 1, 1, -210, -210, 150, 80, Stop, nameof(DrivingControls.SetEbrake), 1f,
            0f, fontSize: 24);
        var nos = HoldButton(canvas, nameof(DrivingControls.SetBoost), "NOS", 1, 1, -40, -250, 150, 80, Nitro, nameof(DrivingControls.SetBoost), true,
            false);
        // The driving buttons show for a touch or a click and step aside while keys or a gamepad drive.
        canvas.Add(new TouchControlsVisibility { Controls = [controls.leftButton!, controls.rightButton!, go, brake, handbrake, nos] });
        DrivingMeters.Boost(canvas, "Car", -24);

        // The same corner buttons as the hub's menus: square, an icon and, where an icon alone would not say it, a word.
        HubScene.IconButton(canvas, nameof(DrivingControls.Pause), Art.IconPause, canvas, nameof(DrivingControls.Pause), 1, 0, -24, 24,
            Palette.ButtonGrey, cancel: true);
        var repair = HubScene.IconLabelButton(canvas, nameof(DrivingControls.RepairCar), "REPAIR", Art.IconRepair, canvas,
            nameof(DrivingControls.RepairCar), 1, 0, -104, 24, 170, 64, Palette.ButtonGreen, 24);
        repair.CornerRadius = 16;
        // Beside it, for a player without keys: back on the wheels in place, as the reset key does.
        var reset = HubScene.IconLabelButton(canvas, nameof(DrivingControls.ResetCar), "RESET", MissionArt.IconFlip, canvas,
            nameof(DrivingControls.ResetCar), 1, 0, -286, 24, 160, 64, Palette.ButtonBlue, 24);
        reset.CornerRadius = 16;

        // Each readout on a plate of its own, so that it reads over a pale wall or the sky.
        UiKit.PlatedText(canvas, "Title", "", 0, 0, 24, 24, 230, 50, 30, Palette.Gold);
        hud.speedText = UiKit.PlatedText(canvas, "speedText", "0 km/h", 0.5f, 0, 0, 24, 230, 60, 38, Palette.Text);
        hud.ringsText = UiKit.PlatedText(canvas, "ringsText", "", 0, 0, 24, 84, 230, 44, 26, Palette.Cash);
        return (controls, canvas.Get<Canvas>()!);
    }

    /// <summary>A button that calls <paramref name="method"/> with one value while held and another on release.</summary>
    private static SceneObject HoldButton(SceneObject parent, string name, string label, float ax, float ay, float x, float y, float w,
        float h, Color color, string method, object pressed, object released, float fontSize = 30, Picture? icon = null)
    {
        var o = parent.AddChild(name);
        var b = o.Add(new Button { Color = color, CornerRadius = 18, TakesFocus = false });
        b.At(ax, ay, x, y, w, h);
        b.OnPress.Add(new Binding(parent, method, pressed));
        b.OnRelease.Add(new Binding(parent, method, released));
        o.AddChild("Text").Add(new Text { Value = label, FontSize = fontSize, Bold = true }).Fill();
        if (icon != null)
            o.AddChild("Icon").Add(new Image { Sprite = icon, PreserveAspect = true, BlocksPointer = false }).At(0.5f, 0.5f, 0, 0, 64, 64);
        return o;
    }

    // ---- the pause panel ----

    private static PausePanel PauseCanvas(Scene scene, SceneObject controls)
    {
        var canvas = UiKit.Canvas(scene, "Pause Canvas", 20);
        var panelObject = UiKit.Panel(canvas, "PausePanel", Palette.Dim, active: false);
        var panel = panelObject.Add(new PausePanel());
        var window = UiKit.Box(panelObject, "Window", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 560, h: 540, color: Palette.PanelSolid, radius: 28);
        UiKit.Label(window, "Heading", "PAUSED", ax: 0.5f, ay: 0, x: 0, y: 34, w: 400, h: 60, size: 46, color: Palette.Gold, bold: true);
        UiKit.Button(window, nameof(PausePanel.Resume), "RESUME", panelObject, nameof(PausePanel.Resume), null, ax: 0.5f, ay: 0, x: 0, y: 112,
            w: 340, h: 72,
            color: Palette.ButtonGreen, fontSize: 32, cancel: true).CornerRadius = 36;
        UiKit.Button(window, nameof(PausePanel.Restart), "RESTART", panelObject, nameof(PausePanel.Restart), null, ax: 0.5f, ay: 0, x: -89,
            y: 200, w: 162, h: 60,
            color: Palette.ButtonBlue, fontSize: 24).CornerRadius = 30;
        UiKit.Button(window, nameof(PausePanel.Home), "MENU", panelObject, nameof(PausePanel.Home), null, ax: 0.5f, ay: 0, x: 89, y: 200, w: 162,
            h: 60,
            color: Palette.ButtonGrey, fontSize: 24).CornerRadius = 30;

        UiKit.Label(window, "SteeringLabel", "STEERING", ax: 0.5f, ay: 0, x: 0, y: 282, w: 300, h: 32, size: 22, color: Palette.TextSoft, bold: true);
        var buttons = UiKit.Button(window, "PausePanelControl(Button)", "BUTTONS", controls, nameof(DrivingControls.PausePanelControl), "Button",
            ax: 0.5f, ay: 0, x: -89, y: 322, w: 162, h: 60, color: Palette.ButtonGrey, fontSize: 22);
        var tilt = UiKit.Button(window, "PausePanelControl(Tilt)", "TILT", controls, nameof(DrivingControls.PausePanelControl), "Tilt", ax: 0.5f,
            ay: 0,
            x: 89, y: 322, w: 162, h: 60, color: Palette.ButtonGrey, fontSize: 22);
        // The steering in use is underlined, as in the mode menu.
        window.Add(new GameModeMarks { buttonMark = SteeringMark(buttons), tiltMark = SteeringMark(tilt) });
        foreach (var b in new[] { buttons, tilt })
        {
            b.CornerRadius = 30;
            b.OnClick.Add(new Binding(window, nameof(GameModeMarks.Refresh)));
        }

        // Both faces start hidden: the panel shows the stored one when it first opens.
        var on = UiKit.Button(window, "soundON", "SOUND: ON", panelObject, nameof(PausePanel.Sound), null, ax: 0.5f, ay: 0, x: 0, y: 430, w: 260,
            h: 60,
            color: Palette.ButtonGreen, fontSize: 22).Owner;
        var off = UiKit.Button(window, "soundOFF", "SOUND: OFF", panelObject, nameof(PausePanel.Sound), null, ax: 0.5f, ay: 0, x: 0, y: 430,
            w: 260, h: 60,
            color: Palette.ButtonRed, fontSize: 22).Owner;
        foreach (var face in new[] { on, off })
        {
            var b = face.Get<Button>()!;
            b.CornerRadius = 30;
            b.Owner.GetInChildren<Text>()!.Fill(60, 0, 16, 0);
            face.AddChild("Icon").Add(new Image
            {
                Sprite = face == on ? Art.IconSoundOn : Art.IconSoundOff,
                PreserveAspect = true,
                BlocksPointer = false,
            }).At(0, 0.5f, 22, 0, 36, 36);
        }
        on.SetActive(false);
        off.SetActive(false);
        panel.soundON = on;
        panel.soundOFF = off;
        return panel;
    }

    private static SceneObject SteeringMark(Button button)
    {
        var o = button.Owner.AddChild("Mark");
        o.Add(new Image { Color = Palette.Gold, CornerRadius = 3, BlocksPointer = false }).At(0.5f, 1, 0, -6, 110, 6);
        return o;
    }
}
