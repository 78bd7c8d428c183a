using System.Numerics;
using CashChase.Game.Garage;
using CashChase.Game.Levels;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Scenes;

/// <summary>
/// The mission HUD on the canvas tagged "Canves": cash, target, bounties, clock and date along the top, the captions,
/// the speed plate, the bust picture, the map, the pause, repair and reset buttons, the on-screen driving controls,
/// and the complete, fail and pause panels. UI objects are named after the script fields they are bound to.
/// </summary>
public static class MissionHud
{
    private static readonly Color Plate = Palette.HudPlate;

    public static MissionHudParts Build(Scene scene, string missionName, string goal, int pickupMarkers)
    {
        var canvas = UiKit.Canvas(scene, "Canves", 1);
        canvas.Tag = "Canves";
        var clicks = canvas.AddChild("ButtonSound");
        clicks.Add(new AudioSource { Clip = GameSounds.Click, Volume = 0.6f });
        clicks.Add(new AudioSourc());

        // Cash and target, top left. The cash bar's first child is its icon, shown when the mission starts.
        var cashBar = UiKit.Box(canvas, "CashBar", ax: 0, ay: 0, x: 24, y: 18, w: 290, h: 60, color: Plate, radius: 30);
        var cashIcon = UiKit.Picture(cashBar, "CashIcon", Art.IconCash, ax: 0, ay: 0.5f, x: 10, y: 0, w: 48, h: 48);
        cashIcon.Owner.SetActive(false);
        var cash = UiKit.Label(cashBar, "ringCalculatorText", "$  0", ax: 0, ay: 0.5f, x: 66, y: 0, w: 214, h: 48, size: 34, color: Palette.Cash,
            align: TextAlign.Left, bold: true);
        // The target on a small plate of its own under the cash: bare, it was lost against the sky and bright walls.
        var targetPlate = UiKit.Box(canvas, "TargetPlate", ax: 0, ay: 0, x: 24, y: 84, w: 206, h: 32, color: Plate, radius: 16);
        targetPlate.Get<Image>()!.BlocksPointer = false;
        var target = UiKit.Label(targetPlate, "targetText", "Target: $0", ax: 0, ay: 0.5f, x: 12, y: 0, w: 184, h: 30, size: 24,
            color: Palette.Text, align: TextAlign.Left, bold: true);

        // The clock and, under it on the same plate, the date, top centre: the date on its own floated over the
        // world and lay across the speed cameras' signs as they came up the screen.
        var clockPill = UiKit.Box(canvas, "ClockPill", ax: 0.5f, ay: 0, x: 0, y: 14, w: 230, h: 86, color: Plate, radius: 30);
        UiKit.Picture(clockPill, "ClockIcon", MissionArt.IconClock, ax: 0, ay: 0, x: 12, y: 9, w: 46, h: 46);
        var clockText = UiKit.Label(clockPill, "gameTimerText", "05:00", ax: 0, ay: 0, x: 64, y: 5, w: 156, h: 54, size: 46, color: Palette.Gold,
            align: TextAlign.Left, bold: true);
        var clock = clockPill.Add(new GameTimerScript { gameTimerText = clockText, gameTimer = MissionContent.BaseTime });
        var date = UiKit.Label(clockPill, "DateTime", "", ax: 0.5f, ay: 1, x: 0, y: -6, w: 214, h: 22, size: 17, color: Palette.TextSoft);

        // Bounties, top right; the bounty text lives on its icon's plate, so hiding the icon hides the count.
        var bountyPlate = UiKit.Box(canvas, "bountiesImage", ax: 1, ay: 0, x: -176, y: 18, w: 170, h: 60, color: Plate, radius: 30);
        var bountyIcon = bountyPlate.Get<Image>()!;
        UiKit.Picture(bountyPlate, "BountyIcon", Art.IconBounty, ax: 0, ay: 0.5f, x: 8, y: 0, w: 48, h: 48);
        var bounties = UiKit.Label(bountyPlate, "collectedBounties", "0/0", ax: 0, ay: 0.5f, x: 62, y: 0, w: 100, h: 48, size: 32,
            color: Palette.Text,
            align: TextAlign.Left, bold: true);

        var pause = HudButton(canvas, "onClickPause", MissionArt.IconPause, 1, 0, -24, 16, Palette.ButtonGrey);
        pause.IsCancel = true;
        var repair = HudButton(canvas, "CarRepair", MissionArt.IconRepair, 1, 0, -24, 318, Palette.ButtonGreen);
        var reset = HudButton(canvas, "CarSpawner_", MissionArt.IconFlip, 1, 0, -96, 318, Palette.ButtonBlue);

        var map = Minimap(canvas, pickupMarkers);

        // The speed readout, bottom centre.
        var speedo = UiKit.Box(canvas, "Speedometer", ax: 0.5f, ay: 1, x: 0, y: -18, w: 190, h: 56, color: Plate, radius: 28);
        var readout = UiKit.Label(speedo, "SpeedReadout", "0 km/h", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 180, h: 48, size: 32, color: Palette.Text,
            bold: true);
        canvas.Add(new Dashboard { Readout = readout });
        var pauseKey = canvas.Add(new PauseKey());

        var controls = canvas.AddChild("MobileControls");
        controls.Add(new UiPanel()).Fill();
        controls.Add(new MobileControls());
        controls.Add(new TouchControlsVisibility());
        DrivingMeters.Boost(canvas, "Player", -86);
        DrivingMeters.Bust(canvas);

        // Captions; each hides itself a while after it was shown. They all come up in the band over the car (the
        // controller shows one at a time), never on the car itself, which the player watches after a crash. The speed
        // lies on its plate and the verdict on a smaller one just under it, so that the speed's plate stays whole when
        // the verdict goes a second before it, and a caption that takes the plate's place takes both away with it.
        var plate = UiKit.Box(canvas, "carSpeedBG", ax: 0.5f, ay: 0, x: 0, y: 122, w: 440, h: 76, color: Plate, radius: 38).Get<Image>()!;
        plate.Owner.Add(new CarSpeedText());
        var speed = UiKit.Label(plate.Owner, "carSpeedText", "0 KMH", ax: 0.5f, ay: 0, x: 0, y: 10, w: 420, h: 56, size: 50, color: Palette.Text,
            bold: true);
        speed.Owner.Add(new CarSpeedText());
        var verdict = UiKit.PlatedText(plate.Owner, "SpeedCheck", "", ax: 0.5f, ay: 0, x: 0, y: 82, w: 300, h: 44, size: 32, color: Palette.Gold,
            plate: Plate);
        verdict.Owner.Add(new SpeedCheck());
        var pickupCaption = UiKit.PlatedText(canvas, "onTriggerText", "NICE GRAB!", ax: 0.5f, ay: 0, x: 0, y: 140, w: 440, h: 84, size: 60,
            color: Palette.Gold, plate: Plate);
        pickupCaption.Owner.Add(new TriggerText());
        var policeHit = UiKit.PlatedText(canvas, "policCollision", "POLICE HIT!", ax: 0.5f, ay: 0, x: 0, y: 140, w: 440, h: 78, size: 54,
            color: Color.Hex("#6FA8FF"), plate: Plate);
        policeHit.Owner.Add(new CarTextStop());
        policeHit.Owner.Add(new StopPoliceText());
        var rash = UiKit.PlatedText(canvas, "rashDrivingText", "RASH DRIVING!", ax: 0.5f, ay: 0, x: 0, y: 140, w: 500, h: 78, size: 54,
            color: Color.Hex("#FF9F43"), plate: Plate);
        rash.Owner.Add(new CarTextStop());

        // The controller below takes the banner away as soon as a caption comes up: they share the top of the screen.
        var banner = UiKit.Box(canvas, "MissionBanner", ax: 0.5f, ay: 0.5f, x: 0, y: -150, w: 720, h: 120, color: Plate, radius: 24);
        UiKit.Label(banner, "MissionTitle", missionName.ToUpperInvariant(), ax: 0.5f, ay: 0, x: 0, y: 12, w: 700, h: 56, size: 48,
            color: Palette.Gold, bold: true);
        UiKit.Label(banner, "MissionGoal", goal, ax: 0.5f, ay: 0, x: 0, y: 70, w: 700, h: 36, size: 26, color: Palette.Text);
        banner.Add(new HideAfter { delay = 4f });

        var bustPicture = canvas.AddChild("OnBustImage").Add(new Image { Sprite = MissionArt.Busted });
        bustPicture.Fill();
        Sting(bustPicture.Owner, GameSounds.BustSting);
        bustPicture.Owner.SetActive(false);
        var bust = UiKit.Label(canvas, "onBustText", "BUSTED!", ax: 0.5f, ay: 0.5f, x: 0, y: -20, w: 900, h: 150, size: 130, color: Color.White,
            bold: true);
        bust.Owner.SetActive(false);

        canvas.Add(new TextController
        {
            onTriggerText = pickupCaption,
            carSpeedText = speed,
            SpeedCheck = verdict,
            carSpeedBG = plate,
            onBustText = bust,
            policCollision = policeHit,
            rashDrivingText = rash,
            missionBanner = banner.Get<Image>(),
        });

        var parts = new Captions(pickupCaption, speed, verdict, plate, bust, bustPicture, policeHit, rash);
        var complete = CompletePanel(canvas, missionName, parts, clicks);
        var fail = FailPanel(canvas, missionName, parts);
        var paused = PausePanel(canvas, missionName, parts);
        pauseKey.resume = paused.Owner.FindChild("PausePanelToGame")!.Get<Button>();
        HubScene.AddClickSound(canvas, clicks);

        return new MissionHudParts
        {
            Canvas = canvas,
            Clock = clock,
            Cash = cash,
            Target = target,
            Bounties = bounties,
            BountyIcon = bountyIcon,
            Date = date,
            PickupCaption = pickupCaption,
            Speed = speed,
            Verdict = verdict,
            SpeedPlate = plate,
            Bust = bust,
            BustPicture = bustPicture,
            PoliceHit = policeHit,
            RashDriving = rash,
            Pause = pause,
            Repair = repair,
            Reset = reset,
            CompletePanel = complete.Owner,
            FailPanel = fail.Owner,
            PausePanel = paused.Owner,
            Complete = complete,
            Fail = fail,
            Paused = paused,
            Map = map,
        };
    }

    private sealed record Captions(Text Pickup, Text Speed, Text Verdict, Image Plate, Text Bust, Image BustPicture, Text PoliceHit, Text Rash);

    private static Button HudButton(SceneObject canvas, string name, Picture icon, float ax, float ay, float x, float y, Color colour)
    {
        var o = canvas.AddChild(name);
        var b = o.Add(new Button { Color = colour, CornerRadius = 16 });
        b.At(ax, ay, x, y, 64, 64);
        var img = o.AddChild("Icon").Add(new Image { Sprite = icon, PreserveAspect = true, BlocksPointer = false });
        img.At(0.5f, 0.5f, 0, 0, 40, 40);
        return b;
    }

    private static MissionMinimap Minimap(SceneObject canvas, int pickupMarkers)
    {
        const float size = 208;
        var frame = UiKit.Box(canvas, "Minimap", ax: 1, ay: 0, x: -24, y: 96, w: size + 8, h: size + 8, color: Color.Hex("#0B121C"), radius: 10);
        var map = frame.AddChild("MapPicture").Add(new Image { Sprite = MissionArt.CityMap, BlocksPointer = false });
        map.At(0.5f, 0.5f, 0, 0, size, size);
        var minimap = frame.Add(new MissionMinimap { map = map, worldHalfSize = CityLayout.WallDistance });
        Image Marker(string name, Color colour, float s)
        {
            var m = map.Owner.AddChild(name).Add(new Image { Sprite = MissionArt.Dot, Color = colour, BlocksPointer = false });
            m.At(0.5f, 0.5f, 0, 0, s, s);
            return m;
        }
        minimap.pickups = new Image?[pickupMarkers];
        for (int i = 0; i < pickupMarkers; i++)
        {
            minimap.pickups[i] = Marker("PickupMarker" + i, Palette.Cash, 9);
            minimap.pickups[i]!.Owner.SetActive(false);
        }
        minimap.police = new Image?[4];
        for (int i = 0; i < 4; i++)
        {
            minimap.police[i] = Marker("PoliceMarker" + i, Palette.Police, 13);
            minimap.police[i]!.Owner.SetActive(false);
        }
        minimap.heading = Marker("HeadingMarker", Palette.Gold, 7);
        minimap.player = Marker("PlayerMarker", Palette.Gold, 15);
        return minimap;
    }

    // ---- the three mission panels ----

    internal static void Sting(SceneObject shown, SoundClip clip, bool modeMenuFlag = false)
    {
        shown.Add(new AudioSource { Clip = clip, Volume = 0.8f });
        shown.Add(new PanelSting { modeMenuFlag = modeMenuFlag });
    }

    private static LevelComplete CompletePanel(SceneObject canvas, string missionName, Captions c, SceneObject clicks)
    {
        var (panel, card) = PanelFrame(canvas, "LevelCompletePanel", "MISSION COMPLETE", Palette.Gold, missionName);
        var s = panel.Add(new LevelComplete { buttonSound = clicks });
        Sting(panel, GameSounds.Win);
        CommonParts(s, card, "onComp", c);
        PanelButton(card, "CompleteRestart", "RESTART", panel, nameof(LevelComplete.CompleteRestart), -250, Palette.ButtonGrey);
        PanelButton(card, "CompleteClickHome", "HOME", panel, nameof(LevelComplete.CompleteClickHome), 0, Palette.ButtonGrey).IsCancel = true;
        PanelButton(card, "NextLevel", "NEXT", panel, nameof(LevelComplete.NextLevel), 250, Palette.ButtonGreen);
        VideoButton(card, "OnVideoButton", panel, nameof(LevelComplete.OnVideoButton));
        RecordTimes(card, s);
        return s;
    }

    /// <summary>The win's time at the left of the video button and the mission's record at its right.</summary>
    private static void RecordTimes(SceneObject card, LevelComplete s)
    {
        UiKit.Label(card, "TimeCaption", "TIME", ax: 0, ay: 0, x: 40, y: 392, w: 200, h: 22, size: 17, color: Palette.TextSoft,
            align: TextAlign.Left, bold: true);
        s.onCompTime = UiKit.Label(card, "onCompTime", "", ax: 0, ay: 0, x: 40, y: 412, w: 200, h: 36, size: 28, align: TextAlign.Left, bold: true);
        UiKit.Label(card, "RecordCaption", "RECORD", ax: 1, ay: 0, x: -40, y: 392, w: 200, h: 22, size: 17, color: Palette.TextSoft,
            align: TextAlign.Right, bold: true);
        s.onCompRecord = UiKit.Label(card, "onCompRecord", "", ax: 1, ay: 0, x: -40, y: 412, w: 200, h: 36, size: 28, color: Palette.Gold,
            align: TextAlign.Right,
            bold: true);
        // Over the record's caption, which it replaces when this win set the record.
        var mark = UiKit.Box(card, "NewRecord", ax: 1, ay: 0, x: -36, y: 388, w: 140, h: 26, color: Palette.ButtonRed, radius: 13);
        UiKit.Label(mark, "NewRecordText", "NEW RECORD", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 140, h: 24, size: 17, bold: true);
        s.newRecordMark = mark;
    }

    private static FailPanel FailPanel(SceneObject canvas, string missionName, Captions c)
    {
        // Taller than the other cards by the line that says why the run ended, above the video button.
        var (panel, card) = PanelFrame(canvas, "LevelFailPanel", "MISSION FAILED", Palette.ButtonRed, missionName, height: 600);
        var s = panel.Add(new FailPanel());
        CommonParts(s, card, "onFail", c);
        s.failReasonText = UiKit.Label(card, "onFailReason", "", ax: 0.5f, ay: 0, x: 0, y: 392, w: 600, h: 36, size: 28, color: Palette.TextSoft,
            bold: true);
        PanelButton(card, "OnRestart", "RESTART", panel, nameof(Levels.FailPanel.OnRestart), -150, Palette.ButtonGreen);
        PanelButton(card, "OnClickHome", "HOME", panel, nameof(Levels.FailPanel.OnClickHome), 150, Palette.ButtonGrey).IsCancel = true;
        VideoButton(card, "OnVideoFailPanel", panel, nameof(Levels.FailPanel.OnVideoFailPanel), y: 436);
        return s;
    }

    private static PausePanelScript PausePanel(SceneObject canvas, string missionName, Captions c)
    {
        var (panel, card) = PanelFrame(canvas, "LevelPausePanel", "PAUSED", Palette.Text, missionName);
        var s = panel.Add(new PausePanelScript());
        CommonParts(s, card, "onPause", c);
        PanelButton(card, "PausePanelOnRestart", "RESTART", panel, nameof(PausePanelScript.PausePanelOnRestart), -250, Palette.ButtonGrey);
        PanelButton(card, "PausePanelOnClickHome", "HOME", panel, nameof(PausePanelScript.PausePanelOnClickHome), 0, Palette.ButtonGrey);
        PanelButton(card, "PausePanelToGame", "RESUME", panel, nameof(PausePanelScript.PausePanelToGame), 250, Palette.ButtonGreen).IsCancel = true;
        VideoButton(card, "OnVideoPausePausePanel", panel, nameof(PausePanelScript.OnVideoPausePausePanel));
        return s;
    }

    /// <summary>What every mission panel has: the balances, the run's rows (objects named from <paramref name="prefix"/>) and the captions it covers.</summary>
    private static void CommonParts(MissionPanel s, SceneObject card, string prefix, Captions c)
    {
        s.topCashText = Balance(card, prefix + "TopCash", Art.IconCash, -120);
        s.topBountyText = Balance(card, prefix + "TopBounty", Art.IconBounty, 120);
        (s.cashText, s.BountyTextBar, s.bountiesText, s.totalText) = Rows(card, prefix + "Cash", prefix + "Bounties", prefix + "Total");
        (s.onTriggerText, s.carSpeedText, s.SpeedCheck, s.carSpeedBG, s.onBustText, s.policCollision, s.rashDrivingText, s.OnBustImage) =
            (c.Pickup, c.Speed, c.Verdict, c.Plate, c.Bust, c.PoliceHit, c.Rash, c.BustPicture);
    }

    private static (SceneObject Panel, SceneObject Card) PanelFrame(SceneObject canvas, string name, string title, Color titleColour, string mission,
        float height = 560)
    {
        var panel = UiKit.Panel(canvas, name, Palette.Dim, active: false);
        var card = UiKit.Box(panel, "Card", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 800, h: height, color: Palette.Panel, radius: 26);
        UiKit.Label(card, "Title", title, ax: 0.5f, ay: 0, x: 0, y: 22, w: 760, h: 70, size: 60, color: titleColour, bold: true);
        UiKit.Label(card, "Mission", mission, ax: 0.5f, ay: 0, x: 0, y: 90, w: 760, h: 34, size: 26, color: Palette.TextSoft);
        return (panel, card);
    }

    /// <summary>A stored balance: the pill and its number are one object, so hiding the number hides the pill.</summary>
    private static Text Balance(SceneObject card, string name, Picture icon, float x)
    {
        var o = card.AddChild(name);
        o.Add(new Image { Color = Palette.PanelLight, CornerRadius = 26 }).At(0.5f, 0, x, 138, 220, 52);
        var text = o.Add(new Text { Value = "", FontSize = 28, Color = Palette.Text, Bold = true, Align = TextAlign.Right });
        // Clear of the icon, and as far in from the rounded right end as the rows' numbers are.
        text.Fill(56, 0, 24, 0);
        var icon2 = o.AddChild("Icon").Add(new Image { Sprite = icon, PreserveAspect = true, BlocksPointer = false });
        icon2.At(0, 0.5f, 8, 0, 40, 40);
        return text;
    }

    /// <summary>The cash, bounty and total rows; the bounty row is a bar that the panels hide in the first mission.</summary>
    private static (Text Cash, Image BountyBar, Text Bounties, Text Total) Rows(SceneObject card, string cashName, string bountyName, string totalName)
    {
        Text Row(SceneObject parent, string label, string name, float y, Color colour, bool bar)
        {
            var holder = bar ? parent : UiKit.Box(parent, name + "Row", ax: 0.5f, ay: 0, x: 0, y: y, w: 600, h: 56,
                color: Palette.PanelLight.WithAlpha(0.6f), radius: 14);
            UiKit.Label(holder, name + "Label", label, ax: 0, ay: 0.5f, x: 24, y: 0, w: 260, h: 44, size: 28, color: Palette.TextSoft,
                align: TextAlign.Left, bold: true);
            return UiKit.Label(holder, name, "", ax: 1, ay: 0.5f, x: -24, y: 0, w: 300, h: 44, size: 34, color: colour, align: TextAlign.Right,
                bold: true);
        }
        var cash = Row(card, "CASH", cashName, 204, Palette.Cash, bar: false);
        var barObject = UiKit.Box(card, "BountyTextBar", ax: 0.5f, ay: 0, x: 0, y: 266, w: 600, h: 56, color: Palette.PanelLight.WithAlpha(0.6f),
            radius: 14);
        var bounties = Row(barObject, "BOUNTIES", bountyName, 0, Palette.Text, bar: true);
        var total = Row(card, "TOTAL", totalName, 328, Palette.Gold, bar: false);
        return (cash, barObject.Get<Image>()!, bounties, total);
    }

    private static Button PanelButton(SceneObject card, string name, string label, SceneObject target, string method, float x, Color colour)
    {
        var b = UiKit.Button(card, name, label, target, method, null, ax: 0.5f, ay: 1, x: x, y: -34, w: 220, h: 68, color: colour, fontSize: 30);
        b.CornerRadius = 34;
        return b;
    }

    private static void VideoButton(SceneObject card, string name, SceneObject target, string method, float y = 394)
    {
        var b = UiKit.Button(card, name, "+ $1,000", target, method, null, ax: 0.5f, ay: 0, x: 0, y: y, w: 300, h: 52,
            color: Color.Hex("#8E44AD"), fontSize: 28);
        b.CornerRadius = 27;
        b.Owner.GetInChildren<Text>()!.Fill(54, 0, 10, 0);
        var icon = b.Owner.AddChild("Icon").Add(new Image { Sprite = Art.IconVideo, PreserveAspect = true, BlocksPointer = false });
        icon.At(0, 0.5f, 16, 0, 36, 36);
    }
}
