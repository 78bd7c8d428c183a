using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>
/// A caption that hides itself a fixed time after it was shown: while it is shown and no hiding call is waiting,
/// it asks for one, so one call is pending at a time and a caption shown again after it hid gets its full time.
/// </summary>
public abstract class SelfHidingCaption : Behaviour
{
    private readonly string hideCall;
    private readonly float delay;

    protected SelfHidingCaption(string hideCall, float delay) => (this.hideCall, this.delay) = (hideCall, delay);

    protected override void OnFrame()
    {
        if (!IsCallPending(hideCall)) CallAfter(hideCall, delay);
    }

    protected void Hide() => Owner.SetActive(false);
}
