namespace CashChase.Game.Missions;

/// <summary>Hides the pickup caption 2 s after it was shown.</summary>
public sealed class TriggerText() : SelfHidingCaption(nameof(StopText), Delay)
{
    public const float Delay = 2f;

    public void StopText() => Hide();
}
