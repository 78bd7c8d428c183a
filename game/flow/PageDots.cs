using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>Lights the dot of the level page that the page animator's "State" names (1 or 2).</summary>
public sealed class PageDots : Behaviour
{
    public Animator? anim;
    public Image[] dots = [];
    public Platform.Render.Color lit = Platform.Render.Color.White;
    public Platform.Render.Color unlit = Platform.Render.Color.Gray;

    protected override void OnFrame()
    {
        if (anim == null) return;
        int page = anim.GetInteger("State");
        for (int i = 0; i < dots.Length; i++) dots[i].Color = i == page - 1 ? lit : unlit;
    }
}
