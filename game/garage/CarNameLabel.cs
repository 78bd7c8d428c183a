using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Garage;

/// <summary>
/// Shows the name of the car that the car shop has on display, and a mark where the buy and select buttons stand
/// when neither is needed (the car on display is the chosen one).
/// </summary>
public sealed class CarNameLabel : Behaviour
{
    public CarSelection? shop;
    public Text? nameText;
    public string[] names = [];
    public SceneObject? chosenMark;

    protected override void OnFrame()
    {
        if (shop == null) return;
        int i = shop.count;
        if (nameText != null) nameText.Value = i >= 0 && i < names.Length ? names[i] : "";
        bool buttonShown = shop.buy_Btn is { Owner.ActiveSelf: true } || shop.selectbutton is { Owner.ActiveSelf: true };
        chosenMark?.SetActive(!buttonShown);
    }
}
