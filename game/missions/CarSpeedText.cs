namespace CashChase.Game.Missions;

/// <summary>Hides the measured speed 3 s after it was shown.</summary>
public sealed class CarSpeedText() : SelfHidingCaption(nameof(CapturedSpeedText), Delay)
{
    public const float Delay = 3f;

    public void CapturedSpeedText() => Hide();
}
