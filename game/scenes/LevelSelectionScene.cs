using System.Numerics;
using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>
/// Build index 21, "Level Selection": the career's sixteen ring levels on two pages of eight. Each level button is
/// named after its level and built locked (lock icon shown as its child 1, not pressable); its script opens it.
/// </summary>
public static class LevelSelectionScene
{
    public const int LevelsPerPage = 8;

    private static readonly Color[] PageColours = [Palette.ButtonBlue, Palette.ButtonPurple];

    public static IEnumerable<float> Build(Scene scene)
    {
        scene.Look.Draw3D = false;
        UiKit.MainCamera(scene, new Vector3(0, 2, -10), Vector3.Zero);
        var canvas = UiKit.Canvas(scene);
        var bg = UiKit.Panel(canvas, "Background", Palette.Night);
        bg.AddChild("Skyline").Add(new Image { Sprite = Art.SkylineBackground, Color = Palette.Text.WithAlpha(0.75f) }).Fill();

        var screenObject = UiKit.Panel(canvas, "LevelScreen");
        screenObject.Add(new AudioSource { Clip = GameSounds.Click, Volume = 0.8f });
        var screen = screenObject.Add(new LevelScreen());

        UiKit.Label(screenObject, "Title", "CAREER", ax: 0.5f, ay: 0, x: 0, y: 40, w: 600, h: 64, size: 52, color: Palette.Gold, bold: true);
        UiKit.Label(screenObject, "Subtitle",
            "Drive through every ring in order. Each level won pays 2,000 coins and opens the next; beat the par times for medals.", ax: 0.5f, ay: 0,
            x: 0, y: 104, w: 1000, h: 32, size: 24, color: Palette.TextSoft);

        // Behind the grid, so that a locked level, greyed out and see-through, shows a calm card and not the skyline.
        UiKit.Box(screenObject, "GridCard", ax: 0.5f, ay: 0.5f, x: 0, y: 30, w: 980, h: 420, color: Palette.PanelSolid, radius: 28);
        var levelButtons = UiKit.Panel(screenObject, "levelButtons");
        var anim = levelButtons.Add(new Animator());
        anim.SetInteger("State", 1);
        for (int i = 0; i < LevelsPerPage * 2; i++) LevelButton(levelButtons, i);
        screen.levelButtons = levelButtons;
        yield return 0.7f;

        // The hub's round arrows and back button, so that both menus read as one game.
        HubScene.IconButton(screenObject, "Previous", Art.IconLeft, screenObject, nameof(LevelScreen.Previous), 0, 0.5f, 40, 30,
            Palette.ButtonGrey, size: 84).CornerRadius = 42;
        HubScene.IconButton(screenObject, "Next", Art.IconRight, screenObject, nameof(LevelScreen.Next), 1, 0.5f, -40, 30,
            Palette.ButtonGrey, size: 84).CornerRadius = 42;
        HubScene.TextButton(screenObject, "BackToMenu", "BACK", Art.IconBack, screenObject, nameof(LevelScreen.BackToMenu), cancel: true);

        var dots = new Image[2];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = screenObject.AddChild("PageDot" + (i + 1)).Add(new Image { Color = Palette.TextSoft, CornerRadius = 8 });
            dots[i].At(0.5f, 1, (i - 0.5f) * 40, -50, 16, 16);
        }
        screenObject.Add(new PageDots { anim = anim, dots = dots, lit = Palette.Gold, unlit = Palette.TextSoft.WithAlpha(0.5f) });
        yield return 1f;
    }

    /// <summary>Level <paramref name="i"/> + 1: four to a row, two rows to a page; page 2 is hidden until "Next".</summary>
    private static void LevelButton(SceneObject container, int i)
    {
        int page = i / LevelsPerPage, slot = i % LevelsPerPage;
        float x = (slot % 4 - 1.5f) * 230, y = (slot / 4 - 0.5f) * 190 + 30;
        string level = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var b = UiKit.Button(container, level, level, null, "", null, ax: 0.5f, ay: 0.5f, x: x, y: y, w: 200, h: 160, color: PageColours[page],
            fontSize: 64);
        b.Interactable = false;
        b.CornerRadius = 22;
        b.OnClick.Add(new Binding(b.Owner, nameof(LevelSelection.LevelChange)));
        // Child 0 is the number; child 1, the lock, is what the level's script hides.
        var label = b.Owner.GetChild(0).Get<Text>()!;
        label.Fill(0, 24, 0, 44);
        var lockIcon = b.Owner.AddChild("Lock").Add(new Image { Sprite = Art.IconLock, PreserveAspect = true, BlocksPointer = false });
        lockIcon.At(0.5f, 1, 0, -14, 44, 44);
        var caption = b.Owner.AddChild("Caption").Add(new Text { Value = "LEVEL", FontSize = 20, Color = Palette.TextSoft, Bold = true });
        caption.At(0.5f, 0, 0, 8, 180, 24);
        b.Owner.Add(new LevelSelection());
        // The medal of the best time, over the top right corner, and the time where the lock was.
        var medal = UiKit.Picture(b.Owner, "Medal", Art.MedalGold, ax: 1, ay: 0, x: 10, y: -14, w: 58, h: 58);
        medal.BlocksPointer = false;
        var best = b.Owner.AddChild("BestTime").Add(new Text { FontSize = 22, Color = Palette.Gold, Bold = true });
        best.At(0.5f, 1, 0, -10, 180, 30);
        b.Owner.Add(new LevelMedal { medalImage = medal, bestText = best, medalPictures = Art.Medals });
        b.Owner.SetActive(page == 0);
    }

}
