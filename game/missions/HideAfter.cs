using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Hides its object once, a set time of game time after its first frame (the mission's opening banner).</summary>
public sealed class HideAfter : Behaviour
{
    public float delay = 4f;

    protected override void OnFirstFrame() => CallAfter(nameof(Hide), delay);

    public void Hide() => Owner.SetActive(false);
}
