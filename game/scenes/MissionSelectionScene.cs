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
        UiKit.Label(canvas, "Heading", "MISSIONS", 0.5f, 0, 0, 22, 600, 64, size: 48, color: Palette.Gold, bold: true);

        // Balances and progress at the top right.
        screen.coin3Text = HubScene.Pill(canvas, "coin3Text", Art.IconBounty, 1, 0, -24, 20, 200);
        screen.cash3Text = HubScene.Pill(canvas, "cash3Text", Art.IconCash, 1, 0, -240, 20, 240);
        var progress = UiKit.Box(canvas, "Progress", 1, 0, -24, 92, 216, 58, Palette.Panel, radius: 29);
        UiKit.Picture(progress, "Trophy", Art.IconTrophy, 0, 0.5f, 8, 0, 44, 44);
        UiKit.Label(progress, "DoneCaption", "DONE", 0, 0.5f, 58, 0, 60, 40, size: 18, color: Palette.TextSoft, align: TextAlign.Left, bold: true);
        screen.MispercentText = UiKit.Label(progress, "MispercentText", "", 1, 0.5f, -18, 0, 84, 44, size: 30, color: Palette.Gold,
            align: TextAlign.Right, bold: true);

        // The mission on display.
        var frame = UiKit.Box(canvas, "PictureFrame", 0.5f, 0, 0, 100, 560, 318, Palette.Gold, radius: 20);
        var picture = frame.AddChild("missionImage").Add(new Image { Sprite = Art.MissionCashHunt, PreserveAspect = true, CornerRadius = 14 });
        picture.At(0.5f, 0.5f, 0, 0, 544, 306);
        screen.missionImage = picture;

        var lockOverlay = picture.Owner.AddChild("lockImage").Add(new Image { Color = Color.Hex("#0A1220C8"), CornerRadius = 14 });
        lockOverlay.Fill();
        lockOverlay.Owner.SetActive(false);
        screen.lockImage = lockOverlay;
        var lockRing = UiKit.Box(lockOverlay.Owner, "LockBadge", 0.5f, 0.5f, 0, -24, 112, 112, Palette.Panel, radius: 62);
        UiKit.Picture(lockRing, "LockIcon", Art.IconLock, 0.5f, 0.5f, 0, 0, 66, 66, Palette.Gold);
        UiKit.Label(lockOverlay.Owner, "LockText", "Finish the previous mission to unlock it", 0.5f, 0.5f, 0, 66, 560, 40, size: 26,
            color: Palette.Text, bold: true);

        UiKit.Box(canvas, "DetailsCard", 0.5f, 0, 0, 424, 760, 172, Palette.Panel, radius: 24);
        screen.missionName = UiKit.Label(canvas, "missionName", "", 0.5f, 0, 0, 428, 700, 52, size: 44, bold: true);
        var starPlate = UiKit.Box(canvas, "Stars", 0.5f, 0, 0, 484, 300, 56, Color.Hex("#5A6B85"), radius: 29);
        screen.Stars = new Image[5];
        for (int i = 0; i < 5; i++)
            screen.Stars[i] = UiKit.Picture(starPlate, "Star" + i, Art.IconStar, 0.5f, 0.5f, (i - 2) * 54, 0, 46, 46);

        var briefing = canvas.Add(new MissionBriefing { missions = screen });
        briefing.briefingText = UiKit.Label(canvas, "Briefing", "", 0.5f, 0, 0, 544, 700, 48, size: 21, color: Palette.TextSoft);
        briefing.briefingText.Wrap = true;

        var previous = HubScene.IconButton(canvas, "ChangeMission(-1)", Art.IconLeft, canvas, nameof(MissionSelect.ChangeMission), 0.5f, 0, -400,
            213, Palette.ButtonGrey, size: 92, argument: -1);
        previous.CornerRadius = 46;
        var next = HubScene.IconButton(canvas, "ChangeMission(1)", Art.IconRight, canvas, nameof(MissionSelect.ChangeMission), 0.5f, 0, 400,
            213, Palette.ButtonGrey, size: 92, argument: 1);
        next.CornerRadius = 46;

        var start = UiKit.Button(canvas, "selectButton", "START", canvas, nameof(MissionSelect.LevelChange), null, 0.5f, 1, 0, -24, 320, 80,
            Palette.ButtonGreen, 38);
        start.CornerRadius = 40;
        screen.selectButton = start;

        HubScene.AddClickSound(canvas, clicks);
        yield return 1f;
    }
}
