/*
 * Builds the main menu in code: a 3D showroom with the cars on a turntable, and one canvas whose
 * panels lie on top of each other, with just the main panel, the top bar and the rate prompt left
 * active. Build runs the steps in a fixed order, because later ones use panels and components that
 * earlier ones stored in the shared Panels object. Buttons do their work through bindings that
 * name a method on a target object, so a script must sit on the object its buttons aim at. The
 * helpers at the end are internal, and other menus use them too.
 */
using System.Numerics;
using CashChase.Game.Ads;
using CashChase.Game.Flow;
using CashChase.Game.Garage;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>
/// Build index 1, "Main Menu New": the main panel, the tutorial, the garage with its car display, the cities,
/// the settings and the exit dialog, switched by <see cref="Panels"/>, with the rate prompt over them all.
/// </summary>
public static class HubScene
{
    public const string Name = "Main Menu New";

    /// <summary>Where the car display's camera stands and looks.</summary>
    public static readonly Vector3 CameraPosition = new(0, 4.1f, -14.6f);
    public static readonly Vector3 CameraTarget = new(0, 0.6f, 0);

    /// <summary>
    /// How far from a showroom turntable's middle its car and their shadows reach, in metres: the moving things'
    /// shadows are worked out over that small square only, sharp enough for the close view of the car.
    /// </summary>
    public const float TurntableShadowReach = 4f;

    /// <summary>
    /// An iterator: each part is built only when the caller asks for the next value, and the values
    /// 0.4, 0.6 and 1 rise as the work gets done. The order matters, since panels created later
    /// cover earlier ones and several steps read what an earlier step stored in panels.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        Showroom(scene.Look);
        var camera = UiKit.MainCamera(scene, CameraPosition, CameraTarget);
        camera.Get<Camera>()!.FieldOfView = 34;

        var clicks = ClickSound(scene);
        // Hands out the car items and body renderers, both in car index order, because the garage
        // panel that needs them can only be built once the canvas exists.
        var cars = CarDisplay(scene, out var items, out var bodies);
        yield return 0.4f;

        var canvas = UiKit.Canvas(scene);
        var panels = canvas.Add(new Panels());
        // Has to be set before CarSelection, which puts panels.Cars into the picker's list without
        // a null check.
        panels.Cars = cars;

        // Must come before CarSelection and Settings: their back buttons look up the MainMenuAds
        // script on the main panel this call creates.
        MainPanel(canvas, panels);
        Tutorial(canvas, panels);
        yield return 0.6f;
        var picker = CarSelection(canvas, panels, items, bodies);
        WorldSelection(canvas, panels);
        // The garage is built before the cities panel, so the picker gets its reference here, once
        // WorldSelection has stored the panel.
        picker.WorldSelectionPanel = panels.WorldSelectionPanel;
        Settings(canvas, panels);
        var settingsPage = SettingsScreen.Build(scene);
        // Needs the settings panel from the call above, as the opener button is placed on it.
        SettingsScreen.Opener(panels.SettingPanel!, "MORE SETTINGS", settingsPage, 0, 0, 210, 20, 240, 64, 22);
        // The settings page is built from the scene rather than from this canvas, so its own
        // parent gets a separate click pass.
        AddClickSound(settingsPage.Owner.Parent!, clicks);
        TopBar(canvas, panels);
        ExitDialog(canvas, panels);
        // Last, so that it covers everything, the top bar and the exit dialog included.
        RatePrompt(canvas);

        // Runs after the last panel, because only buttons that already exist get the sound. A
        // second pass over the same canvas would give each button the click twice.
        AddClickSound(canvas, clicks);
        yield return 1f;
    }

    private static void Showroom(SceneLook look)
    {
        look.Draw3D = true;
        look.Sky = Color.Hex("#070D17");
        look.SkyHorizon = Color.Hex("#1A2940");
        look.Ambient = new Color(0.36f, 0.39f, 0.46f);
        look.SunColor = new Color(1f, 0.95f, 0.86f);
        // From behind the car, so its shadow falls across the turntable towards the camera.
        look.SunDirection = Vector3.Normalize(new Vector3(0.5f, -1f, -0.45f));
        look.Fog = Color.Hex("#0A121F");
        look.FogStart = 18;
        // The camera stands about 15 m from the turntable's middle, short of the fog's start at 18
        // m. The wall panel straight behind, some 31.6 m away, lies about halfway into the fog's
        // range and so fades towards the dark.
        look.FogEnd = 45;
        // Centred on the origin, where the turntable stands; moving the turntable means moving
        // this centre with it.
        look.MovingShadows = (Vector3.Zero, TurntableShadowReach);
    }

    /// <summary>
    /// One object carries the audio source and its scripts. AddClickSound binds buttons to a method
    /// of AudioSourc by name on this object, so that script has to stay on it.
    /// </summary>
    private static SceneObject ClickSound(Scene scene)
    {
        var o = scene.Create("ClickSound");
        o.Add(new AudioSource { Clip = GameSounds.Click, Volume = 0.6f });
        o.Add(new AudioSourc());
        o.Add(new AudioSourceGet());
        return o;
    }

    /// <summary>Every button plays the click first.</summary>
    internal static void AddClickSound(SceneObject canvas, SceneObject clicks)
    {
        // Inactive objects are included because most panels are switched off while they are built.
        // Buttons that let the pointer through, such as the settings' highlight frames, are
        // skipped. The click goes in at index 0, ahead of the actions already bound, so code that
        // relies on a binding's index must run before this pass.
        foreach (var b in canvas.GetAllInChildren<Button>(includeInactive: true))
            if (b.BlocksPointer) b.OnClick.Insert(0, new Binding(clicks, nameof(AudioSourc.SoundButtonClick)));
    }

    // ---- the car display: a showroom with the five cars on a turntable ----

    private static SceneObject CarDisplay(Scene scene, out List<VehicleItem> items, out MeshRenderer[] bodies)
    {
        // Created inactive, so the floor, wall, lights and cars below it stay off together until
        // this root is switched on.
        var cars = scene.Create("Cars", active: false);
        var holder = cars.Add(new CarHolder());

        var floorMaterial = new Material("showroom_floor", Color.White, new Texture(Art.ShowroomFloor, 24, 24));
        MeshKit.Part(cars, "Floor", Mesh.Plane, new(0, 0, 0), new(90, 1, 90), floorMaterial);

        // A curved wall of dark panels with light strips behind the car.
        var wall = new Material("showroom_wall", Color.Hex("#121B29"));
        var strip = new Material("showroom_strip", Color.Hex("#3B8BEB"), emissive: true);
        var warm = new Material("showroom_warm", Palette.Gold, emissive: true);
        // Nine panels stand 17 degrees apart from -68 to 68 degrees on a circle of 17 m.
        // Neighbours' centres are about 5.03 m apart and a panel is 5.2 m wide, so they overlap
        // slightly and leave no gaps.
        for (int i = -4; i <= 4; i++)
        {
            float a = i * 17f;
            // Sine gives x and cosine gives z, so i = 0 stands at (0, 4, 17), behind the car as
            // the camera sees it, and i = 4 at about (15.8, 4, 6.4). A height of 4 is half the
            // panel's 8, which puts its lower edge on the floor.
            var pos = new Vector3(MathF.Sin(MathUtil.Rad(a)) * 17, 4, MathF.Cos(MathUtil.Rad(a)) * 17);
            var panel = MeshKit.Part(cars, "WallPanel" + (i + 4), Mesh.Box, pos, new(5.2f, 8, 0.4f), wall);
            // Turning the panel by its own angle on the circle makes its broad side face the
            // turntable.
            panel.Owner.Transform.LocalRotation = MathUtil.FromEuler(0, a, 0);
            // Even numbers get the blue strip and odd ones the gold. In C# -3 % 2 is -1, not 0, so
            // the test holds for the negative side too: five blue strips and four gold.
            var light = MeshKit.Part(panel.Owner, "Strip", Mesh.Box, Vector3.Zero, new(0.9f, 0.012f, 1.1f), i % 2 == 0 ? strip : warm);
            light.Owner.Transform.LocalPosition = new Vector3(0, -0.06f, 0);
        }

        var turntable = cars.AddChild("Turntable");
        turntable.Transform.LocalRotation = MathUtil.FromEuler(0, 215, 0);
        turntable.Add(new CarRotation { rotationSpeed = 16 });
        var top = new Material("turntable_top", Color.White, new Texture(Art.TurntableTop));
        MeshKit.Part(turntable, "Disc", Mesh.Cylinder, new(0, 0.1f, 0), new(6.4f, 0.2f, 6.4f), top);

        // The lamps are children of the display's root, so they go off with it and do not light
        // anything while the garage is closed.
        AddLight(cars, "KeyLight", new(-6, 8, -6), Color.Hex("#FFF3E0"), 1.5f, 30);
        AddLight(cars, "FillLight", new(7, 4, -4), Color.Hex("#B9D4FF"), 0.8f, 24);
        AddLight(cars, "RimLight", new(0, 6, 8), Color.Hex("#FFD58A"), 1.1f, 22);

        items = new List<VehicleItem>();
        // Filled slot by slot through the out argument in the loop. Slot i belongs to car i, the
        // same index that the items, prices and paints use.
        bodies = new MeshRenderer[CarModels.Count];
        for (int i = 0; i < CarModels.Count; i++)
        {
            var car = CarModels.Build(i, 0, out bodies[i]);
            car.Name = "Car" + i;
            car.SetParent(turntable);
            // The height matches the top of the turntable's disc, which is 0.2 thick and centred
            // at 0.1; change the two together or the car sinks in or floats.
            car.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            // All the cars share one spot on the turntable, so each starts hidden and only one may
            // be shown at a time.
            car.SetActive(false);
            CarModels.AddSounds(car);
            // Car 0 starts unlocked and the rest locked. The item's button, lock badge and price
            // fields stay unset here, since CarSelection creates those and fills them in for each
            // item.
            items.Add(car.Add(new VehicleItem
            {
                locked = i > 0,
                name = "Vehicle" + i,
                carPrize = CarModels.Prices[i],
                index = i,
            }));
        }
        // Keeps the list's order, so a position in this array is also the car's index.
        holder.cars = items.Select(v => v.Owner).ToArray();
        return cars;
    }

    private static void AddLight(SceneObject parent, string name, Vector3 position, Color colour, float intensity, float range)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = position;
        o.Add(new Light { Kind = LightKind.Point, Color = colour, Intensity = intensity, Range = range });
    }

    // ---- the main panel ----

    private static void MainPanel(SceneObject canvas, Panels panels)
    {
        var main = UiKit.Panel(canvas, "MainMenuPanel");
        panels.MainMenuPanel = main;
        // Switched on by the ways back to this panel (BackToMainPanel).
        main.Add(new MainMenuAds { Enabled = false });
        Backdrop(main);
        UiKit.Picture(main, "TitleGlow", Art.Glow, ax: 0.5f, ay: 0f, x: 0, y: 40, w: 900, h: 420,
            tint: Palette.Gold.WithAlpha(0.22f)).PreserveAspect = false;

        IconButton(main, "onClickSetting", Art.IconGear, canvas, nameof(Panels.onClickSetting), 0, 0, 24, 20, Palette.ButtonGrey);
        panels.SoundOn = IconButton(main, "SoundOn", Art.IconSoundOn, canvas, nameof(Panels.soundOn), 0, 0, 100, 20, Palette.ButtonGrey);
        // Lies exactly on the SoundOn button, at 100, 20. It starts hidden, so the two act as the
        // faces of one switch, and only one of them should be active at a time.
        panels.SoundOff = IconButton(main, "SoundOff", Art.IconSoundOff, canvas, nameof(Panels.soundOff), 0, 0, 100, 20, Palette.ButtonRed);
        panels.SoundOff.Owner.SetActive(false);
        IconButton(main, "OnClickExit", Art.IconPower, canvas, nameof(Panels.OnClickExit), 0, 0, 176, 20, Palette.ButtonGrey, cancel: true);

        UiKit.Picture(main, "Logo", Art.Logo, ax: 0.5f, ay: 0f, x: 0, y: 78, w: 160, h: 160);
        UiKit.Label(main, "Title", "CASH CHASE", ax: 0.5f, ay: 0f, x: 0, y: 236, w: 900, h: 96, size: 92, color: Palette.Gold, bold: true);
        UiKit.Label(main, "Tagline", "Grab the cash. Beat the clock. Lose the cops.", ax: 0.5f, ay: 0f, x: 0, y: 330, w: 900, h: 40, size: 28,
            color: Palette.TextSoft);
        var play = UiKit.Button(main, "play", "PLAY", canvas, nameof(Panels.play), null, ax: 0.5f, ay: 0f, x: 0, y: 398, w: 340, h: 104,
            color: Palette.ButtonGreen, fontSize: 50);
        // Half the height of 104, which rounds the ends fully; the other pill-shaped buttons set
        // half their own height in the same way.
        play.CornerRadius = 52;

        // Progress: missions done, and bounties collected.
        var card = UiKit.Box(main, "ProgressCard", ax: 0, ay: 1, x: 24, y: -24, w: 390, h: 172, color: Palette.PanelSolid, radius: 22);
        UiKit.Picture(card, "Trophy", Art.IconTrophy, ax: 0, ay: 0, x: 18, y: 18, w: 78, h: 78);
        UiKit.Label(card, "ProgressCaption", "MISSIONS DONE", ax: 0, ay: 0, x: 110, y: 16, w: 260, h: 28, size: 20, color: Palette.TextSoft,
            align: TextAlign.Left, bold: true);
        // Empty until a script writes the count. It is right-aligned in a box that ends at x 160,
        // so the digit stands close to the "of 5" that starts at 170.
        panels.StarMissionCounter = UiKit.Label(card, "StarMissionCounter", "", ax: 0, ay: 0, x: 110, y: 44, w: 50, h: 58, size: 52,
            color: Palette.Gold,
            align: TextAlign.Right, bold: true);
        // The total is typed in here, and again in the texts of the Downtown card and the last
        // tutorial page; a change in the number of missions has to reach them all.
        UiKit.Label(card, "OutOf", "of 5", ax: 0, ay: 0, x: 170, y: 60, w: 120, h: 34, size: 26, color: Palette.TextSoft, align: TextAlign.Left);
        var chip = UiKit.Box(card, "MissionChip", ax: 0, ay: 1, x: 18, y: -18, w: 168, h: 48, color: Palette.PanelLight, radius: 24);
        panels.missionCounter = UiKit.Label(chip, "missionCounter", "", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 160, h: 44, size: 24, bold: true);
        var bounty = UiKit.Box(card, "BountyChip", ax: 1, ay: 1, x: -18, y: -18, w: 176, h: 48, color: Palette.PanelLight, radius: 24);
        UiKit.Picture(bounty, "BountyIcon", Art.IconBounty, ax: 0, ay: 0.5f, x: 8, y: 0, w: 38, h: 38);
        panels.bountyText = UiKit.Label(bounty, "bountyText", "", ax: 0, ay: 0.5f, x: 52, y: 0, w: 116, h: 44, size: 24, align: TextAlign.Left,
            bold: true);

        // Has the same corner, offset and size as the video button created next, so that it lies
        // right behind it; move or resize the two together.
        UiKit.Plate(main, "VideoPlate", ax: 1, ay: 1, x: -24, y: -100, w: 388, h: 80, radius: 40);
        var video = IconLabelButton(main, "OnVideoButton", "FREE $1,000", Art.IconVideo, canvas, nameof(Panels.OnVideoButton), 1, 1, -24, -100,
            388, 80, Palette.ButtonOrange, 32);
        video.CornerRadius = 40;
        // This button and the one after it are 190 wide with a gap of 8 between them, 388 in all,
        // which lines the pair up with the video button above.
        IconLabelButton(main, "MoreGames", "MORE GAMES", Art.IconGrid, canvas, nameof(Panels.MoreGames), 1, 1, -222, -24, 190, 62,
            Palette.ButtonBlue, 19);
        IconLabelButton(main, "rateUs", "RATE US", Art.IconHeart, canvas, nameof(Panels.rateUs), 1, 1, -24, -24, 190, 62,
            Palette.ButtonRed, 19);
    }

    // ---- the four tutorial pages ----

    private static void Tutorial(SceneObject canvas, Panels panels)
    {
        // The pages are numbered from 0 in the order they are read. The name passed near the end
        // is the Panels method that the page's button calls, and that call is what leads on to the
        // next page.
        panels.BossPanel = TutorialPage(canvas, "BossPanel", 0, "Meet the Boss",
            "The boss runs this town and he wants cash, lots of it. Each mission he names a target and gives you a time limit. " +
            "Bring him the money before the clock runs out.",
            Art.TutorialBoss, nameof(Panels.Tutotial2NextBtn), "NEXT");
        panels.PolicePanel = TutorialPage(canvas, "PolicePanel", 1, "Keep Moving",
            "Police cars chase you all over the city. They cannot catch a fast car, but crawl along next to one and you are busted: " +
            "the mission is over.",
            Art.TutorialPolice, nameof(Panels.Tutorial4NextBtn), "NEXT");
        panels.ThiefPanel = TutorialPage(canvas, "ThiefPanel", 2, "Grab Everything",
            "You are the getaway driver. Drive through cash to bank it at once, pick up bounty badges when the boss asks for them, " +
            "and grab clocks for 30 more seconds.",
            Art.TutorialThief, nameof(Panels.Tutorial5NextBtn), "NEXT");
        panels.MissTutorialPanel = TutorialPage(canvas, "MissTutorialPanel", 3, "Five Missions",
            "Start with Cash Hunt. Every mission you complete opens the next one, all the way to the Mega Mission. " +
            "Spend your cash in the garage on faster cars.",
            Art.TutorialMissions, nameof(Panels.MissTutorialtoCarSelection), "LET'S DRIVE");
    }

    /// <summary>
    /// Builds one hidden page and returns it for Panels to keep. The string next serves twice, as
    /// the button's object name and as the method called on the canvas, so it has to be the name of
    /// a real method there. The step counts from 0, while the text counts from 1: step 0 reads
    /// "STEP 1 OF 4".
    /// </summary>
    private static SceneObject TutorialPage(SceneObject canvas, string name, int step, string title, string body, Picture picture,
        string next, string nextLabel)
    {
        var page = UiKit.Panel(canvas, name, active: false);
        Backdrop(page);
        var card = UiKit.Box(page, "Card", ax: 0.5f, ay: 0.5f, x: 0, y: 36, w: 1140, h: 540, color: Palette.PanelSolid, radius: 28);
        var frame = UiKit.Box(card, "PictureFrame", ax: 0, ay: 0.5f, x: 36, y: 0, w: 592, h: 372, color: Palette.PanelLight, radius: 18);
        UiKit.Picture(frame, "Picture", picture, ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 572, h: 352);
        UiKit.Label(card, "Step", $"STEP {step + 1} OF 4", ax: 0, ay: 0, x: 664, y: 64, w: 440, h: 30, size: 22, color: Palette.Gold,
            align: TextAlign.Left, bold: true);
        UiKit.Label(card, "Heading", title, ax: 0, ay: 0, x: 664, y: 100, w: 440, h: 60, size: 46, align: TextAlign.Left, bold: true);
        var text = UiKit.Label(card, "Body", body, ax: 0, ay: 0, x: 664, y: 168, w: 440, h: 190, size: 26, color: Palette.TextSoft,
            align: TextAlign.Left);
        text.Wrap = true;
        // One dot per page, 30 apart from x 664 to 754, with the current one in gold. The 4 here
        // and the one in the step text both have to follow the number of pages.
        for (int i = 0; i < 4; i++)
            UiKit.Box(card, "Dot" + i, ax: 0, ay: 1, x: 664 + i * 30, y: -62, w: 16, h: 16, color: i == step ? Palette.Gold : Palette.PanelLight,
                radius: 8);
        UiKit.Button(card, next, nextLabel, canvas, next, null, ax: 1, ay: 1, x: -36, y: -36, w: 280, h: 76, color: Palette.ButtonGreen,
            fontSize: 32).CornerRadius = 38;
        return page;
    }

    // ---- the garage ----

    private static vehiclesale CarSelection(SceneObject canvas, Panels panels, List<VehicleItem> items, MeshRenderer[] bodies)
    {
        // Builds on what ran before it: panels.Cars, the main panel, and the items and bodies from
        // CarDisplay. The picker is returned so that Build can give it the cities panel, which
        // does not exist yet.
        var panel = UiKit.Panel(canvas, "CarSelectionPanel", active: false);
        panels.CarSelectionPanel = panel;
        // An interstitial each time the garage opens, and the next one prepared.
        panel.Add(new CarselectionAd());

        // The picker and the paint script share this object, so the arrow, buy, select and paint
        // buttons can all aim at it and find their method by name on one or the other.
        var pickerObject = panel.AddChild("CarPicker");
        var picker = pickerObject.Add(new vehiclesale());
        var paint = pickerObject.Add(new CarColor());
        // These are the same item objects that sit on the cars, so the buttons and texts assigned
        // to them further down are seen by the picker as well.
        picker.vItem.AddRange(items);
        picker.gm.Add(panel);
        picker.gm.Add(panels.Cars!);
        paint.rend = bodies;
        // One entry per car in index order, matching the body renderers above; both lists must
        // keep the same order, or paint would land on the wrong car.
        paint.vehicleMaterials = Enumerable.Range(0, CarModels.Count)
            .Select(i => new CarColor.VehicleMaterials { material = CarModels.Paints(i) }).ToArray();

        // A soft floor glow and a darker band at the bottom so the controls read over the showroom.
        var shade = panel.AddChild("BottomShade").Add(new Image { Sprite = Art.Glow, Color = Color.Black.WithAlpha(0.55f), BlocksPointer = false });
        // Hangs 160 below the window's bottom edge, so 260 of its 420 height shows and the glow's
        // brightest middle stays low, behind the controls.
        shade.At(0.5f, 1, 0, 160, 1600, 420);
        BackToMainPanel(TextButton(panel, "BacktoMain", "BACK", Art.IconBack, canvas, nameof(Panels.BacktoMain), cancel: true), panels);
        UiKit.Label(panel, "Heading", "GARAGE", ax: 0.5f, ay: 0, x: 0, y: 22, w: 400, h: 64, size: 48, color: Palette.Gold, bold: true);

        // Left: what the car on display is.
        var info = UiKit.Box(panel, "CarInfo", ax: 0, ay: 0.5f, x: 24, y: 16, w: 320, h: 430, color: Palette.PanelSolid, radius: 22);
        // Gets the picker and the paint script to read from, and the name, blurb and stat tables
        // to show. Its texts, bars and swatch are filled in as they are created below, the swatch
        // only with the paint box on the right.
        var readout = info.Add(new GarageReadout
        {
            picker = picker,
            paint = paint,
            names = CarModels.Names,
            blurbs = CarModels.Blurbs,
            stats = CarModels.Stats,
        });
        readout.nameText = UiKit.Label(info, "CarName", CarModels.Names[0], ax: 0, ay: 0, x: 24, y: 22, w: 272, h: 50, size: 38, color: Palette.Gold,
            align: TextAlign.Left, bold: true);
        readout.blurbText = UiKit.Label(info, "CarBlurb", CarModels.Blurbs[0], ax: 0, ay: 0, x: 24, y: 80, w: 272, h: 110, size: 22,
            color: Palette.TextSoft,
            align: TextAlign.Left);
        readout.blurbText.Wrap = true;
        string[] statNames = ["TOP SPEED", "ACCELERATION", "HANDLING"];
        Color[] statColours = [Palette.Siren, Palette.Gold, Palette.Cash];
        // Names, colours and bars share one index, so a new stat needs an entry in each of these
        // arrays as well as in the stats table.
        readout.statBars = new Image[statNames.Length];
        for (int i = 0; i < statNames.Length; i++)
        {
            // Rows start at 214, 282 and 350, and the last bar ends at 398 in a box 430 high. A
            // fourth row would end at 466 and stick out, so the box would have to grow.
            float y = 214 + i * 68;
            UiKit.Label(info, "Stat" + i, statNames[i], ax: 0, ay: 0, x: 24, y: y, w: 272, h: 26, size: 20, color: Palette.Text,
                align: TextAlign.Left, bold: true);
            var track = UiKit.Box(info, "StatTrack" + i, ax: 0, ay: 0, x: 24, y: y + 32, w: 272, h: 16, color: Palette.PanelLight, radius: 8);
            // Starts empty; the readout sets the fill through statBars.
            var fill = track.AddChild("StatBar" + i).Add(new Image { Color = statColours[i], CornerRadius = 8, FillAmount = 0 });
            fill.Fill();
            readout.statBars[i] = fill;
        }

        // Middle: the lock, the price, and the buy or select button between the arrows. The arrows stay below the car:
        // in a squarer window the car on the turntable takes more of the width.
        var previous = IconButton(panel, "previous", Art.IconLeft, pickerObject, nameof(vehiclesale.previous), 0.5f, 1, -236, -34,
            Palette.ButtonGrey, size: 84);
        previous.CornerRadius = 42;
        var next = IconButton(panel, "Next", Art.IconRight, pickerObject, nameof(vehiclesale.Next), 0.5f, 1, 236, -34,
            Palette.ButtonGrey, size: 84);
        next.CornerRadius = 42;
        // Added after the arrow's own action, so the picker has already moved to the other car
        // when the paint script is asked to paint the one shown.
        foreach (var arrow in new[] { previous, next }) arrow.OnClick.Add(new Binding(pickerObject, nameof(CarColor.PaintShownCar)));

        var lockBadge = UiKit.Box(panel, "tounlockImage", ax: 0.5f, ay: 0.5f, x: 0, y: -196, w: 200, h: 92, color: Color.Hex("#0E1A2BD8"),
            radius: 46, active: false);
        UiKit.Picture(lockBadge, "LockIcon", Art.IconLock, ax: 0, ay: 0.5f, x: 22, y: 0, w: 52, h: 52, tint: Palette.Gold);
        UiKit.Label(lockBadge, "LockText", "LOCKED", ax: 0, ay: 0.5f, x: 80, y: 0, w: 110, h: 40, size: 26, color: Palette.Gold,
            align: TextAlign.Left, bold: true);

        // The dark plate and the price text sit on this one object with the same rectangle, so
        // switching the object shows or hides both.
        var priceObject = panel.AddChild("txt");
        priceObject.SetActive(false);
        priceObject.Add(new Image { Color = Color.Hex("#0E1A2BD8"), CornerRadius = 20 }).At(0.5f, 1, 0, -136, 300, 86);
        var price = priceObject.Add(new Text { FontSize = 30, Color = Palette.Gold, Bold = true });
        price.At(0.5f, 1, 0, -136, 300, 86);

        UiKit.Plate(panel, "BuyPlate", ax: 0.5f, ay: 1, x: 0, y: -32, w: 300, h: 84, radius: 42);
        var buy = UiKit.Button(panel, "buy", "BUY", pickerObject, nameof(vehiclesale.Purchase), null, ax: 0.5f, ay: 1, x: 0, y: -32, w: 300, h: 84,
            color: Palette.ButtonOrange, fontSize: 38);
        buy.CornerRadius = 42;
        buy.Owner.SetActive(false);
        // Takes the same place as the buy button. Both start hidden, so that one of them at a time
        // can be shown for the car on display.
        var select = UiKit.Button(panel, "select", "SELECT", pickerObject, nameof(vehiclesale.Select), null, ax: 0.5f, ay: 1, x: 0, y: -32,
            w: 300, h: 84,
            color: Palette.ButtonGreen, fontSize: 38);
        select.CornerRadius = 42;
        select.Owner.SetActive(false);
        foreach (var item in items)
        {
            // The items all share one buy button, one select button, one lock badge and one price
            // text. Whatever one item switches is therefore switched for all, and only the car on
            // display should touch them.
            item.buy = buy.Owner;
            item.select = select.Owner;
            item.tounlockImage = lockBadge;
            item.txt = price;
        }

        // Right: paint and tyre smoke.
        var custom = UiKit.Box(panel, "Customize", ax: 1, ay: 0.5f, x: -24, y: 16, w: 320, h: 430, color: Palette.PanelSolid, radius: 22);
        custom.Add(new customizeOn());
        UiKit.Label(custom, "PaintHeading", "PAINT", ax: 0, ay: 0, x: 24, y: 22, w: 272, h: 32, size: 26, color: Palette.Gold,
            align: TextAlign.Left, bold: true);
        // Both paint arrows call the same method and differ only in the argument, -1 here and 1 on
        // the right. The brackets in the object's name are just text.
        var left = IconButton(custom, "ChangeMatColor(-1)", Art.IconLeft, pickerObject, nameof(CarColor.ChangeMatColor), 0, 0, 20, 66,
            Palette.ButtonGrey, size: 60, argument: -1);
        left.CornerRadius = 30;
        // Starts in the first paint of car 0, so that car needs at least one paint; afterwards the
        // readout keeps the colour through paintSwatch.
        var swatch = UiKit.Box(custom, "PaintSwatch", ax: 0, ay: 0, x: 92, y: 70, w: 136, h: 52, color: CarModels.Paints(0)[0].Color, radius: 26);
        readout.paintSwatch = swatch.Get<Image>();
        var right = IconButton(custom, "ChangeMatColor(1)", Art.IconRight, pickerObject, nameof(CarColor.ChangeMatColor), 0, 0, 240, 66,
            Palette.ButtonGrey, size: 60, argument: 1);
        right.CornerRadius = 30;

        // Fills the paint box, so the positions below still count from that box's corner. It also
        // carries the smoke scripts, since the sliders' bindings look for their handlers on this
        // object.
        var smokeGroup = custom.AddChild("SmokeColour");
        smokeGroup.Add(new UiPanel()).Fill();
        var smokeSliders = smokeGroup.Add(new SmokeColorSliders());
        var smoke = smokeGroup.Add(new TyreSmoke());
        UiKit.Label(smokeGroup, "SmokeHeading", "TYRE SMOKE", ax: 0, ay: 0, x: 24, y: 160, w: 200, h: 32, size: 26, color: Palette.Gold,
            align: TextAlign.Left, bold: true);
        var puff = UiKit.Picture(smokeGroup, "SmokePreview", Art.SmokePuff, ax: 0, ay: 0, x: 186, y: 146, w: 112, h: 78);
        smoke.preview = puff;
        string[] channels = ["R", "G", "B"];
        Color[] channelColours = [Color.Hex("#E5484D"), Color.Hex("#46C46E"), Color.Hex("#3B8BEB")];
        // Runs parallel to the channel names and colours; the order red, green, blue also decides
        // which slider goes to which field after the loop.
        string[] handlers = [nameof(TyreSmoke.SetRed), nameof(TyreSmoke.SetGreen), nameof(TyreSmoke.SetBlue)];
        var sliders = new Slider[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 252, 308 and 364, and the last one's step buttons end at 400, inside
            // the box's 430.
            float y = 252 + i * 56;
            UiKit.Label(smokeGroup, "Channel" + channels[i], channels[i], ax: 0, ay: 0, x: 24, y: y, w: 28, h: 32, size: 24,
                color: channelColours[i], bold: true);
            var o = smokeGroup.AddChild(i switch { 0 => "redSlider", 1 => "greenSlider", _ => "blueSlider" });
            var s = o.Add(new Slider { Min = 0, Max = 255, WholeNumbers = true, FillColor = channelColours[i] });
            // Spans x 106 to 248, which leaves 8 on each side to the minus button, ending at 98,
            // and the plus button, starting at 256.
            s.At(0, 0, 106, y + 4, 142, 26);
            // Set before the handler is bound, so this first value does not reach the smoke script
            // through the binding while the menu is still being built.
            s.Value = 235;
            s.OnChanged.Add(new Binding(smokeGroup, handlers[i]));
            sliders[i] = s;
            // Steps beside the slider, which the menu focus reaches.
            o.Add(new SliderStep());
            SmokeStep(smokeGroup, o, channels[i] + "(-1)", "-", -1, 58, y - 2);
            SmokeStep(smokeGroup, o, channels[i] + "(1)", "+", 1, 256, y - 2);
        }
        // Indexes follow the channel order of the loop above: 0 red, 1 green, 2 blue.
        smokeSliders.redSlider = sliders[0];
        smokeSliders.greenSlider = sliders[1];
        smokeSliders.blueSlider = sliders[2];
        return picker;
    }

    /// <summary>
    /// The button sits in the group but aims at the slider's own object, where the SliderStep
    /// script was added; the direction, -1 or 1, travels as the binding's argument.
    /// </summary>
    private static void SmokeStep(SceneObject group, SceneObject slider, string name, string label, int direction, float x, float y) =>
        UiKit.Button(group, "SmokeStep" + name, label, slider, nameof(SliderStep.Step), direction, ax: 0, ay: 0, x: x, y: y, w: 40, h: 38,
            color: Palette.ButtonGrey, fontSize: 26).CornerRadius = 12;

    // ---- the cities ----

    private static void WorldSelection(SceneObject canvas, Panels panels)
    {
        var panel = UiKit.Panel(canvas, "WorldSelectionPanel", active: false);
        panels.WorldSelectionPanel = panel;
        // Its toUnlock field is set further down, once the notice it refers to exists.
        var hider = panel.Add(new lockImage());
        Backdrop(panel);
        TextButton(panel, "BacktoCarselection", "BACK", Art.IconBack, canvas, nameof(Panels.BacktoCarselection), cancel: true);
        UiKit.Label(panel, "Heading", "WHERE TO?", ax: 0.5f, ay: 0, x: 0, y: 96, w: 900, h: 64, size: 52, color: Palette.Gold, bold: true);
        UiKit.Label(panel, "Subheading", "The boss's missions are downtown. More cities open up as his empire grows.", ax: 0.5f, ay: 0, x: 0,
            y: 160, w: 1000,
            h: 36, size: 26, color: Palette.TextSoft);

        WorldCard(panel, "okToMission", "Downtown", "5 timed missions for the boss", "MISSIONS", Art.WorldDowntown, canvas,
            nameof(Panels.okToMission), -410, locked: false);
        // The second family of play, free driving and the ring career, has its own menu.
        var racing = WorldCard(panel, "LoadLevel(Main Menu)", "Street Racing", "Free drive and 16 ring races", "RACE", Art.WorldStreetRacing,
            null, nameof(LevelLoader.LoadLevel), 0, locked: false, argument: "Main Menu");
        // The loader has to sit on the card itself, which exists only after WorldCard returns. The
        // card is therefore made with a null target, and its first binding is then replaced by one
        // aimed at the card. Index 0 is still that binding because the click sound is inserted
        // only at the end of Build.
        racing.Owner.Add(new LevelLoader());
        racing.OnClick[0] = new Binding(racing.Owner, nameof(LevelLoader.LoadLevel), "Main Menu");
        WorldCard(panel, "lockImage", "Desert Highway", "Coming in an update", "LOCKED", Art.WorldDesert, canvas, nameof(Panels.lockImage), 410,
            locked: true);

        // Created after the cards and before the notice, so it darkens the cards but not the
        // notice. Both start hidden.
        var dim = panel.AddChild("AlphaImage").Add(new Image { Color = Palette.Dim });
        dim.Fill();
        dim.Owner.SetActive(false);
        panels.AlphaImage = dim;

        var notice = UiKit.Box(panel, "lockWorldImage", ax: 0.5f, ay: 0.5f, x: 0, y: 20, w: 620, h: 340, color: Palette.PanelSolid, radius: 26,
            active: false);
        // Panels and the panel's own script refer to the same notice, so hiding it through either
        // one hides it for both.
        panels.lockWorldImage = notice.Get<Image>();
        hider.toUnlock = panels.lockWorldImage;
        UiKit.Picture(notice, "LockIcon", Art.IconLock, ax: 0.5f, ay: 0, x: 0, y: 26, w: 72, h: 72, tint: Palette.Gold);
        UiKit.Label(notice, "Title", "CITY LOCKED", ax: 0.5f, ay: 0, x: 0, y: 108, w: 560, h: 50, size: 40, color: Palette.Gold, bold: true);
        var body = UiKit.Label(notice, "Body", "Desert Highway opens in a coming update. The boss still has plenty of work for you downtown!",
            ax: 0.5f, ay: 0, x: 0, y: 164, w: 540, h: 84, size: 24, color: Palette.Text);
        body.Wrap = true;
        var ok = UiKit.Button(notice, "okButton", "OK", canvas, nameof(Panels.OkbuttonPressed), null, ax: 0.5f, ay: 1, x: 0, y: -26, w: 220, h: 68,
            color: Palette.ButtonGreen, fontSize: 32, cancel: true);
        ok.CornerRadius = 34;
        panels.okButton = ok;
    }

    /// <summary>
    /// Being locked changes only the look: a grey picture, a padlock and a grey chip. The card can
    /// still be pressed and calls its method, which is how the locked city gets to answer the
    /// player.
    /// </summary>
    private static Button WorldCard(SceneObject panel, string name, string title, string note, string action, Picture picture,
        SceneObject? target, string method, float x, bool locked, object? argument = null)
    {
        // The whole card is the button; its title is the label, its note says what is there.
        var o = panel.AddChild(name);
        var card = o.Add(new Button { Color = Palette.PanelSolid, CornerRadius = 26 });
        // Cards are 390 wide and the callers place them 410 apart, which leaves 20 between them.
        card.At(0.5f, 0.5f, x, 60, 390, 380);
        card.OnClick.Add(new Binding(target, method, argument));
        var pic = UiKit.Picture(o, "Picture", picture, ax: 0.5f, ay: 0, x: 0, y: 18, w: 356, h: 214,
            tint: locked ? Color.Hex("#8A8A8A") : Color.White);
        UiKit.Label(card.Owner, "Title", title, ax: 0.5f, ay: 0, x: 0, y: 238, w: 380, h: 44, size: 34, bold: true);
        UiKit.Label(card.Owner, "Note", note, ax: 0.5f, ay: 0, x: 0, y: 282, w: 380, h: 28, size: 20, color: Palette.TextSoft);
        var chip = UiKit.Box(card.Owner, "State", ax: 0.5f, ay: 1, x: 0, y: -16, w: 190, h: 46,
            color: locked ? Palette.ButtonGrey : Palette.ButtonGreen, radius: 23);
        if (locked)
        {
            var lockOver = UiKit.Box(pic.Owner, "Lock", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 110, h: 110, color: Color.Hex("#0E1A2BC0"), radius: 55);
            UiKit.Picture(lockOver, "LockIcon", Art.IconLock, ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 64, h: 64, tint: Palette.Gold);
            // The chip's icon ends at x 44 and the left-aligned text starts at 52; without a lock
            // the text is centred instead.
            UiKit.Picture(chip, "ChipIcon", Art.IconLock, ax: 0, ay: 0.5f, x: 18, y: 0, w: 26, h: 26);
            UiKit.Label(chip, "ChipText", action, ax: 0, ay: 0.5f, x: 52, y: 0, w: 120, h: 40, size: 24, align: TextAlign.Left, bold: true);
        }
        else UiKit.Label(chip, "ChipText", action, ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 180, h: 40, size: 26, bold: true);
        return card;
    }

    // ---- the settings ----

    private static void Settings(SceneObject canvas, Panels panels)
    {
        var panel = UiKit.Panel(canvas, "SettingPanel", active: false);
        panels.SettingPanel = panel;
        // The highlighter and SettingPanel both sit on the panel, so a button aimed at the panel
        // can call a method of either by name.
        var highlight = panel.Add(new HighlightButtonSelection());
        panel.Add(new SettingPanel());
        panel.Add(new SoundManager());
        Backdrop(panel);
        BackToMainPanel(TextButton(panel, "SettingsToMain", "BACK", Art.IconBack, canvas, nameof(Panels.SettingsToMain), cancel: true), panels);
        UiKit.Label(panel, "Heading", "SETTINGS", ax: 0.5f, ay: 0, x: 0, y: 22, w: 500, h: 64, size: 48, color: Palette.Gold, bold: true);

        var card = UiKit.Box(panel, "Card", ax: 0.5f, ay: 0.5f, x: 0, y: 40, w: 1000, h: 560, color: Palette.PanelSolid, radius: 28);
        var schemeMarks = card.Add(new ControlSchemeMarks());
        UiKit.Label(card, "ModeHeading", "STEERING MODE", ax: 0, ay: 0, x: 44, y: 30, w: 600, h: 36, size: 30, color: Palette.Gold,
            align: TextAlign.Left, bold: true);
        UiKit.Label(card, "ModeHint", "The way you like to steer.", ax: 0, ay: 0, x: 44, y: 68, w: 900, h: 30, size: 22, color: Palette.TextSoft,
            align: TextAlign.Left);
        UiKit.Label(card, "ControlsHeading", "ON-SCREEN CONTROLS", ax: 0, ay: 0, x: 44, y: 350, w: 600, h: 36, size: 30, color: Palette.Gold,
            align: TextAlign.Left,
            bold: true);
        UiKit.Label(card, "ControlsHint", "The controls your next mission shows on screen; the ticked one is on.", ax: 0, ay: 0, x: 44, y: 388,
            w: 900, h: 30,
            size: 22, color: Palette.TextSoft, align: TextAlign.Left);

        (string Mode, string Label, Picture Icon, string Control, string ControlLabel, int Scheme)[] columns =
        [
            (nameof(HighlightButtonSelection.TouchHighLightButton), "Touch", Art.IconTouch, "controllSettings(0)", "Arrow buttons", 0),
            (nameof(HighlightButtonSelection.SteeringHighLightButton), "Steering", Art.IconWheel, "controllSettings(2)", "Steering wheel", 2),
            (nameof(HighlightButtonSelection.TiltHighlightButton), "Tilt", Art.IconTilt, "controllSettings(1)", "Gyro tilt", 1),
        ];
        // Indexed by column from left to right, while the ticks in the next array are indexed by
        // scheme number. The two differ: steering is column 1 but scheme 2, and tilt is column 2
        // but scheme 1.
        var marks = new Button[3];
        var schemes = new SceneObject[3];
        for (int i = 0; i < columns.Length; i++)
        {
            var c = columns[i];
            // Columns start at 44, 356 and 668; the last ends at 956, so the card of 1000 has the
            // same margin of 44 on both sides.
            float x = 44 + i * 312;
            var mode = UiKit.Button(card, c.Mode, c.Label, panel, c.Mode, null, ax: 0, ay: 0, x: x, y: 116, w: 288, h: 196,
                color: Palette.PanelLight, fontSize: 30);
            mode.CornerRadius = 20;
            // A steering mode also chooses its on-screen scheme, and a scheme its mode, so the two rows agree.
            mode.OnClick.Add(new Binding(panel, nameof(SettingPanel.controllSettings), c.Scheme));
            // Comes last, after the mode and the scheme have both been set, so the ticks are
            // refreshed from the new choice.
            mode.OnClick.Add(new Binding(card, nameof(ControlSchemeMarks.Refresh)));
            var label = mode.Owner.GetInChildren<Text>()!;
            // Moves the label from the middle to the lower edge, making room for the icon above
            // it.
            label.At(0.5f, 1, 0, -18, 260, 40);
            UiKit.Picture(mode.Owner, "Icon", c.Icon, ax: 0.5f, ay: 0, x: 0, y: 22, w: 100, h: 100);

            var mark = card.AddChild(i switch { 0 => "touchScreenHighlighter", 1 => "SteeringModeHighlighter", _ => "TiltModeHighlighter" });
            // Only a frame round the mode button, though made as a Button because that is what the
            // highlighter's fields hold. It lets the pointer through, so the mode button under it
            // still gets the press, and the click pass skips it for the same reason.
            var markButton = mark.Add(new Button { Color = Color.Clear, BlocksPointer = false });
            // Reaches 6 beyond the 288 by 196 mode button on every side, hence x - 6, 110, 300 and
            // 208; a change in the button's size has to be carried over here and to the frame
            // picture.
            markButton.At(0, 0, x - 6, 110, 300, 208);
            var frame = mark.AddChild("Frame").Add(new Image { Sprite = Art.ModeMark(300, 208), BlocksPointer = false });
            frame.Fill();
            // The first column is marked as the menu is built; after that the highlighter script
            // holds the three marks.
            mark.SetActive(i == 0);
            marks[i] = markButton;

            var control = UiKit.Button(card, c.Control, c.ControlLabel, panel, nameof(SettingPanel.controllSettings), c.Scheme, ax: 0, ay: 0,
                x: x, y: 434, w: 288, h: 70,
                color: Palette.ButtonBlue, fontSize: 26);
            control.CornerRadius = 35;
            control.Owner.GetInChildren<Text>()!.Fill(52, 0, 12, 0);
            // The reverse of the mode button above: the scheme is set first and then its mode, and
            // the ticks are refreshed after both.
            control.OnClick.Add(new Binding(panel, c.Mode));
            control.OnClick.Add(new Binding(card, nameof(ControlSchemeMarks.Refresh)));
            // The scheme in use: a tick at the label's left, the label moved over to make room.
            var tick = control.Owner.AddChild("Mark");
            tick.Add(new UiPanel()).Fill();
            var badge = UiKit.Box(tick, "Badge", ax: 0, ay: 0.5f, x: 14, y: 0, w: 42, h: 42, color: Palette.Gold, radius: 21);
            badge.Get<Image>()!.BlocksPointer = false;
            UiKit.Picture(badge, "Tick", Art.IconCheck, ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 28, h: 28, tint: Palette.Night).BlocksPointer = false;
            tick.SetActive(false);
            // Stored by scheme number, so the second column's tick lands in slot 2 and the third's
            // in slot 1. The numbers must stay 0 to 2 without repeats, or a slot would be left
            // empty or fall outside the array.
            schemes[c.Scheme] = tick;
        }
        schemeMarks.marks = schemes;
        highlight.touchScreenHighlighter = marks[0];
        highlight.SteeringModeHighlighter = marks[1];
        highlight.TiltModeHighlighter = marks[2];
    }

    // ---- the top bar and the exit dialog ----

    /// <summary>The balances, at the top right over every panel.</summary>
    private static void TopBar(SceneObject canvas, Panels panels)
    {
        var bar = canvas.AddChild("TopBar");
        bar.Add(new UiPanel()).Fill();
        // The pill is 210 wide and 24 from the right edge, so it begins 234 from it; the cash pill
        // ends at 250, a gap of 16.
        panels.coinsText = Pill(bar, "coinsText", "BOUNTIES", Art.IconBounty, 1, 0, -24, 20, 210);
        panels.cashText = Pill(bar, "cashText", "CASH", Art.IconCash, 1, 0, -250, 20, 250);
    }

    private static void ExitDialog(SceneObject canvas, Panels panels)
    {
        var dialog = UiKit.Panel(canvas, "ExitGamePanel", Palette.Dim, active: false);
        panels.ExitGamePanel = dialog;
        var card = UiKit.Box(dialog, "Card", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 640, h: 340, color: Palette.PanelSolid, radius: 28);
        UiKit.Picture(card, "Icon", Art.IconPower, ax: 0.5f, ay: 0, x: 0, y: 26, w: 64, h: 64, tint: Palette.Siren);
        UiKit.Label(card, "Title", "LEAVE CASH CHASE?", ax: 0.5f, ay: 0, x: 0, y: 104, w: 580, h: 50, size: 40, color: Palette.Gold, bold: true);
        var body = UiKit.Label(card, "Body", "The cops will still be waiting when you come back.", ax: 0.5f, ay: 0, x: 0, y: 158, w: 560, h: 60,
            size: 26,
            color: Palette.Text);
        body.Wrap = true;
        // The cancel button is the one that stays, so backing out of the dialog never quits the
        // game.
        UiKit.Button(card, "ExitToMainMenu", "STAY", canvas, nameof(Panels.ExitToMainMenu), null, ax: 0.5f, ay: 1, x: -144, y: -30, w: 250, h: 72,
            color: Palette.ButtonBlue, fontSize: 32, cancel: true).CornerRadius = 36;
        UiKit.Button(card, "QuitGame", "QUIT", canvas, nameof(Panels.QuitGame), null, ax: 0.5f, ay: 1, x: 144, y: -30, w: 250, h: 72,
            color: Palette.ButtonRed, fontSize: 32)
            .CornerRadius = 36;
    }

    // ---- the rate prompt ----

    /// <summary>
    /// Full screen over the hub and active as built: its script brings it up (freezing the hub a second later) until
    /// the player agrees to rate the game, and hides it from then on.
    /// </summary>
    private static void RatePrompt(SceneObject canvas)
    {
        var prompt = UiKit.Panel(canvas, "RateUsPanel", Palette.Dim);
        prompt.Add(new RateUSPanel());
        var card = UiKit.Box(prompt, "Card", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 680, h: 430, color: Palette.PanelSolid, radius: 28);
        UiKit.Picture(card, "Glow", Art.Glow, ax: 0.5f, ay: 0, x: 0, y: -40, w: 560, h: 200,
            tint: Palette.Gold.WithAlpha(0.25f)).PreserveAspect = false;
        // Subtracting 2 centres the five stars: their offsets run from -132 to 132 in steps of 66.
        for (int i = 0; i < 5; i++)
            UiKit.Picture(card, "Star" + i, Art.IconStar, ax: 0.5f, ay: 0, x: (i - 2) * 66, y: 34, w: 58, h: 58, tint: Palette.Gold);
        UiKit.Label(card, "Title", "Enjoying Cash Chase?", ax: 0.5f, ay: 0, x: 0, y: 112, w: 620, h: 56, size: 44, color: Palette.Gold, bold: true);
        var body = UiKit.Label(card, "Body",
            "Give the getaway a quick rating in the store. It takes a moment and keeps new cars and cities coming.",
            ax: 0.5f, ay: 0, x: 0, y: 180, w: 560, h: 96, size: 26, color: Palette.Text);
        body.Wrap = true;

        UiKit.Button(card, "OnClickLater", "LATER", prompt, nameof(RateUSPanel.OnClickLater), null, ax: 0.5f, ay: 1, x: -150, y: -34, w: 250, h: 76,
            color: Palette.ButtonGrey, fontSize: 30).CornerRadius = 38;
        var rate = IconLabelButton(card, "OnClickedYes", "RATE NOW", Art.IconStar, prompt, nameof(RateUSPanel.OnClickedYes), 0.5f, 1, 150,
            -34, 250, 76, Palette.ButtonGreen, 30);
        rate.CornerRadius = 38;
        var close = IconButton(card, "OnClickBack", Art.IconClose, prompt, nameof(RateUSPanel.OnClickBack), 1, 0, -18, 18, Palette.ButtonGrey,
            size: 56, cancel: true);
        close.CornerRadius = 28;
    }

    /// <summary>
    /// The hub caches adverts itself as it opens, so the main panel's ad script stays off until the player first comes
    /// back to the panel through <paramref name="back"/>; from then on it prepares adverts each time the panel is shown.
    /// </summary>
    private static void BackToMainPanel(Button back, Panels panels)
    {
        // Fails if the main panel has not been built yet, which is why Build makes that panel
        // first.
        var ads = panels.MainMenuPanel!.Get<MainMenuAds>()!;
        // Goes in front of the button's own action, so the script is already enabled when that
        // action brings the main panel back. The click sound, inserted later, still ends up before
        // it. Pressing again just sets the same value.
        back.OnClick.Insert(0, Binding.Call(() => ads.Enabled = true, "MainMenuAds.On"));
    }

    // ---- building blocks shared by the hub family's menus ----

    /// <summary>The city at night behind a menu panel.</summary>
    internal static void Backdrop(SceneObject panel)
    {
        // Call this before adding anything else to the panel, since what is created later is drawn
        // over it. The layers follow the same rule: a plain night colour, then the skyline, then a
        // dark glow that calms the middle.
        var bg = UiKit.Panel(panel, "Background", Palette.Night);
        bg.AddChild("Skyline").Add(new Image { Sprite = Art.SkylineBackground, Color = Color.White.WithAlpha(0.85f) }).Fill();
        bg.AddChild("Shade").Add(new Image { Sprite = Art.Glow, Color = Palette.Night.WithAlpha(0.55f) }).At(0.5f, 0.5f, 0, 0, 1500, 900);
    }

    /// <summary>
    /// A rounded money pill: an icon, a caption that names the balance (a new player's balance shows no figure at all)
    /// and the text a script keeps current.
    /// </summary>
    internal static Text Pill(SceneObject parent, string textName, string caption, Picture icon, float ax, float ay, float x, float y,
        float width)
    {
        // The pill object gets the name with "Pill" added, while the inner text carries the plain
        // name and is what the method returns for scripts to update. Text width is the pill's
        // width less 78: 62 for the icon on the left and 16 on the right.
        var pill = UiKit.Box(parent, textName + "Pill", ax: ax, ay: ay, x: x, y: y, w: width, h: 58, color: Palette.PanelSolid, radius: 29);
        UiKit.Picture(pill, "Icon", icon, ax: 0, ay: 0.5f, x: 8, y: 0, w: 46, h: 46);
        UiKit.Label(pill, "Caption", caption, ax: 0, ay: 0, x: 62, y: 5, w: width - 78, h: 18, size: 15, color: Palette.TextSoft,
            align: TextAlign.Left, bold: true);
        return UiKit.Label(pill, textName, "", ax: 0, ay: 0, x: 62, y: 19, w: width - 78, h: 36, size: 27, color: Palette.Text,
            align: TextAlign.Left, bold: true);
    }

    /// <summary>A square button showing only an icon; named after its operation.</summary>
    internal static Button IconButton(SceneObject parent, string name, Picture icon, SceneObject target, string method, float ax, float ay,
        float x, float y, Color colour, float size = 64, bool cancel = false, object? argument = null)
    {
        var o = parent.AddChild(name);
        // Corner and icon scale with the size: 64 gives a radius of 16 and an icon of 38.4.
        // Callers that want a round button set the radius to half the size afterwards.
        var b = o.Add(new Button { Color = colour, IsCancel = cancel, CornerRadius = size / 4 });
        b.At(ax, ay, x, y, size, size);
        b.OnClick.Add(new Binding(target, method, argument));
        var img = o.AddChild("Icon").Add(new Image { Sprite = icon, PreserveAspect = true });
        img.At(0.5f, 0.5f, 0, 0, size * 0.6f, size * 0.6f);
        return b;
    }

    /// <summary>A button with an icon at its left and a label.</summary>
    internal static Button IconLabelButton(SceneObject parent, string name, string label, Picture icon, SceneObject target, string method,
        float ax, float ay, float x, float y, float w, float h, Color colour, float fontSize)
    {
        var b = UiKit.Button(parent, name, label, target, method, null, ax: ax, ay: ay, x: x, y: y, w: w, h: h, color: colour, fontSize: fontSize);
        // Paddings follow the height, so the icon and label keep their proportions. At a height of
        // 80 the icon starts at 17.6 and is 44.8 wide, and the label's area starts at 60.
        b.Owner.GetInChildren<Text>()!.Fill(h * 0.75f, 0, 8, 0);
        var img = b.Owner.AddChild("Icon").Add(new Image { Sprite = icon, PreserveAspect = true });
        img.At(0, 0.5f, h * 0.22f, 0, h * 0.56f, h * 0.56f);
        return b;
    }

    /// <summary>The back button at the top left of a panel: Escape presses it.</summary>
    internal static Button TextButton(SceneObject parent, string name, string label, Picture icon, SceneObject target, string method,
        bool cancel = false)
    {
        var b = IconLabelButton(parent, name, label, icon, target, method, 0, 0, 24, 20, 168, 64, Palette.ButtonGrey, 26);
        // Set afterwards because IconLabelButton takes no cancel argument. Without cancel: true
        // from the caller, the button answers only to a direct press.
        b.IsCancel = cancel;
        b.CornerRadius = 32;
        return b;
    }
}
