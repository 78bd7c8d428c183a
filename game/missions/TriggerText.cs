using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Hides the pickup caption 2 s after it was shown: while shown, every frame asks for the hiding call.</summary>
public sealed class TriggerText : Behaviour
{
    public const float Delay = 2f;

    protected override void OnFrame() => CallAfter(nameof(StopText), Delay);

    public void StopText() => Owner.SetActive(false);
}
