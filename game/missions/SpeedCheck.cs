namespace CashChase.Game.Missions;

/// <summary>Hides the speed trap's verdict 2 s after it was shown.</summary>
public sealed class SpeedCheck() : SelfHidingCaption(nameof(SpeedCheckText), Delay)
{
    public const float Delay = 2f;

    public void SpeedCheckText() => Hide();
}
