namespace CashChase.Game.Missions;

/// <summary>Hides a short caption 1 s after it was shown.</summary>
public sealed class CarTextStop() : SelfHidingCaption(nameof(CapturedSpeedText), Delay)
{
    public const float Delay = 1f;

    public void CapturedSpeedText() => Hide();
}
