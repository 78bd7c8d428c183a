using System.Numerics;
using CashChase.Game.Flow;
using CashChase.Game.Garage;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>Build index 2: one mission at a time with its picture, name, stars and lock, the balances and the progress.</summary>
public static class MissionSelectionScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        scene.Look.Draw3D = false;
        UiKit.MainCamera(scene, new Vector3(0, 2, -10), Vector3.Zero);
        var clicks = scene.Create("ClickSound");
        clicks.Add(new AudioSource { Clip = GameSounds.Click, Volume = 0.6f });
        clicks.Add(new AudioSourc());

        var canvas = UiKit.Canvas(scene);
        HubScene.Backdrop(canvas);
        var screen = canvas.Add(new MissionSelect { missionSprites = Art.MissionPictures });
        yield return 0.5f;

        HubScene.TextButton(canvas, "MissionSelectionToMainMenu", "BACK", Art.IconBack, canvas, nameof(MissionSelect.MissionSelectionToMainMenu),
            cancel: true);
        UiKit.Label(canvas, "Heading", "MISSIONS", ax: 0.5f, ay: 0, x: 0, y: 22, w: 600, h: 64, size: 48, color: Palette.Gold, bold: true);

        // Balances and progress at the top right.
        screen.coin3Text = HubScene.Pill(canvas, "coin3Text", "BOUNTIES", Art.IconBounty, 1, 0, -24, 20, 210);
        screen.cash3Text = HubScene.Pill(canvas, "cash3Text", "CASH", Art.IconCash, 1, 0, -250, 20, 250);
        var progress = UiKit.Box(canvas, "Progress", ax: 1, ay: 0, x: -24, y: 92, w: 216, h: 58, color: Palette.PanelSolid, radius: 29);
        UiKit.Picture(progress, "Trophy", Art.IconTrophy, ax: 0, ay: 0.5f, x: 8, y: 0, w: 44, h: 44);
        UiKit.Label(progress, "DoneCaption", "DONE", ax: 0, ay: 0.5f, x: 58, y: 0, w: 60, h: 40, size: 18, color: Palette.TextSoft,
            align: TextAlign.Left, bold: true);
        screen.MispercentText = UiKit.Label(progress, "MispercentText", "", ax: 1, ay: 0.5f, x: -18, y: 0, w: 84, h: 44, size: 30,
            color: Palette.Gold,
            align: TextAlign.Right, bold: true);

        // The mission on display, its block centred between the top bar and the start button at any window shape.
        var frame = UiKit.Box(canvas, "PictureFrame", ax: 0.5f, ay: 0.5f, x: 0, y: Middle(100, 318), w: 560, h: 318, color: Palette.Gold, radius: 20);
        var picture = frame.AddChild("missionImage").Add(new Image { Sprite = Art.MissionCashHunt, PreserveAspect = true, CornerRadius = 14 });
        picture.At(0.5f, 0.5f, 0, 0, 544, 306);
        screen.missionImage = picture;

        var lockOverlay = picture.Owner.AddChild("lockImage").Add(new Image { Color = Color.Hex("#0A1220C8"), CornerRadius = 14 });
        lockOverlay.Fill();
        lockOverlay.Owner.SetActive(false);
        screen.lockImage = lockOverlay;
        var lockRing = UiKit.Box(lockOverlay.Owner, "LockBadge", ax: 0.5f, ay: 0.5f, x: 0, y: -24, w: 112, h: 112, color: Palette.PanelSolid,
            radius: 62);
        UiKit.Picture(lockRing, "LockIcon", Art.IconLock, ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 66, h: 66, tint: Palette.Gold);
        UiKit.Label(lockOverlay.Owner, "LockText", "Finish the previous mission to unlock it", ax: 0.5f, ay: 0.5f, x: 0, y: 66, w: 560, h: 40,
            size: 26,
            color: Palette.Text, bold: true);

        UiKit.Box(canvas, "DetailsCard", ax: 0.5f, ay: 0.5f, x: 0, y: Middle(424, 172), w: 760, h: 172, color: Palette.PanelSolid, radius: 24);
        var briefing = canvas.Add(new MissionBriefing { missions = screen });
        // Which of the five is on show, in a chip at the picture's top-left corner.
        var number = UiKit.Box(frame, "MissionNumberChip", ax: 0, ay: 0, x: 18, y: 18, w: 150, h: 36, color: Palette.Plate, radius: 18);
        briefing.numberText = UiKit.Label(number, "MissionNumber", "", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 140, h: 30, size: 19,
            color: Palette.Gold, bold: true);
        // The mission's record, once it has been won, in a chip on the details card right of the stars: the pictures'
        // top-right corners hold their stopwatches.
        var record = UiKit.Box(canvas, "RecordChip", ax: 0.5f, ay: 0.5f, x: 272, y: Middle(494, 36), w: 190, h: 36, color: Palette.Plate,
            radius: 18);
        briefing.recordText = UiKit.Label(record, "recordText", "", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 180, h: 30, size: 19, color: Palette.Gold,
            bold: true);
        screen.missionName = UiKit.Label(canvas, "missionName", "", ax: 0.5f, ay: 0.5f, x: 0, y: Middle(428, 52), w: 700, h: 52, size: 44,
            bold: true);
        // Each star sits on a gold star a little larger: a mission not yet won shows five empty slots, not five holes.
        var starPlate = UiKit.Box(canvas, "Stars", ax: 0.5f, ay: 0.5f, x: 0, y: Middle(484, 56), w: 300, h: 56, color: Palette.Night, radius: 29);
        screen.Stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            UiKit.Picture(starPlate, "StarSlot" + i, Art.IconStar, ax: 0.5f, ay: 0.5f, x: (i - 2) * 54, y: 0, w: 52, h: 52, tint: Palette.Gold);
            screen.Stars[i] = UiKit.Picture(starPlate, "Star" + i, Art.StarGold, ax: 0.5f, ay: 0.5f, x: (i - 2) * 54, y: 0, w: 42, h: 42);
        }

        briefing.briefingText = UiKit.Label(canvas, "Briefing", "", ax: 0.5f, ay: 0.5f, x: 0, y: Middle(544, 48), w: 700, h: 48, size: 21,
            color: Palette.TextSoft);
        briefing.briefingText.Wrap = true;

        var previous = HubScene.IconButton(canvas, "ChangeMission(-1)", Art.IconLeft, canvas, nameof(MissionSelect.ChangeMission), 0.5f, 0.5f,
            -400, Middle(213, 92), Palette.ButtonGrey, size: 92, argument: -1);
        previous.CornerRadius = 46;
        var next = HubScene.IconButton(canvas, "ChangeMission(1)", Art.IconRight, canvas, nameof(MissionSelect.ChangeMission), 0.5f, 0.5f, 400,
            Middle(213, 92), Palette.ButtonGrey, size: 92, argument: 1);
        next.CornerRadius = 46;

        // A locked mission greys the start button out; the plate keeps it solid over the skyline.
        UiKit.Plate(canvas, "StartPlate", ax: 0.5f, ay: 1, x: 0, y: -24, w: 320, h: 80, radius: 40);
        var start = UiKit.Button(canvas, "selectButton", "START", canvas, nameof(MissionSelect.LevelChange), null, ax: 0.5f, ay: 1, x: 0, y: -24,
            w: 320, h: 80,
            color: Palette.ButtonGreen, fontSize: 38);
        start.CornerRadius = 40;
        screen.selectButton = start;

        HubScene.AddClickSound(canvas, clicks);
        yield return 1f;
    }

    /// <summary>The offset from the middle of the canvas of a box laid out from the top of a 720-high screen.</summary>
    private static float Middle(float top, float height) => top + height / 2 - Canvas.ReferenceHeight / 2;
}
