using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>Loads the hub through the loading screen as soon as its object starts.</summary>
public sealed class SplashToManuLoading : Behaviour
{
    protected override void OnFirstFrame() => LoadingScreen.Open(this, LoadingScreen.ResourceName, 1);
}
