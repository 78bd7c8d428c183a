/*
 * Builds the mode-menu scene step by step as an iterator: it sets the lighting and camera, builds
 * the showroom, parents every shop car to its turntable, and then assembles the interface on one
 * canvas. A single menu object carries the menu script, the car shop script and the click sound.
 * Most buttons send it a method name as a message, while the panel builders fill the public fields
 * of both scripts with the widgets they create. The main panel must be built before the shop, both
 * because of its position among the children and because the shop's return buttons need its ad
 * script.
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
/// Build index 20, "Main Menu": the mode menu over a showroom, with the car shop that shows its cars one at a
/// time on a lit turntable. The menu object carries both the menu and the car shop, so the shop's "UpdateCoins"
/// reaches the menu's coin text.
/// </summary>
public static class ModeMenuScene
{
    public const string TestDriveScene = "Vantor AIO Demo";
    /// <summary>
    /// Inside this class the bare name HubScene means this string, so the class of the same name
    /// has to be written Scenes.HubScene, as the calls below do.
    /// </summary>
    public const string HubScene = "Main Menu New";

    /// <summary>Where the car stands.</summary>
    private static readonly Vector3 StageCentre = Vector3.Zero;

    /// <summary>
    /// As an iterator it does nothing until it is enumerated, and each step runs only when the next
    /// value is asked for. The values rise from 0.3 through 0.6 to 1. The caller must run it to the
    /// end: the shop's car records are assigned only after the second yield, so stopping early
    /// leaves the scripts without their references.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        scene.Look.Draw3D = true;
        scene.Look.Sky = Color.Hex("#0B1422");
        scene.Look.SkyHorizon = Color.Hex("#1C2C44");
        scene.Look.Ambient = new Color(0.32f, 0.34f, 0.4f);
        scene.Look.SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.5f));
        scene.Look.SunColor = new Color(0.75f, 0.75f, 0.8f);
        scene.Look.FogStart = 0;
        scene.Look.FogEnd = 0;
        scene.Look.MovingShadows = (StageCentre, Scenes.HubScene.TurntableShadowReach);

        // The camera looks past the car so that it stands right of the menu's column of buttons, and of the shop's card
        // and arrows, in a squarer window too (where the car takes more of the width).
        UiKit.MainCamera(scene, StageCentre + new Vector3(0.2f, 2.7f, 9.8f), StageCentre + new Vector3(2.9f, 0.9f, 0));
        // The returned turntable is the parent of the cars, so the showroom has to exist before
        // the loop below.
        var turntable = BuildShowroom(scene);
        yield return 0.3f;

        // Kept by shop index, because the same objects are handed to ShopCars.Record further down,
        // after the interface is built.
        var cars = new SceneObject[ShopCars.Count];
        for (int i = 0; i < ShopCars.Count; i++)
        {
            cars[i] = ShopCars.Build(i, out _);
            // Parenting comes before the local position, so the offset is measured from the
            // turntable. The cars then turn with it, and none of them needs a rotation script of
            // its own.
            cars[i].SetParent(turntable);
            cars[i].Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            // The shop shows one car at a time, starting from the stored choice.
            cars[i].SetActive(false);
        }
        yield return 0.6f;

        var canvas = UiKit.Canvas(scene);
        var menuObject = UiKit.Panel(canvas, "Menu");
        // Added before the panels, because BuildModePanel looks this source up on the menu object
        // for the sound of its close button.
        menuObject.Add(new AudioSource { Clip = GameSounds.Click, Volume = 0.8f });
        // The menu and the shop sit on the same object, so a button aimed at menuObject can name a
        // method of either one. A method name that both scripts had would be ambiguous for whoever
        // reads the bindings.
        var menu = menuObject.Add(new MainMenu());
        var shop = menuObject.Add(new CarSelection());

        // The two loaders live on objects of their own, and their buttons therefore target
        // loader.Owner and demo.Owner instead of the menu object.
        var loader = scene.Create("LevelLoader").Add(new LevelLoader());
        var demo = scene.Create("LevelSelectionDemo").Add(new LevelSelectionDemo());

        // The first child of the menu object is its main panel: the car shop hides and shows it by position.
        var mainAds = BuildMainPanel(menuObject, menu, loader);
        BuildCarShop(menuObject, shop, demo, mainAds);
        BuildTopBar(menuObject, menu);
        BuildModePanel(menuObject, menu);
        // The settings page is built from the scene first, as an argument, and the panel only
        // receives it to open it from its first row.
        BuildSettingPanel(menuObject, menu, SettingsScreen.Build(scene));

        shop.mainmenu = menuObject;
        // Record i is paired with cars[i], and the car names given to CarNameLabel are taken from
        // ShopCars.Cars in order. An index must mean the same car in all three. ToArray also makes
        // the records now, not at some later enumeration.
        shop.vehicleModel = Enumerable.Range(0, ShopCars.Count).Select(i => ShopCars.Record(i, cars[i])).ToArray();
        shop.coinImage = CoinIcon;
        shop.gemImage = GemIcon;
        // Reached only once every panel is built and the shop's fields are filled, so 1 must stay
        // the last value.
        yield return 1f;
    }

    // ---- the showroom ----

    private static SceneObject BuildShowroom(Scene scene)
    {
        var room = scene.Create("Showroom");
        var floor = room.AddChild("Floor");
        floor.Transform.LocalScale = new Vector3(60, 1, 60);
        floor.Add(new MeshRenderer
        {
            Mesh = Mesh.Plane,
            SharedMaterial = new Material("showroom_floor", Color.White, new Texture(Art.ShowroomFloor, 15, 15)),
            CastsShadow = false,
        });

        var wall = room.AddChild("BackWall");
        // The wall is 12 high and centred at height 6, so with a unit box its foot rests at 0,
        // level with the floor. Change the two numbers together.
        wall.Transform.LocalPosition = new Vector3(0, 6, -9);
        wall.Transform.LocalScale = new Vector3(120, 12, 0.4f);
        wall.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = new Material("showroom_wall", Color.Hex("#17233A")) });
        // One material serves the three strips, so a change to it shows on all of them.
        var strip = new Material("showroom_strip", Color.Hex("#F6B93B"), emissive: true);
        for (int i = 0; i < 3; i++)
        {
            var s = room.AddChild("LightStrip" + i);
            // The strips hang at heights 1.6, 3.3 and 5.0. The wall's front face is at -9 + 0.2 =
            // -8.8 and a strip's at -8.75 + 0.025 = -8.725, for unit boxes, so each one stands
            // slightly proud. Moved much further back, they would sink into the wall.
            s.Transform.LocalPosition = new Vector3(0, 1.6f + i * 1.7f, -8.75f);
            s.Transform.LocalScale = new Vector3(120, 0.07f, 0.05f);
            s.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = strip, CastsShadow = false });
        }

        var plinth = room.AddChild("Plinth");
        // With a unit-high cylinder the plinth fills heights 0 to 0.1, which is why the glow ring
        // and the turntable are both placed at 0.1. A thicker plinth needs those two raised as
        // well. The horizontal scales step inwards, 7 for the plinth, 6.6 for the ring and 6.2 for
        // the disc, so each shows around the next.
        plinth.Transform.LocalPosition = StageCentre + new Vector3(0, 0.05f, 0);
        plinth.Transform.LocalScale = new Vector3(7f, 0.1f, 7f);
        plinth.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = new Material("plinth", Color.Hex("#111A28")) });
        var glow = room.AddChild("PlinthGlow");
        glow.Transform.LocalPosition = StageCentre + new Vector3(0, 0.1f, 0);
        glow.Transform.LocalScale = new Vector3(6.6f, 2f, 6.6f);
        glow.Add(new MeshRenderer { Mesh = Mesh.Torus(0.02f), SharedMaterial = new Material("plinth_glow", Palette.Gold, emissive: true) });

        var turntable = room.AddChild("Turntable");
        turntable.Transform.LocalPosition = StageCentre + new Vector3(0, 0.1f, 0);
        // The rotation is on the unscaled turntable object, and the disc is a child with its own
        // scale. This way the disc and the cars turn together, but the cars do not inherit the
        // disc's flattened 6.2 by 0.1 scale.
        turntable.Add(new CarRotation { rotationSpeed = 22f });
        var disc = turntable.AddChild("Disc");
        disc.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        disc.Transform.LocalScale = new Vector3(6.2f, 0.1f, 6.2f);
        disc.Add(new MeshRenderer
        {
            Mesh = Mesh.Cylinder,
            SharedMaterial = new Material("turntable", Color.White, new Texture(Art.TurntableTop)),
        });

        // Lamp positions are given in the room's space and do not use StageCentre, as is true of
        // the floor and the back wall. If the stage is moved, these have to be moved by hand to
        // keep lighting the car.
        Lamp(room, "KeyLight", new Vector3(4, 6, 5), new Color(1f, 0.95f, 0.85f), 1.4f, 22);
        Lamp(room, "FillLight", new Vector3(-5, 4, 4), Color.Hex("#8FB5FF"), 0.8f, 18);
        Lamp(room, "RimLight", new Vector3(0, 5, -5), Color.Hex("#FFD27A"), 1.0f, 16);
        Lamp(room, "TopLight", new Vector3(0, 7, 0), Color.White, 0.9f, 12);
        return turntable;
    }

    private static void Lamp(SceneObject room, string name, Vector3 at, Color colour, float intensity, float range)
    {
        var o = room.AddChild(name);
        o.Transform.LocalPosition = at;
        o.Add(new Light { Kind = LightKind.Point, Color = colour, Intensity = intensity, Range = range });
    }

    // ---- the main panel ----

    /// <summary>Returns the panel's ad script, which the car shop's ways back switch on.</summary>
    private static MainMenuAds BuildMainPanel(SceneObject menuObject, MainMenu menu, LevelLoader loader)
    {
        var main = UiKit.Panel(menuObject, "MainPanel");
        // The menu caches adverts itself as the scene opens; this one serves the returns from the car shop.
        var ads = main.Add(new MainMenuAds { Enabled = false });
        var side = main.AddChild("SideShade").Add(new Image { Color = Palette.Night.WithAlpha(0.82f) });
        // The shade is 500 wide from the left edge, enough to back the buttons, which end at 40 +
        // 420 = 460, and the title, which ends at 150 + 340 = 490. Its height of 2000 is centred
        // on the panel so that it covers tall windows.
        side.At(0, 0.5f, 0, 0, 500, 2000);

        UiKit.Picture(main, "Logo", Art.Logo, ax: 0, ay: 0, x: 40, y: 36, w: 96, h: 96);
        UiKit.Label(main, "Title", "CASH CHASE", ax: 0, ay: 0, x: 150, y: 40, w: 340, h: 56, size: 46, color: Palette.Gold, bold: true,
            align: TextAlign.Left);
        UiKit.Label(main, "Subtitle", "FREE DRIVE & CAREER", ax: 0, ay: 0, x: 152, y: 94, w: 340, h: 32, size: 22, color: Palette.TextSoft,
            align: TextAlign.Left);

        // Called on the menu script itself: a message "Play" to the menu object would also reach its audio source.
        var play = UiKit.Button(main, "Play", "PLAY", null, "", null, ax: 0, ay: 0, x: 40, y: 190, w: 420, h: 96, color: Palette.ButtonGreen,
            fontSize: 44);
        play.CornerRadius = 48;
        play.OnClick.Add(Binding.Call(menu.Play, nameof(MainMenu.Play)));
        UiKit.Button(main, "carslectmenu", "CAR SHOP", menuObject, nameof(CarSelection.carslectmenu), null, ax: 0, ay: 0, x: 40, y: 306, w: 420,
            h: 72,
            color: Palette.ButtonBlue, fontSize: 30).CornerRadius = 36;
        // The settings page, then rating, other games, the page and the privacy policy.
        UiKit.Button(main, "Setting", "SETTINGS & EXTRAS", menuObject, nameof(MainMenu.Setting), null, ax: 0, ay: 0, x: 40, y: 398, w: 420, h: 72,
            color: Palette.ButtonGrey, fontSize: 30)
            .CornerRadius = 36;
        var back = Scenes.HubScene.IconLabelButton(main, "LoadLevel(" + HubScene + ")", "BACK TO THE CITY", Art.IconBack, loader.Owner,
            nameof(LevelLoader.LoadLevel), 0, 1, 40, -40, 420, 64, Palette.ButtonGrey, 26);
        // The helper bound LoadLevel without a scene name, so that first binding is replaced by
        // one that carries the hub's name. Adding a second binding instead would leave the one
        // without an argument in the list.
        back.OnClick[0] = new Binding(loader.Owner, nameof(LevelLoader.LoadLevel), HubScene);
        back.IsCancel = true;
        back.CornerRadius = 32;

        var hint = UiKit.Label(main, "Hint", "Win races for coins, spend them in the car shop.", ax: 0, ay: 1, x: 40, y: -116, w: 420, h: 56,
            size: 20,
            color: Palette.TextSoft, align: TextAlign.Left);
        hint.Wrap = true;

        FreeCoins(main, menuObject);
        return ads;
    }

    /// <summary>
    /// Under the coin balance: pressable while a rewarded video is ready; a press plays it, credits 500 coins at once
    /// and refreshes the balance.
    /// </summary>
    private static void FreeCoins(SceneObject main, SceneObject menuObject)
    {
        UiKit.Plate(main, "VideoPlate", ax: 1, ay: 0, x: -24, y: 92, w: 330, h: 64, radius: 32);
        // Created without a target, because its first action belongs to a script that is only
        // added to the button's own object a few lines down.
        var free = UiKit.Button(main, "VideoAdsButton", "FREE COINS", null, "", null, ax: 1, ay: 0, x: -24, y: 92, w: 330, h: 64,
            color: Palette.ButtonOrange, fontSize: 26);
        free.CornerRadius = 32;
        // The insets keep the words clear of what is laid over the button: the icon ends at 16 +
        // 36 = 52 on the left, and the reward chip takes 10 + 84 = 94 on the right, so 58 and 100
        // leave 6 on each side.
        free.Owner.GetInChildren<Text>()!.Fill(58, 0, 100, 0);
        free.Owner.Add(new VideoAdsButton { rewardkey_ = "Coins", reward__ = 500 });
        free.OnClick.Add(new Binding(free.Owner, nameof(VideoAdsButton.ShowVideoAds)));
        // Must follow the ShowVideoAds binding: the reward is credited by that call, and
        // refreshing the balance before it would show the old amount.
        free.OnClick.Add(new Binding(menuObject, nameof(MainMenu.UpdateCoins)));
        Icon(free.Owner, "Icon", Art.IconVideo, 0, 0.5f, 16, 0, 36);
        var chip = UiKit.Box(free.Owner, "Reward", ax: 1, ay: 0.5f, x: -10, y: 0, w: 84, h: 44, color: Palette.Night.WithAlpha(0.55f), radius: 22);
        // The chip lies on top of the button, so it lets the pointer through; otherwise a press on
        // it would not reach the button.
        chip.Get<Image>()!.BlocksPointer = false;
        // Fixed text that is not read from reward__, so the two amounts have to be changed
        // together.
        UiKit.Label(chip, "Amount", "+500", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 80, h: 40, size: 22, color: Palette.Gold, bold: true);
    }

    // ---- the car shop ----

    private static void BuildCarShop(SceneObject menuObject, CarSelection shop, LevelSelectionDemo demo, MainMenuAds mainAds)
    {
        var panel = UiKit.Panel(menuObject, "carselectm");
        shop.carselectm = panel;
        // An interstitial each time the shop opens. The shop hides this panel as the scene opens, before the script
        // is created, so the menu's start stays free of adverts.
        panel.Add(new CarselectionAd());

        var card = UiKit.Box(panel, "BarCard", ax: 0, ay: 0.5f, x: 40, y: -10, w: 420, h: 470, color: Palette.PanelSolid, radius: 22);
        UiKit.Label(card, "ShopTitle", "CAR SHOP", ax: 0.5f, ay: 0, x: 0, y: 22, w: 380, h: 40, size: 30, color: Palette.Gold, bold: true);
        var carName = UiKit.Label(card, "carName", "", ax: 0.5f, ay: 0, x: 0, y: 70, w: 380, h: 44, size: 34, bold: true);
        // The script gets the shop it follows and the label it writes to here, while its
        // chosenMark is filled in further down, once that box exists.
        var label = card.Add(new CarNameLabel { shop = shop, nameText = carName, names = ShopCars.Cars.Select(c => c.Name).ToArray() });

        // The captions are what the player reads and differ from the field names: turboBar is
        // shown as acceleration, gripBar as handling and weightBar as braking. Values meant for a
        // bar must follow the caption.
        shop.speedBar = StatBar(card, "speedBar", "SPEED", 0, Palette.Siren);
        shop.turboBar = StatBar(card, "turboBar", "ACCELERATION", 1, Palette.Gold);
        shop.gripBar = StatBar(card, "gripBar", "HANDLING", 2, Palette.Cash);
        shop.weightBar = StatBar(card, "weightBar", "BRAKING", 3, Palette.Police);

        // The stage: arrows either side of the car and a lock over a car not yet owned.
        shop.Leftbtn = IconButton(panel, "SelectCarButton(-1)", Art.IconLeft, menuObject, nameof(CarSelection.SelectCarButton), -1,
            0, 0.5f, 484, 0, 84, Palette.ButtonGrey);
        shop.Rightbtn = IconButton(panel, "SelectCarButton(1)", Art.IconRight, menuObject, nameof(CarSelection.SelectCarButton), 1,
            1, 0.5f, -40, 0, 84, Palette.ButtonGrey);
        // The garage's lock badge: over the car, a lock and the word.
        var lockObject = panel.AddChild("lockScreen");
        shop.lockScreen = lockObject.Add(new Image { Color = Color.Hex("#0E1A2BD8"), CornerRadius = 40 });
        shop.lockScreen.At(0.5f, 0, 240, 110, 200, 80);
        UiKit.Picture(lockObject, "LockIcon", Art.IconLock, ax: 0, ay: 0.5f, x: 22, y: 0, w: 48, h: 48, tint: Palette.Gold);
        UiKit.Label(lockObject, "LockText", "LOCKED", ax: 0, ay: 0.5f, x: 78, y: 0, w: 110, h: 40, size: 26, color: Palette.Gold,
            align: TextAlign.Left, bold: true);

        var priceBG = UiKit.Box(panel, "priceBG", ax: 1, ay: 1, x: -40, y: -130, w: 300, h: 64, color: Palette.PanelSolid, radius: 32);
        shop.priceBG = priceBG;
        var cashObject = priceBG.AddChild("cash");
        shop.cash = cashObject.Add(new Image { Sprite = CoinIcon, PreserveAspect = true, BlocksPointer = false });
        shop.cash.At(0, 0.5f, 18, 0, 44, 44);
        shop.pricetext = UiKit.Label(priceBG, "pricetext", "", ax: 0, ay: 0.5f, x: 74, y: 0, w: 210, h: 50, size: 34, color: Palette.Gold, bold: true,
            align: TextAlign.Left);

        // Seen only when the car on show is the chosen one, which has neither a price nor a buy or select button: it takes
        // the price's place, so that it never shares a spot with the buttons.
        var chosen = UiKit.Box(panel, "ChosenCar", ax: 1, ay: 1, x: -40, y: -130, w: 300, h: 64, color: Palette.PanelSolid, radius: 32);
        var tick = UiKit.Box(chosen, "Tick", ax: 0, ay: 0.5f, x: 12, y: 0, w: 42, h: 42, color: Palette.Cash, radius: 21);
        UiKit.Picture(tick, "Icon", Art.IconCheck, ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 28, h: 28, tint: Palette.Night);
        UiKit.Label(chosen, "Text", "YOUR CAR", ax: 0, ay: 0.5f, x: 66, y: 0, w: 220, h: 50, size: 30, color: Palette.Cash, align: TextAlign.Left,
            bold: true);
        // Buy and select take exactly the same rectangle, so they must not be visible together.
        // The top of that rectangle is 40 + 72 = 112 above the bottom edge, and the price box
        // starts at 130, which leaves a gap of 18.
        shop.buy_Btn = UiKit.BackedButton(panel, "BuyButtonPressed", "BUY", menuObject, nameof(CarSelection.BuyButtonPressed), null,
            ax: 1, ay: 1, x: -40, y: -40, w: 300, h: 72, color: Palette.ButtonGreen, fontSize: 32);
        shop.selectbutton = UiKit.Button(panel, "selectbtn", "SELECT", menuObject, nameof(CarSelection.selectbtn), null,
            ax: 1, ay: 1, x: -40, y: -40, w: 300, h: 72, color: Palette.ButtonBlue, fontSize: 32);
        shop.selectbutton.CornerRadius = 36;
        label.chosenMark = chosen;
        // The test track drives a car of its own, not the one on show.
        UiKit.Button(panel, "LevelChange", "TEST TRACK", demo.Owner, nameof(LevelSelectionDemo.LevelChange), null,
            ax: 1, ay: 1, x: -360, y: -40, w: 260, h: 72, color: Palette.ButtonGrey, fontSize: 28).CornerRadius = 36;
        var back = Scenes.HubScene.TextButton(panel, "backbtn", "BACK", Art.IconBack, menuObject, nameof(CarSelection.backbtn), cancel: true);

        // Both ways back show the main panel: its ad script is switched on first, so that it prepares adverts then.
        foreach (var way in new[] { back, shop.selectbutton! })
            way.OnClick.Insert(0, Binding.Call(() => mainAds.Enabled = true, "MainMenuAds.On"));
    }

    /// <summary>
    /// Builds one caption and track and returns the coloured fill, not the track, because the fill
    /// is what the shop keeps for showing a value. The object given the plain name is the fill; the
    /// other two carry a suffix.
    /// </summary>
    private static Image StatBar(SceneObject card, string name, string label, int row, Color colour)
    {
        // Rows 0 to 3 start at 150, 226, 302 and 378. The last track ends at 378 + 34 + 18 = 430,
        // inside the card's height of 470, so a fifth row would need a taller card.
        float y = 150 + row * 76;
        UiKit.Label(card, name + "Label", label, ax: 0, ay: 0, x: 30, y: y, w: 360, h: 28, size: 22, color: Palette.TextSoft, align: TextAlign.Left);
        var track = UiKit.Box(card, name + "Track", ax: 0, ay: 0, x: 30, y: y + 34, w: 360, h: 18, color: Palette.Night, radius: 9);
        var fill = track.AddChild(name).Add(new Image { Color = colour, CornerRadius = 9, FillMethod = FillMethod.Horizontal });
        fill.Fill();
        return fill;
    }

    // ---- the bar over both pages: coins and sound ----

    private static void BuildTopBar(SceneObject menuObject, MainMenu menu)
    {
        // The hub's balance pill and sound button, so that both menus read as one game.
        var bar = UiKit.Panel(menuObject, "TopBar");
        menu.coinsText = Scenes.HubScene.Pill(bar, "coinsText", "COINS", CoinIcon, 1, 0, -104, 20, 230);
        // Shown until the menu's UpdateCoins writes the balance.
        menu.coinsText.Value = "0";

        // The two sound buttons lie on the same spot and both call Sound, so only one should be
        // active at a time; here the scene starts with the "on" one. The menu stores their objects
        // instead of the buttons, which lets it switch each one as a whole.
        menu.soundON = Scenes.HubScene.IconButton(bar, "soundON", Art.IconSoundOn, menuObject, nameof(MainMenu.Sound), 1, 0, -24, 20,
            Palette.ButtonGrey).Owner;
        menu.soundOFF = Scenes.HubScene.IconButton(bar, "soundOFF", Art.IconSoundOff, menuObject, nameof(MainMenu.Sound), 1, 0, -24, 20,
            Palette.ButtonRed).Owner;
        menu.soundOFF.SetActive(false);
    }

    // ---- the mode panel: a page of modes and the trick-mode page that Back() leaves ----

    private static void BuildModePanel(SceneObject menuObject, MainMenu menu)
    {
        var panel = UiKit.Panel(menuObject, "modePanel", Palette.Dim, active: false);
        menu.modePanel = panel;
        var card = UiKit.Box(panel, "ModeCard", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 860, h: 540, color: Palette.PanelSolid, radius: 28);

        var modes = UiKit.Panel(card, "LevelSelectionPanel");
        menu.LevelSelectionPanel = modes;
        UiKit.Label(modes, "Heading", "CHOOSE A MODE", ax: 0.5f, ay: 0, x: 0, y: 46, w: 700, h: 50, size: 40, color: Palette.Gold, bold: true);
        // The tiles are 250 wide with centres 270 apart, which leaves gaps of 20. The notes below
        // repeat the offsets -270, 0 and 270, so a moved tile must take its note along.
        ModeTile(modes, "FreeMode", "FREE DRIVE", Art.IconWheel, menuObject, nameof(MainMenu.FreeMode), -270, Palette.ButtonGreen);
        ModeTile(modes, "CareerMode", "CAREER", Art.IconTrophy, menuObject, nameof(MainMenu.CareerMode), 0, Palette.ButtonBlue);
        var trick = ModeTile(modes, "TrickMode", "TRICK MODE", Art.IconStar, menuObject, nameof(MainMenu.TrickMode), 270, Palette.ButtonPurple);
        UiKit.Label(modes, "FreeModeNote", "Roam the city", ax: 0.5f, ay: 0, x: -270, y: 300, w: 250, h: 28, size: 20, color: Palette.TextSoft);
        // A fixed text: the number is not taken from the career's data and has to be kept in step
        // with it.
        UiKit.Label(modes, "CareerModeNote", "16 ring races", ax: 0.5f, ay: 0, x: 0, y: 300, w: 250, h: 28, size: 20, color: Palette.TextSoft);
        UiKit.Label(modes, "TrickModeNote", "Coming soon", ax: 0.5f, ay: 0, x: 270, y: 300, w: 250, h: 28, size: 20, color: Palette.TextSoft);

        UiKit.Label(modes, "SteeringHeading", "STEERING IN FREE DRIVE AND CAREER", ax: 0.5f, ay: 0, x: 0, y: 356, w: 700, h: 32, size: 22,
            color: Palette.TextSoft,
            bold: true);
        var tilt = UiKit.Button(modes, "TiltMode", "TILT", menuObject, nameof(MainMenu.TiltMode), null, ax: 0.5f, ay: 0, x: -140, y: 410, w: 250,
            h: 72,
            color: Palette.ButtonGrey, fontSize: 28);
        var buttons = UiKit.Button(modes, "ButtonMode", "BUTTONS", menuObject, nameof(MainMenu.ButtonMode), null, ax: 0.5f, ay: 0, x: 140, y: 410,
            w: 250, h: 72, color: Palette.ButtonGrey, fontSize: 28);
        foreach (var b in new[] { tilt, buttons })
        {
            b.CornerRadius = 36;
            // Starts the text at 70, just past the icon added below, which ends at 22 + 44 = 66.
            b.Owner.GetInChildren<Text>()!.Fill(70, 0, 16, 0);
        }
        Icon(tilt.Owner, "Icon", Art.IconTilt, 0, 0.5f, 22, 0, 44);
        Icon(buttons.Owner, "Icon", Art.IconTouch, 0, 0.5f, 22, 0, 44);
        // The marks script sits on the page of modes itself, which is why the Refresh bindings
        // below target that object and not the menu.
        modes.Add(new GameModeMarks
        {
            tiltMark = Mark(tilt.Owner),
            buttonMark = Mark(buttons.Owner),
        });
        // Added after the button's own TiltMode call, so the steering choice is made before the
        // marks are redrawn. The buttons choice below keeps the same order.
        tilt.OnClick.Add(new Binding(modes, nameof(GameModeMarks.Refresh)));
        buttons.OnClick.Add(new Binding(modes, nameof(GameModeMarks.Refresh)));

        var trickPage = UiKit.Panel(card, "LevelCompletePanel", active: false);
        // Despite its name, this field holds the trick-mode page, the counterpart of
        // LevelSelectionPanel. The two pages share one card, so one is hidden whenever the other
        // is shown.
        menu.LevelCompletePanel = trickPage;
        UiKit.Label(trickPage, "Heading", "TRICK MODE", ax: 0.5f, ay: 0, x: 0, y: 46, w: 700, h: 50, size: 40, color: Color.Hex("#C39BD3"),
            bold: true);
        UiKit.Picture(trickPage, "Icon", Art.IconStar, ax: 0.5f, ay: 0, x: 0, y: 120, w: 96, h: 96, tint: Color.Hex("#C39BD3"));
        var body = UiKit.Label(trickPage, "Body",
            "Stunt runs over the city's rooftops are on their way. Until then, the ramps of Free Drive are waiting for you.",
            ax: 0.5f, ay: 0.5f, x: 0, y: 20, w: 660, h: 120, size: 28);
        body.Wrap = true;
        UiKit.Button(trickPage, "Back", "BACK", menuObject, nameof(MainMenu.Back), null, ax: 0.5f, ay: 1, x: 0, y: -44, w: 240, h: 70,
            color: Palette.ButtonGrey, fontSize: 28,
            cancel: true).CornerRadius = 35;
        // The tile already sends TrickMode to the menu; this second action is what swaps the
        // pages. The Back button of the trick page sends the menu's Back instead of a local
        // action, so both page fields must be set for the return.
        trick.OnClick.Add(Binding.Call(() =>
        {
            modes.SetActive(false);
            trickPage.SetActive(true);
        }, "OpenTrickPage"));

        var click = menuObject.Get<AudioSource>();
        // It has no target and no method name, so its whole behaviour is the action added below,
        // including the click sound, which is skipped if the menu object has no audio source.
        var close = IconButton(modes, "Close", Art.IconClose, null, "", null, 1, 0, -18, 18, 56, Palette.ButtonGrey);
        close.IsCancel = true;
        close.OnClick.Add(Binding.Call(() =>
        {
            click?.Play();
            panel.SetActive(false);
            // The panel opens on its page of modes next time.
            trickPage.SetActive(false);
            modes.SetActive(true);
        }, "CloseModePanel"));
    }

    /// <summary>
    /// Adds a thin gold bar 6 above the button's lower edge and returns its object, so that
    /// GameModeMarks can switch it. It ignores the pointer, leaving the press to the button
    /// beneath.
    /// </summary>
    private static SceneObject Mark(SceneObject button)
    {
        var o = button.AddChild("Mark");
        var img = o.Add(new Image { Color = Palette.Gold, CornerRadius = 3, BlocksPointer = false });
        img.At(0.5f, 1, 0, -6, 170, 6);
        return o;
    }

    // ---- settings ----

    private static void BuildSettingPanel(SceneObject menuObject, MainMenu menu, SettingsPage page)
    {
        (string Name, string Label, Picture Icon, string Method, Color Colour)[] rows =
        [
            ("rateUs", "RATE US", Art.IconHeart, nameof(MainMenu.rateUs), Palette.ButtonRed),
            ("MoreGames", "MORE GAMES", Art.IconGrid, nameof(MainMenu.MoreGames), Palette.ButtonBlue),
            ("Like", "LIKE US", Art.IconStar, nameof(MainMenu.Like), Palette.ButtonBlue),
            ("PrivacyPolicy", "PRIVACY POLICY", Art.IconLock, nameof(MainMenu.PrivacyPolicy), Palette.ButtonGrey),
        ];
        // Rows of 64 one step of 80 apart, under the settings row; the close button two gaps below the last one and
        // the card's edge 30 under it, so the card is as tall as what it holds.
        const float firstRow = 196, step = 80, closeTop = 2 * (step - 64), closeHeight = 64, bottom = 30;
        // With four rows this is 196 + 3 * 80 + 64 = 500, and the card's height becomes 500 + 32 +
        // 64 + 30 = 626. The close button hangs from the bottom edge, so its top is at 626 - 30 -
        // 64 = 532, the intended 32 below the rows. A row added to the list makes the card 80
        // taller with no other change.
        float lastRowEnd = firstRow + (rows.Length - 1) * step + 64;
        var panel = UiKit.Panel(menuObject, "SettingPanel", Palette.Dim, active: false);
        menu.SettingPanel = panel;
        var card = UiKit.Box(panel, "SettingsCard", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 620, h: lastRowEnd + closeTop + closeHeight + bottom,
            color: Palette.PanelSolid, radius: 28);
        // Sound, screen and keys first: the rest of the card is links.
        SettingsScreen.Opener(card, "SETTINGS", page, 0.5f, 0, 0, firstRow - step, 420, 64, 28);
        UiKit.Label(card, "Heading", "EXTRAS", ax: 0.5f, ay: 0, x: 0, y: 46, w: 500, h: 50, size: 40, color: Palette.Gold, bold: true);
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            // The method is sent by name to the menu object, so each name in the list has to be a
            // method of a script there; nameof keeps the names valid through a rename.
            var b = Scenes.HubScene.IconLabelButton(card, r.Name, r.Label, r.Icon, menuObject, r.Method, 0.5f, 0, 0, firstRow + i * step, 420, 64,
                r.Colour, 28);
            b.CornerRadius = 32;
        }
        UiKit.Button(card, "CloseSettPanel", "CLOSE", menuObject, nameof(MainMenu.CloseSettPanel), null, ax: 0.5f, ay: 1, x: 0, y: -bottom, w: 240,
            h: closeHeight, color: Palette.ButtonGrey, cancel: true).CornerRadius = 32;
    }

    // ---- small builders ----

    /// <summary>A large mode button: an icon over its label.</summary>
    private static Button ModeTile(SceneObject parent, string name, string label, Picture icon, SceneObject target, string method, float x,
        Color colour)
    {
        var b = UiKit.Button(parent, name, label, target, method, null, ax: 0.5f, ay: 0, x: x, y: 160, w: 250, h: 130, color: colour, fontSize: 28);
        b.CornerRadius = 24;
        // The label is moved from the button's middle to its foot to make room for the icon. In a
        // tile 130 high the icon ends at 14 + 64 = 78 and the label starts at 130 - 12 - 40 = 78,
        // so they meet without overlapping; enlarging either one needs a taller tile.
        b.Owner.GetInChildren<Text>()!.At(0.5f, 1, 0, -12, 240, 40);
        Icon(b.Owner, "Icon", icon, 0.5f, 0, 0, 14, 64);
        return b;
    }

    /// <summary>
    /// A round button with no words: the radius is half the size and the icon is 60% of it, so a
    /// size of 84 gives a radius of 42 and an icon of 50.4. Without a colour it is blue. With a
    /// null target the caller has to add the action itself, as the mode panel's close button does.
    /// </summary>
    private static Button IconButton(SceneObject parent, string name, Picture icon, SceneObject? target, string method, object? argument,
        float ax, float ay, float x, float y, float size, Color? colour = null)
    {
        var b = UiKit.Button(parent, name, "", target, method, argument, ax: ax, ay: ay, x: x, y: y, w: size, h: size,
            color: colour ?? Palette.ButtonBlue);
        b.CornerRadius = size / 2;
        Icon(b.Owner, "Icon", icon, 0.5f, 0.5f, 0, 0, size * 0.6f);
        return b;
    }

    /// <summary>
    /// Lays a square picture over a button or other parent. It must not block the pointer, or
    /// presses on the icon would miss the button beneath.
    /// </summary>
    private static void Icon(SceneObject parent, string name, Picture icon, float ax, float ay, float x, float y, float size)
    {
        var img = parent.AddChild(name).Add(new Image { Sprite = icon, PreserveAspect = true, BlocksPointer = false });
        img.At(ax, ay, x, y, size, size);
    }

    // ---- the shop's currency icons ----

    private static readonly Lazy<Picture> Coin = new(() =>
    {
        // Painted once, at the first read of CoinIcon, and the same picture is then handed to each
        // reader, so drawing on it later would show wherever it is used. Later shapes cover
        // earlier ones: the circles of radius 44, 38 and 28 leave a rim 6 wide and a gold ring 10
        // wide.
        var p = new Picture(96, 96, "shop-coin");
        p.FillCircle(48, 48, 44, Color.Hex("#B7791F"));
        p.FillCircle(48, 48, 38, Palette.Gold);
        p.FillCircle(48, 48, 28, Color.Hex("#FFD774"));
        var ink = Color.Hex("#8A5A0F");
        p.FillPolygon(new Vector2[] { new(48, 28), new(66, 48), new(48, 68), new(30, 48) }, ink);
        // The smaller diamond repeats the colour of the coin's face, which turns the dark one
        // beneath it into an outline.
        p.FillPolygon(new Vector2[] { new(48, 37), new(57, 48), new(48, 59), new(39, 48) }, Color.Hex("#FFD774"));
        return p;
    });

    private static readonly Lazy<Picture> Gem = new(() =>
    {
        var p = new Picture(96, 96, "shop-gem");
        // The full outline goes first, and the facets drawn over it leave its colour showing at
        // the upper left corner and down the right side. Drawn last, it would hide them all.
        p.FillPolygon(new Vector2[] { new(24, 18), new(72, 18), new(90, 40), new(48, 88), new(6, 40) }, Color.Hex("#1FA3C7"));
        p.FillPolygon(new Vector2[] { new(24, 18), new(72, 18), new(62, 40), new(34, 40) }, Color.Hex("#7FE3FF"));
        p.FillPolygon(new Vector2[] { new(34, 40), new(62, 40), new(48, 88) }, Color.Hex("#3CC6EA"));
        p.FillPolygon(new Vector2[] { new(6, 40), new(34, 40), new(48, 88) }, Color.Hex("#1685A6"));
        p.Line(30, 26, 44, 26, 3, Color.White.WithAlpha(0.8f));
        return p;
    });

    /// <summary>The icon of a price in coins.</summary>
    public static Picture CoinIcon => Coin.Value;

    /// <summary>The icon of a price in gems.</summary>
    public static Picture GemIcon => Gem.Value;
}
