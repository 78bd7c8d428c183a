using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Hides a short caption 1 s after it was shown: while shown, every frame asks for the hiding call.</summary>
public sealed class CarTextStop : Behaviour
{
    public const float Delay = 1f;

    protected override void OnFrame() => CallAfter(nameof(CapturedSpeedText), Delay);

    public void CapturedSpeedText() => Owner.SetActive(false);
}
