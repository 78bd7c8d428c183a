/*
 * Assembles a playable mission from two saved choices, the car and the mission. Build is an
 * iterator: each stretch makes the objects that the next one needs, so the HUD comes before the
 * traps and cars that hold its texts, and pickup groups and start points come before the cars.
 * References that cannot be given at creation, because the two sides depend on each other, are
 * filled in once both exist. SpeedTraps and Arrow are helpers that Build calls, and its yielded
 * values rise from 0.35 to 1 as the work goes on.
 */
using System.Numerics;
using CashChase.Game.Flow;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Scenes;

/// <summary>
/// Build index 3, "Mission": the city, the five garage cars, the five missions' pickups, eight speed traps, the
/// police, the HUD and the mission panels.
///
/// The car controller looks for a switched-on mission controller the moment it is created, before it activates the
/// chosen car. So the scene is built with the chosen car (from "CurrenrtCar_") already active and its mission
/// controller on, as a root that comes before the car controller's object; the other four cars wait inactive with
/// their controllers off. The HUD comes before the cars, so the clock counts down before the mission controller
/// looks at it in every frame.
/// </summary>
public static class MissionScene
{
    /// <summary>
    /// This and the next two values go unchanged to CarInScene as aiBustRadius, speedThreshold and
    /// waitToBust.
    /// </summary>
    public const float BustRadius = 12f;
    public const float BustSpeed = 15f;
    public const float BustSeconds = 8f;
    /// <summary>
    /// Length of the AiCar array given to CarInScene; its slots all start as null.
    /// </summary>
    public const int ChaseSlots = 4;

    /// <summary>
    /// Nothing runs until the result is enumerated, and each step runs only as far as the next
    /// yield. A caller that stops early leaves buttons, map and camera unwired, so it must
    /// enumerate to the end.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var prefs = scene.Engine.Prefs;
        // The odd spelling is part of the stored key, so correcting it only here would lose the
        // player's saved choice.
        int selected = prefs.GetInt("CurrenrtCar_", 0);
        if (selected < 0 || selected >= CarModels.Count)
        {
            // A stored car the game does not have (an edited or older file): drive the first one, and keep that.
            scene.Engine.Log.Write($"There is no car {selected}; driving car 0 instead.");
            selected = 0;
            prefs.SetInt("CurrenrtCar_", selected);
        }
        // Unlike the car, a mission out of range moves to the nearest end and is not written back:
        // with five missions, 7 becomes 4 and -1 becomes 0.
        int mission = Math.Clamp(prefs.GetInt("missionSelect", 0), 0, MissionContent.MissionCount - 1);

        var city = District.Build(scene);
        var streets = city.Get<CityStreets>();
        yield return 0.35f;

        // Finds the largest pickup count of any mission, as the predicate accepts every pickup.
        // Counts of 6, 9 and 7 would give 9, whichever mission is chosen.
        int markers = 0;
        for (int m = 0; m < MissionContent.MissionCount; m++)
            markers = Math.Max(markers, MissionContent.CountOf(m, _ => true));
        var hud = MissionHud.Build(scene, MissionRules.All[mission].Name, MissionRules.All[mission].Goal, markers);
        yield return 0.5f;

        // The missions' pickups, speed traps, start points and police spawn points.
        var objects = scene.Create("Mission Objects");
        var groups = new SceneObject?[MissionContent.MissionCount];
        for (int m = 0; m < groups.Length; m++)
        {
            var group = objects.AddChild("Mission" + m);
            // Every group is left switched off here, the chosen mission's too. The whole array
            // goes to each car's MoneyCollection and autopilot and to the map.
            group.SetActive(false);
            // One counter runs through all tags of a mission, so names stay unique within the
            // group: tags A, A, B give "A 0", "A 1", "B 2".
            int n = 0;
            foreach (var (tag, at) in MissionContent.Layout(m)) PickupModels.Build(group, tag, at, $"{tag} {n++}");
            groups[m] = group;
        }
        var traps = SpeedTraps(objects, hud);
        var starts = new SceneObject?[MissionContent.MissionCount];
        var startRoot = objects.AddChild("StartPoints");
        for (int m = 0; m < starts.Length; m++)
        {
            var p = startRoot.AddChild("StartPoint" + m);
            p.Transform.Position = MissionContent.StartPosition(m);
            p.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(MissionContent.StartHeading(m)));
            starts[m] = p;
        }
        // Props and obstacles along the streets and on the roofs, away from everything a mission needs.
        var keepClear = new List<Vector3>();
        // Collects from all missions, not only the chosen one, so the list of clear places does
        // not change with the selection. It must be complete before CityProps.Place receives it.
        for (int m = 0; m < MissionContent.MissionCount; m++)
        {
            foreach (var (_, at) in MissionContent.Layout(m)) keepClear.Add(at);
            keepClear.Add(MissionContent.StartPosition(m));
        }
        foreach (var t in traps)
            if (t != null) keepClear.Add(t.Transform.Position);
        foreach (var s in MissionContent.PoliceSpawns) keepClear.Add(s.Position);
        CityProps.Place(city, keepClear);
        var spawnRoot = objects.AddChild("AISpawnPoints");
        var spawns = new SceneObject?[MissionContent.PoliceSpawns.Length];
        for (int k = 0; k < spawns.Length; k++)
        {
            var p = spawnRoot.AddChild("AISpawnPoint" + k);
            p.Transform.Position = MissionContent.PoliceSpawns[k].Position;
            p.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(MissionContent.PoliceSpawns[k].Heading));
            spawns[k] = p;
        }
        yield return 0.7f;

        // The five garage cars, the chosen one active with its mission controller on.
        var cars = new SceneObject?[CarModels.Count];
        // cars, bodies and paints run in parallel: index i means the same car in all three, and
        // CarInScene receives them as separate arrays. Fill or reorder them together.
        var bodies = new MeshRenderer?[CarModels.Count];
        var paints = new VehicleMaterials?[CarModels.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            var car = MissionCars.PlayerCar(i, out var body);
            // All cars stand on the chosen mission's start point, on top of each other; only the
            // chosen one is switched on.
            car.Transform.Position = starts[mission]!.Transform.Position;
            car.Transform.Rotation = starts[mission]!.Transform.Rotation;
            // The autopilot's driving: through each pickup at speed, never straight at it, slowing for the turns.
            var chase = car.Add(new ChaseVehicle
            {
                Enabled = false,
                ArriveDistance = 0,
                DirectChaseDistance = 0,
                CorneringSpeed = 7f,
                TurnRoundSpeed = 10f,
                ReplanInterval = 1.5f,
            });
            var autopilot = car.Add(new MissionAutopilot
            {
                driver = chase,
                clock = hud.Clock,
                missionGroups = groups,
                traps = traps,
                streets = streets,
            });
            var controller = car.Add(new VehicleController());
            // Each car has its own MoneyCollection, yet they all share one clock, one set of HUD
            // texts and panels, and the chosen mission's targets. Only the chosen car's is
            // enabled.
            var money = car.Add(new MoneyCollection
            {
                _gametimerInstance = hud.Clock,
                missionGet = groups,
                LevelCompletePanel = hud.CompletePanel,
                LevelPausePanel = hud.PausePanel,
                LevelFailPanel = hud.FailPanel,
                ringCalculatorText = hud.Cash,
                targetText = hud.Target,
                collectedBounties = hud.Bounties,
                DateTime = hud.Date,
                bountiesImage = hud.BountyIcon,
                target = MissionRules.All[mission].Cash,
                onTriggerText = hud.PickupCaption,
                onScreenBounties = MissionRules.All[mission].Bounties,
            });
            money.Enabled = i == selected;
            // Set afterwards because the controller and the money component are added after the
            // autopilot. Its cars field has to wait longer still, until CarInScene exists.
            autopilot.controller = controller;
            autopilot.mission = money;
            car.Add(new PoliceCollisionText { policCollision = hud.PoliceHit, rashDrivingText = hud.RashDriving });
            MissionCars.Sounds(car);
            // Activation follows all the wiring and comes before scene.Add, so the chosen car
            // enters the scene complete and switched on.
            if (i == selected) car.SetActive(true);
            scene.Add(car);
            cars[i] = car;
            bodies[i] = body;
            paints[i] = MissionCars.Paints(i);
        }
        // The three panels share the chosen car's MoneyCollection. As selected was brought into
        // range above, the null branch is reached only if there are no cars at all.
        hud.Complete._moneyCollection = hud.Fail._moneyCollection = hud.Paused._moneyCollection =
            selected >= 0 && selected < cars.Length ? cars[selected]!.Get<MoneyCollection>() : null;
        yield return 0.85f;

        // The car controller with the chase and the buttons' receivers.
        var manager = scene.Create("CarsInScene");
        manager.Tag = "CarsInScene";
        var carInScene = manager.Add(new CarInScene
        {
            sceneCar = cars,
            SpawnParent = starts,
            aiBustRadius = BustRadius,
            speedThreshold = BustSpeed,
            waitToBust = BustSeconds,
            AiCar = new SceneObject?[ChaseSlots],
            OnBustImage = hud.BustPicture,
            onBustText = hud.Bust,
            rend = bodies,
            vehicleMaterials = paints,
        });
        // The template is handed to the spawner and not added to the scene here. There is one
        // spawn point for each entry in PoliceSpawns.
        manager.Add(new AICarSpawner { AICar = MissionCars.PoliceTemplate(), AICarSpawnPoints = spawns });
        var switcher = manager.Add(new CarSwitcher { Offset = new Vector3(0, 0.6f, 0) });
        // Adds the cars in index order, so a position in Vehicles is also the car's number.
        foreach (var car in cars) switcher.Vehicles.Add(car!);
        manager.Add(new CarSpawn { cars_inscene = carInScene });
        scene.Create("AIWaypoints").Add(new ChaseTargetHolder());

        foreach (var car in cars) car!.Get<MissionAutopilot>()!.cars = carInScene;
        hud.Map.cars = carInScene;
        hud.Map.missionGroups = groups;
        // Bindings pair an object with a method name. Pause goes to the chosen car, which holds
        // the MoneyCollection, while Repair and Reset go to the manager, which holds both CarSpawn
        // and CarInScene. Moving one of these components to another object means changing its
        // binding.
        if (selected >= 0 && selected < cars.Length)
            hud.Pause.OnClick.Add(new Platform.UI.Binding(cars[selected], nameof(MoneyCollection.onClickPause)));
        hud.Repair.OnClick.Add(new Platform.UI.Binding(manager, nameof(CarSpawn.CarRepair)));
        hud.Reset.OnClick.Add(new Platform.UI.Binding(manager, nameof(CarInScene.CarSpawner_)));
        // Takes the last binding of each button, so it has to come after the two Add calls above;
        // on an empty list the index would throw.
        manager.Add(new ResetRepairKeys { reset = hud.Reset.OnClick[^1], repair = hud.Repair.OnClick[^1] });

        var start = starts[mission]!.Transform;
        // Starts the camera 8 behind and 3 above the start point, close to the FollowCamera
        // settings below. For a start at (10, 0, 20) facing (0, 0, 1), that is (10, 3, 12).
        var camera = UiKit.MainCamera(scene, start.Position - start.Forward * 8 + new Vector3(0, 3, 0), start.Position);
        camera.Get<Camera>()!.Far = 900;
        camera.Add(new FollowCamera { Distance = 8f, Height = 3.2f });
        CarEffectsKit.Streaks(camera);
        CarEffectsKit.Scene(scene, cars);

        var carLight = scene.Create("CarLight");
        carLight.Add(new Light { Kind = LightKind.Point, Color = Color.Hex("#FFF1D0"), Intensity = 0.8f, Range = 18 });
        // Held 6 above the car with a range of 18, the light reaches flat ground out to about 17
        // units, the root of 18² - 6².
        carLight.Add(new LightFollowsObject { _carInScene = carInScene, offset = new Vector3(0, 6, 0) });

        Arrow(scene);
        yield return 1f;
    }

    /// <summary>
    /// These materials are static, so all gantries share them; only the sign needs one of its own
    /// per trap.
    /// </summary>
    private static readonly Material GantryMat = new("trap_gantry", Color.Hex("#D8DCE1"));
    private static readonly Material CameraMat = new("trap_camera", Color.Hex("#22262C"));
    private static readonly Material LensMat = new("trap_lens", Color.Hex("#FF3B3B"), emissive: true);
    private static readonly Material StripeMat = new("trap_stripe", Color.Hex("#F6B93B"), emissive: true);

    /// <summary>Eight gantries across the roads, each a trigger named "0" to "7" with its required speed on a sign.</summary>
    private static SpeedCaptured?[] SpeedTraps(SceneObject objects, MissionHudParts hud)
    {
        var root = objects.AddChild("SpeedTraps");
        // Sets the number of traps, and MissionContent.Traps must have at least as many entries.
        // The sign takes its speed from Traps while the trigger gets this array, so the two must
        // agree.
        var speeds = MissionContent.TrapSpeeds();
        var traps = new SpeedCaptured?[speeds.Length];
        for (int n = 0; n < speeds.Length; n++)
        {
            var (alongX, _, _, kmh) = MissionContent.Traps[n];
            // The trap's number is kept only in its name; SpeedCaptured is given the whole speed
            // array and no index.
            var trap = root.AddChild(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            trap.Transform.Position = MissionContent.TrapPosition(n);
            trap.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(CityLayout.Heading(alongX)));
            // Raising the centre by 2 makes the 4-high box stand on the road, from 0 to 4, instead
            // of sinking halfway into it.
            trap.Add(new BoxCollider { Size = new Vector3(CityLayout.RoadWidth, 4, 3), Centre = new Vector3(0, 2, 0), IsTrigger = true });
            traps[n] = trap.Add(new SpeedCaptured
            {
                carSpeedText = hud.Speed,
                speedTargetarr = speeds,
                SpeedCheck = hud.Verdict,
                carSpeedBG = hud.SpeedPlate,
            });
            trap.AddChild("SpeedLabel").Add(new Platform.UI.Text { Value = "" });

            // The gantry stays when a fast pass switches the trap off.
            var gantry = root.AddChild("Gantry " + n);
            // The gantry is a sibling of the trap and inherits nothing from it, so position and
            // rotation are copied.
            gantry.Transform.Position = trap.Transform.Position;
            gantry.Transform.Rotation = trap.Transform.Rotation;
            // The cast drops any fraction, so 79.9 would be drawn as 79.
            var sign = new Material("trap_sign_" + n, Color.White, new Texture(MissionArt.SpeedSign((int)kmh)), emissive: true);
            // Puts the post centres 0.6 outside the road edge. A road 12 wide gives 6.6, and a
            // post 0.35 thick then leaves 0.425 free beside the road.
            float half = CityLayout.RoadWidth / 2 + 0.6f;
            foreach (float side in new[] { -1f, 1f })
                MeshKit.Part(gantry, "Post", Mesh.Box, new Vector3(side * half, 3.3f, 0), new Vector3(0.35f, 6.6f, 0.35f), GantryMat, castsShadow: false);
            MeshKit.Part(gantry, "Beam", Mesh.Box, new Vector3(0, 6.5f, 0), new Vector3(2 * half, 0.45f, 0.5f), GantryMat, castsShadow: false);
            MeshKit.Part(gantry, "Stripe", Mesh.Box, new Vector3(0, 6.2f, 0), new Vector3(2 * half, 0.12f, 0.56f), StripeMat, castsShadow: false);
            foreach (float face in new[] { -1f, 1f })
            {
                // The signs of x, z and the turn change together, so each direction of travel gets
                // its own sign, on the same side of the road as the driver sees it. The camera
                // below mirrors x the other way and hangs on the opposite side.
                MeshKit.Part(gantry, "Sign", Mesh.Box, new Vector3(-3.2f * face, 7.9f, 0.3f * face), new Vector3(3.2f, 2.4f, 0.08f), sign,
                    new Vector3(0, face < 0 ? 0 : 180, 0), castsShadow: false);
                MeshKit.Part(gantry, "Camera", Mesh.Box, new Vector3(2.4f * face, 6.0f, 0.55f * face), new Vector3(0.7f, 0.55f, 0.9f), CameraMat, castsShadow: false);
                // The camera box ends at 0.55 + 0.45 = 1.0, so a lens 0.1 thick centred on 1.02
                // shows 0.07 in front of it. Move the two together.
                MeshKit.Part(gantry, "Lens", Mesh.Sphere, new Vector3(2.4f * face, 6.0f, 1.02f * face), new Vector3(0.3f, 0.3f, 0.1f), LensMat, castsShadow: false);
            }
        }
        return traps;
    }

    private static readonly Material ArrowMat = new("arrow", Palette.Gold, emissive: true);

    /// <summary>The direction arrow of the driving scenes; it switches itself off here.</summary>
    private static void Arrow(Scene scene)
    {
        var arrow = scene.Create("Arrow");
        arrow.Tag = "Arrow";
        arrow.Transform.Position = new Vector3(0, 4, 0);
        arrow.Add(new DirectionalArrowScript { damping = 6 });
        MeshKit.Part(arrow, "Shaft", Mesh.Box, new Vector3(0, 0, -0.4f), new Vector3(0.3f, 0.15f, 1.2f), ArrowMat, castsShadow: false);
        // The quarter turn about X tips the cone from pointing up to pointing along Z, the arrow's
        // forward direction. Scale follows the cone's own axes, so the 0.15 becomes its height and
        // matches the flat shaft.
        MeshKit.Part(arrow, "Head", Mesh.Cone, new Vector3(0, 0, 0.5f), new Vector3(0.7f, 0.7f, 0.15f), ArrowMat, new Vector3(90, 0, 0), castsShadow: false);
    }
}
