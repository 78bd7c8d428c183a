using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>The back key handler: the back key loads build index 8.</summary>
public sealed class BackButton : Behaviour
{
    protected override void OnFrame()
    {
        if (Input.BackKeyDown) Scenes.Load(8);
    }
}
