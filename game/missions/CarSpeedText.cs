using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Hides the measured speed 3 s after it was shown: while shown, every frame asks for the hiding call.</summary>
public sealed class CarSpeedText : Behaviour
{
    public const float Delay = 3f;

    protected override void OnFrame() => CallAfter(nameof(CapturedSpeedText), Delay);

    public void CapturedSpeedText() => Owner.SetActive(false);
}
