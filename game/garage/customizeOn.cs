using CashChase.Platform;

namespace CashChase.Game.Garage;

/// <summary>Keeps the customising controls switched on whenever they are activated.</summary>
public sealed class customizeOn : Behaviour
{
    protected override void OnActivated() => Owner.SetActive(true);
}
