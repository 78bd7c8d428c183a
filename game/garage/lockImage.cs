using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Garage;

/// <summary>Hides a lock picture whenever its object becomes active.</summary>
public sealed class lockImage : Behaviour
{
    public Image? toUnlock;

    protected override void OnActivated() => toUnlock?.Owner.SetActive(false);
}
