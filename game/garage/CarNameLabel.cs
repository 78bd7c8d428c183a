using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Garage;

/// <summary>Shows the name of the car that the car shop has on display.</summary>
public sealed class CarNameLabel : Behaviour
{
    public CarSelection? shop;
    public Text? nameText;
    public string[] names = [];

    protected override void OnFrame()
    {
        if (shop == null || nameText == null) return;
        int i = shop.count;
        nameText.Value = i >= 0 && i < names.Length ? names[i] : "";
    }
}
