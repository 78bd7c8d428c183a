using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Hides the speed trap's verdict 2 s after it was shown: while shown, every frame asks for the hiding call.</summary>
public sealed class SpeedCheck : Behaviour
{
    public const float Delay = 2f;

    protected override void OnFrame() => CallAfter(nameof(SpeedCheckText), Delay);

    public void SpeedCheckText() => Owner.SetActive(false);
}
