using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>The game's colours, so every screen looks like one game.</summary>
public static class Palette
{
    public static readonly Color Night = Color.Hex("#0E1A2B");
    public static readonly Color Panel = Color.Hex("#17263DF2");
    /// <summary>The panel colour with nothing showing through, for cards over busy backgrounds.</summary>
    public static readonly Color PanelSolid = Color.Hex("#17263D");
    /// <summary>Behind a text drawn straight over the 3D world (driving scenes).</summary>
    public static readonly Color Plate = Color.Hex("#0E1A2BB8");
    /// <summary>The mission HUD's plates, darker than <see cref="Plate"/>.</summary>
    public static readonly Color HudPlate = Color.Hex("#0E1A2BD0");
    public static readonly Color PanelLight = Color.Hex("#22385A");
    public static readonly Color Dim = Color.Hex("#000000B0");
    public static readonly Color Gold = Color.Hex("#F6B93B");
    public static readonly Color Cash = Color.Hex("#3DDC84");
    public static readonly Color Police = Color.Hex("#2F6FEB");
    public static readonly Color Siren = Color.Hex("#E63946");
    public static readonly Color Text = Color.Hex("#F1F4F8");
    public static readonly Color TextSoft = Color.Hex("#A9B8CC");
    public static readonly Color ButtonBlue = Color.Hex("#2E7DD7");
    public static readonly Color ButtonGreen = Color.Hex("#2FA84F");
    public static readonly Color ButtonRed = Color.Hex("#D64545");
    public static readonly Color ButtonGrey = Color.Hex("#4A5A70");
    public static readonly Color ButtonOrange = Color.Hex("#F39C12");
    public static readonly Color ButtonPurple = Color.Hex("#8E44AD");
}
