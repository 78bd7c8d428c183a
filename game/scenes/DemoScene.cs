/*
 * Builds the demo level in stages and wires up its cars, camera and on-screen controls. Build is
 * an iterator: it does nothing until the caller enumerates it, and each yielded number, rising to
 * 1, marks the end of a stage, so it must be run to the end for a complete scene. Ground and
 * buildings come first, then the ramp and both cars, then the objects that refer to the player's
 * car. BuildCar returns a car without a driver; Build then adds the component that makes it the
 * player's or the police's.
 */
using System.Numerics;
using CashChase.Game.Flow;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Scenes;

/// <summary>
/// Build index 23, "Vantor AIO Demo": a test drive through a few city blocks with a ramp, chased by one police car.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Distances from one block centre to the next are 40 + 20 = 60.
    /// </summary>
    private const float Block = 40f, Road = 20f, Pitch = Block + Road;
    private const int BlocksPerSide = 4;

    /// <summary>
    /// These materials are static, so objects using one share a single instance, and changing it at
    /// run time would recolour them all, in later builds of the scene too.
    /// </summary>
    private static readonly Material RoadMat = new("demo_road", Color.Hex("#3A3D42"));
    private static readonly Material Pavement = new("demo_pavement", Color.Hex("#8C8F94"));
    private static readonly Material RampMat = new("demo_ramp", Color.Hex("#E0A030"));
    private static readonly Material PoliceMat = new("demo_police", Palette.Police);
    private static readonly Material[] BuildingMats =
    [
        new("demo_building0", Color.Hex("#C9B79C")), new("demo_building1", Color.Hex("#9DB4C0")),
        new("demo_building2", Color.Hex("#B56B5A")), new("demo_building3", Color.Hex("#D8D2C4")),
    ];

    public static IEnumerable<float> Build(Scene scene)
    {
        scene.Look.FogStart = 150;
        scene.Look.FogEnd = 500;
        var sun = scene.Create("Sun").Add(new Light { Kind = LightKind.Directional, Intensity = 1f });
        sun.Transform.Rotation = MathUtil.LookRotation(scene.Look.SunDirection);

        float extent = BlocksPerSide * Pitch;
        var ground = scene.Create("Ground");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, the level the
        // buildings stand on. With extent at 240 it is 640 wide, reaching 320 each way, so the
        // start at z = -200 is still on it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(extent + 400, 1, extent + 400);
        ground.Add(new BoxCollider());
        ground.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = RoadMat });
        yield return 0.2f;

        // Blocks centred on the origin, roads between them; a pavement slab under each building.
        var rng = new Random(23);
        // With four blocks this is -(3 × 60) / 2 = -90, giving centres at -90, -30, 30 and 90,
        // symmetrical about the origin.
        float first = -(BlocksPerSide - 1) * Pitch / 2;
        for (int bx = 0; bx < BlocksPerSide; bx++)
            for (int bz = 0; bz < BlocksPerSide; bz++)
            {
                var centre = new Vector3(first + bx * Pitch, 0, first + bz * Pitch);
                var slab = scene.Create($"Pavement {bx}-{bz}");
                // Lifting the 0.02-thick slab by half its height rests it on the ground, with its
                // top just above the road surface so the two don't coincide. It has no collider,
                // so cars drive on the ground box beneath.
                slab.Transform.Position = centre + new Vector3(0, 0.01f, 0);
                slab.Transform.LocalScale = new Vector3(Block + 4, 0.02f, Block + 4);
                slab.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = Pavement, CastsShadow = false });
                for (int k = 0; k < 4; k++)
                {
                    // Heights run from 8 up to 38. The fixed seed repeats the same city on each
                    // build, but only while the draws keep their order: height, then material, for
                    // each building.
                    float h = 8 + (float)rng.NextDouble() * 30;
                    // The four values of k pick the four quarters of the block, 10 from its centre
                    // on each axis. Each building is 18 wide, leaving a gap of 2 between
                    // neighbours, and h / 2 puts its base at y = 0.
                    var offset = new Vector3(k % 2 == 0 ? -Block / 4 : Block / 4, h / 2, k < 2 ? -Block / 4 : Block / 4);
                    Building(scene, $"Building {bx}-{bz}-{k}", centre + offset, new Vector3(Block / 2 - 2, h, Block / 2 - 2),
                        BuildingMats[rng.Next(BuildingMats.Length)]);
                }
            }
        yield return 0.6f;

        // A kicker ramp in front of the start, where the chase car has room to go round it.
        var ramp = scene.Create("Ramp");
        // This is x = -60, the middle of the road between the first two block columns, and z =
        // -135, outside the built-up area. The car starts on the same x at z = -200, so driving
        // straight ahead meets the ramp.
        ramp.Transform.Position = new Vector3(first + Pitch / 2, 0.6f, first - 45);
        ramp.Transform.Rotation = MathUtil.FromEuler(-12, 0, 0);
        ramp.Transform.LocalScale = new Vector3(8, 0.6f, 10);
        ramp.Add(new BoxCollider());
        ramp.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = RampMat });

        var start = new Vector3(first + Pitch / 2, 0, first - 110);
        var car = BuildCar(scene, "Player Car", start, 0, CarModels.Paints(0)[0]);
        car.Tag = "Player";
        car.Add(new VehicleController());
        // Both bindings name a method on the car: PutUpright belongs to the VehicleBody that came
        // with the rig, Repair to the VehicleController added just above.
        car.Add(new ResetRepairKeys
        {
            reset = new Binding(car, nameof(VehicleBody.PutUpright)),
            repair = new Binding(car, nameof(VehicleController.Repair)),
        });
        MissionCars.Sounds(car);

        var police = BuildCar(scene, "Police Car", start + new Vector3(-Pitch, 0, -20), 0, PoliceMat);
        police.Add(new ChaseVehicle());
        MissionCars.Siren(police);

        // The police car's ChaseVehicle is given no target where it is created; the player's
        // transform is handed over through this separate object.
        scene.Create("ChaseTarget").Add(new ChaseTargetHolder { Target = car.Transform });
        var switcher = scene.Create("CarSwitcher").Add(new CarSwitcher { Offset = new Vector3(0, 0.5f, 0), Current = car });
        switcher.Vehicles.Add(car);

        var camera = UiKit.MainCamera(scene, start + new Vector3(0, 3, -8), start);
        camera.Add(new FollowCamera { Target = car.Transform });

        var canvas = UiKit.Canvas(scene, "Canves", 1);
        var plate = UiKit.Box(canvas, "SpeedPlate", ax: 0.5f, ay: 0f, x: 0, y: 24, w: 600, h: 104, color: Palette.Plate, radius: 24);
        var speed = UiKit.Label(plate, "Speed", "0 km/h", ax: 0.5f, ay: 0f, x: 0, y: 6, w: 300, h: 56, size: 44, color: Palette.Gold, bold: true);
        canvas.Add(new Dashboard { Readout = speed });
        // The help text is worked out once, from the key bindings in force while the scene is
        // being built.
        UiKit.Label(plate, "Help", KeysHelp(scene.Engine.Input.Bindings), ax: 0.5f, ay: 1f, x: 0, y: -10, w: 580, h: 28, size: 18,
            color: Palette.Text);
        // The way back to the mode menu, which Escape presses too.
        var back = HubScene.IconLabelButton(canvas, "LoadLevel(Main Menu)", "BACK", Art.IconBack, canvas, nameof(LevelLoader.LoadLevel), 0, 0,
            24, 24, 168, 64, Palette.ButtonGrey, 26);
        canvas.Add(new LevelLoader());
        // Replaces the button's first click binding with one that carries the level name as its
        // argument. The entry must already exist, so this has to follow the button's creation.
        back.OnClick[0] = new Binding(canvas, nameof(LevelLoader.LoadLevel), "Main Menu");
        back.IsCancel = true;
        back.CornerRadius = 32;
        UiKit.Button(canvas, "Spawn", "RESET CAR", switcher.Owner, nameof(CarSwitcher.Spawn), null, ax: 1f, ay: 0f, x: -24, y: 24, w: 200, h: 56,
            color: Palette.ButtonGrey, fontSize: 22).CornerRadius = 28;
        // Calls the same Repair method as the repair key. At y = 90 it clears the reset button,
        // which ends at 24 + 56 = 80.
        UiKit.Button(canvas, "Repair", "REPAIR", car, nameof(VehicleController.Repair), null, ax: 1f, ay: 0f, x: -24, y: 90, w: 200, h: 56,
            color: Palette.ButtonGreen, fontSize: 22).CornerRadius = 28;
        var controls = canvas.AddChild("MobileControls");
        controls.Add(new UiPanel()).Fill();
        controls.Add(new MobileControls());
        controls.Add(new TouchControlsVisibility());
        yield return 1f;
    }

    /// <summary>The keys the player has given the driving actions, as the settings' key list names them.</summary>
    public static string KeysHelp(InputMap map)
    {
        // Looks up the action's current binding in the keyboard slot and turns it into its display
        // label, so rebound keys appear under their new names.
        string K(string action) => KeyBindings.Label(KeyBindings.Current(map, action, KeyBindings.Slot.Key));
        return $"{K(DrivingActions.Accelerate)}/{K(DrivingActions.Brake)} drive  {K(DrivingActions.Left)}/{K(DrivingActions.Right)} steer  " +
            $"{K(DrivingActions.Handbrake)} handbrake  {K(DrivingActions.Boost)} boost  {K(KeyBindings.Reset)} reset  {K(KeyBindings.Repair)} repair";
    }

    /// <summary>
    /// The position is the centre of the box, not its base, so callers must raise it by half the
    /// height. Scaling the object sizes the mesh and the collider together.
    /// </summary>
    private static void Building(Scene scene, string name, Vector3 position, Vector3 size, Material material)
    {
        var b = scene.Create(name);
        b.Tag = "Building";
        b.Transform.Position = position;
        b.Transform.LocalScale = size;
        b.Add(new BoxCollider());
        b.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = material });
    }

    /// <summary>
    /// A drivable car: the garage's car look on the platform's vehicle physics. The one place where a car is
    /// assembled, so the garage's models can replace the look here.
    /// </summary>
    public static SceneObject BuildCar(Scene scene, string name, Vector3 position, float headingDegrees, Material paint)
    {
        var car = VehicleRig.Build(name, position, headingDegrees);
        // Every car gets the same model here, and only the paint tells them apart.
        var look = CarModels.Build(0, 0, out var bodyRenderer);
        bodyRenderer.SharedMaterial = paint;
        look.SetParent(car);
        var wheels = new Transform[4];
        // The look must contain children named Wheel0 to Wheel3. The ! only silences the compiler,
        // so a model lacking one fails here with a null reference.
        for (int i = 0; i < 4; i++) wheels[i] = look.FindChild("Wheel" + i)!.Transform;
        car.Get<VehicleBody>()!.WheelVisuals = wheels;
        // The car joins the scene only once its look and wheel visuals are in place.
        scene.Add(car);
        return car;
    }
}
