/*
 * Builds the settings page in code and returns its SettingsPage component, which Opener needs to
 * aim a menu button at it. Build puts the component on a hidden root panel, then fills its fields
 * with the texts, sliders and panels that the row helpers create. Buttons reach their handlers by
 * method name on a target object: the root for the settings, the keys card for the key list. The
 * back button has to exist before KeyList runs, because the list keeps a reference to it.
 */
using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>
/// The settings page, on a canvas of its own over a menu scene (the hub and the mode menu each carry one), hidden
/// until a menu button opens it: sound, screen and game choices on one card, the key list on another. Every
/// control is a button, so arrow keys, Tab, Enter and a gamepad reach all of them; the volumes also have sliders.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "SettingsPage";
    /// <summary>
    /// Five rows have to fit the card. The last starts at 34 + 4 * 96 = 418 and its buttons end at
    /// 418 + 34 + 48 = 500, just above the hint at 510.
    /// </summary>
    private const float RowPitch = 96, ColumnWidth = 440;

    public static SettingsPage Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, Name + " Canvas", 20);
        var root = UiKit.Panel(canvas, Name, active: false);
        var page = root.Add(new SettingsPage());
        HubScene.Backdrop(root);
        var back = HubScene.TextButton(root, "Back", "BACK", Art.IconBack, root, nameof(SettingsPage.Back), cancel: true);
        UiKit.Label(root, "Heading", "SETTINGS", ax: 0.5f, ay: 0, x: 0, y: 22, w: 500, h: 64, size: 48, color: Palette.Gold, bold: true);

        // The same place and size as the card in KeyList, so one can stand in for the other. This
        // one starts active and the key list inactive; a change of size belongs in both.
        var main = UiKit.Box(root, "mainPanel", ax: 0.5f, ay: 0.5f, x: 0, y: 40, w: 1000, h: 560, color: Palette.PanelSolid, radius: 28);
        page.mainPanel = main;
        (page.masterSlider, page.masterText) = VolumeRow(main, root, "Master volume", "Master", 0, 0);
        (page.effectsSlider, page.effectsText) = VolumeRow(main, root, "Effects volume", "Effects", 0, 1);
        page.fullScreenText = ChoiceRow(main, root, "Display", nameof(SettingsPage.ToggleFullScreen), toggle: true, 0, 2);
        page.windowSizeText = ChoiceRow(main, root, "Window size", nameof(SettingsPage.ChangeWindowSize), toggle: false, 0, 3);
        page.vsyncText = ChoiceRow(main, root, "Vertical sync", nameof(SettingsPage.ToggleVSync), toggle: true, 0, 4);
        page.qualityText = ChoiceRow(main, root, "Graphics (shadows and effects)", nameof(SettingsPage.ChangeQuality), toggle: false, 1, 0);
        page.touchText = ChoiceRow(main, root, "On-screen controls", nameof(SettingsPage.ChangeTouchControls), toggle: false, 1, 1);
        page.ghostText = ChoiceRow(main, root, "Ghost of your best ring run", nameof(SettingsPage.ToggleGhost), toggle: true, 1, 2);
        Wide(main, "OpenKeys", "KEYS AND GAMEPAD", root, nameof(SettingsPage.OpenKeys), 1, 3, Palette.ButtonGreen);
        Wide(main, "ResetDefaults", "RESET TO DEFAULTS", root, nameof(SettingsPage.ResetDefaults), 1, 4, Palette.ButtonRed);
        // Multisampling is fixed as the window opens.
        page.qualityHint = UiKit.Label(main, "qualityHint", "Smooth edges come with the next start of the game", ax: 0.5f, ay: 0, x: 0,
            y: 510, w: 900, h: 30, size: 20, color: Palette.TextSoft).Owner;

        page.keysPanel = KeyList(root, back);
        return page;
    }

    /// <summary>A menu button that opens the page.</summary>
    public static Button Opener(SceneObject parent, string label, SettingsPage page, float ax, float ay, float x, float y, float w, float h,
        float fontSize)
    {
        // The click goes to the page's own object, not to the button's parent, since the page sits
        // on another canvas and is still inactive when it is asked to open.
        var b = HubScene.IconLabelButton(parent, "OpenSettings", label, Art.IconGear, page.Owner, nameof(SettingsPage.Open), ax, ay, x, y, w, h,
            Palette.ButtonBlue, fontSize);
        b.CornerRadius = h / 2;
        return b;
    }

    /// <summary>
    /// Top left corner of a grid cell within the card: column 1, row 2 gives (520, 226). Columns
    /// are 440 wide and start 480 apart, which leaves 40 between them and 40 at each side of the
    /// 1000 wide card.
    /// </summary>
    private static (float X, float Y) Cell(int column, int row) => (40 + column * 480, 34 + row * RowPitch);

    private static void RowLabel(SceneObject card, string text, float x, float y) =>
        UiKit.Label(card, text + " Label", text.ToUpperInvariant(), ax: 0, ay: 0, x: x, y: y, w: ColumnWidth, h: 30, size: 22,
            color: Palette.TextSoft,
            align: TextAlign.Left, bold: true);

    /// <summary>A volume: minus, a slider, plus and the value in per cent.</summary>
    private static (Slider, Text) VolumeRow(SceneObject card, SceneObject page, string label, string name, int column, int row)
    {
        var (x, y) = Cell(column, row);
        RowLabel(card, label, x, y);
        // The handler names are put together from the name: "Master" gives ChangeMaster and
        // SetMaster. The compiler does not check these strings, so renaming a handler on
        // SettingsPage means changing the name here too.
        Small(card, "Change" + name + "(-1)", "-", page, "Change" + name, -1, x, y + 34);
        var slider = card.AddChild(name + "Slider").Add(new Slider { FillColor = Palette.Gold });
        // At 24 high and 46 down, the slider's middle is at y + 58, level with the middle of the
        // 48 high buttons that start at y + 34.
        slider.At(0, 0, x + 72, y + 46, 220, 24);
        slider.OnChanged.Add(new Binding(page, "Set" + name));
        Small(card, "Change" + name + "(1)", "+", page, "Change" + name, 1, x + 308, y + 34);
        // The value ends at x + 452, a little beyond ColumnWidth but still short of the next
        // column at x + 480.
        var value = UiKit.Label(card, name.ToLowerInvariant() + "Text", "", ax: 0, ay: 0, x: x + 372, y: y + 34, w: 80, h: 48, size: 26, bold: true);
        return (slider, value);
    }

    /// <summary>A choice: the value between a back and a forward arrow (both flip a two-way choice).</summary>
    private static Text ChoiceRow(SceneObject card, SceneObject page, string label, string method, bool toggle, int column, int row)
    {
        var (x, y) = Cell(column, row);
        RowLabel(card, label, x, y);
        // A two-way choice sends null from both arrows, so either one makes the same call. A
        // longer choice gets the direction: -1 here, 1 from the forward arrow.
        Small(card, method + "(-1)", "<", page, method, toggle ? null : -1, x, y + 34);
        // The plate fills the space between the arrows with 16 to spare on each side: the back
        // arrow ends at 56, the plate runs from 72 to 368, and the forward arrow starts at 440 -
        // 56 = 384.
        UiKit.Box(card, method + "Plate", ax: 0, ay: 0, x: x + 72, y: y + 34, w: ColumnWidth - 144, h: 48, color: Palette.PanelLight, radius: 14);
        var value = UiKit.Label(card, method + "Text", "", ax: 0, ay: 0, x: x + 72, y: y + 34, w: ColumnWidth - 144, h: 48, size: 26, bold: true);
        Small(card, method + "(1)", ">", page, method, toggle ? null : 1, x + ColumnWidth - 56, y + 34);
        return value;
    }

    private static void Small(SceneObject card, string name, string label, SceneObject page, string method, object? argument, float x, float y) =>
        UiKit.Button(card, name, label, page, method, argument, ax: 0, ay: 0, x: x, y: y, w: 56, h: 48, color: Palette.ButtonGrey,
            fontSize: 30).CornerRadius = 14;

    private static void Wide(SceneObject card, string name, string label, SceneObject page, string method, int column, int row, Color colour)
    {
        var (x, y) = Cell(column, row);
        // With no label above it, the button starts only 16 into its row. Row 4 therefore spans
        // 434 to 494 and stays clear of the hint at 510.
        UiKit.Button(card, name, label, page, method, null, ax: 0, ay: 0, x: x, y: y + 16, w: ColumnWidth, h: 60, color: colour,
            fontSize: 26).CornerRadius = 30;
    }

    // ---- the key list ----

    private static SceneObject KeyList(SceneObject root, Button back)
    {
        var card = UiKit.Box(root, "keysPanel", ax: 0.5f, ay: 0.5f, x: 0, y: 40, w: 1000, h: 560, color: Palette.PanelSolid, radius: 28,
            active: false);
        // The component sits on the card itself, which is why the buttons below name the card, not
        // the root, as their target.
        var list = card.Add(new KeyBindingList
        {
            backButton = back,
            cellColour = Palette.ButtonBlue,
            waitingColour = Palette.ButtonOrange,
            swappedColour = Palette.ButtonPurple,
        });
        string[] headings = ["ACTION", "KEY", "SECOND KEY", "GAMEPAD"];
        // Left edges of the four columns, in the order of the headings. Cells are 200 wide, so
        // each key column ends 10 before the next begins.
        float[] columns = [40, 330, 540, 750];
        for (int i = 0; i < headings.Length; i++)
            UiKit.Label(card, "Heading" + i, headings[i], ax: 0, ay: 0, x: columns[i], y: 18, w: 200, h: 28, size: 20, color: Palette.Gold,
                align: i == 0 ? TextAlign.Left : TextAlign.Center, bold: true);
        var cells = new List<Button>();
        for (int r = 0; r < KeyBindings.Entries.Count; r++)
        {
            var entry = KeyBindings.Entries[r];
            // Rows are 36 high and 40 apart. Eleven entries would end at 52 + 400 + 36 = 488 of
            // the card's 560, so a longer list runs into the footer.
            float y = 52 + r * 40;
            UiKit.Label(card, entry.Action + " Label", entry.Label, ax: 0, ay: 0, x: columns[0], y: y, w: 280, h: 36, size: 21,
                align: TextAlign.Left, bold: true);
            foreach (var slot in KeyBindings.Slots)
            {
                // An entry without a gamepad binding leaves a blank here and adds no cell, so a
                // cell's index in the list cannot be worked out from its row and slot.
                if (slot == KeyBindings.Slot.Pad && !entry.Gamepad) continue;
                // The preference key is both the cell's object name and the argument to Choose,
                // and so tells which action and slot were clicked.
                string key = KeyBindings.PrefKey(entry.Action, slot);
                // The slot's number picks the column after ACTION: 0 is at 330, 1 at 540 and 2 at
                // 750. A slot numbered higher would index past the end of columns.
                var cell = UiKit.Button(card, key, "", card, nameof(KeyBindingList.Choose), key, ax: 0, ay: 0, x: columns[1 + (int)slot], y: y,
                    w: 200, h: 36,
                    color: Palette.ButtonBlue, fontSize: 20);
                cell.CornerRadius = 10;
                cells.Add(cell);
            }
        }
        list.cells = cells.ToArray();
        list.statusText = UiKit.Label(card, "statusText", "", ax: 0, ay: 1, x: 40, y: -28, w: 640, h: 40, size: 21, color: Palette.Text,
            align: TextAlign.Left);
        list.statusText.Wrap = true;
        UiKit.Button(card, "ResetKeys", "RESET KEYS", card, nameof(KeyBindingList.ResetKeys), null, ax: 1, ay: 1, x: -40, y: -24, w: 230, h: 48,
            color: Palette.ButtonRed, fontSize: 22)
            .CornerRadius = 24;
        var cancel = UiKit.Button(card, "CancelWaiting", "CANCEL", card, nameof(KeyBindingList.CancelWaiting), null, ax: 1, ay: 1, x: -290,
            y: -24, w: 170, h: 48,
            color: Palette.ButtonGrey, fontSize: 22, cancel: true);
        cancel.CornerRadius = 24;
        // Hidden separately from the card, so showing the key list does not bring this button up
        // by itself. The list holds its object in cancelButton to switch it.
        cancel.Owner.SetActive(false);
        list.cancelButton = cancel.Owner;
        return card;
    }
}
