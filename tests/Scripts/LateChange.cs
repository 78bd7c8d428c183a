using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Tests.Scripts;

/// <summary>After some seconds of unscaled time: shows an object, hides another and rewrites a text.</summary>
internal sealed class LateChange : Behaviour
{
    public float After = 2;
    public SceneObject? Show, Hide;
    public Text? Text;
    public string NewText = "done";
    private float waited;
    private bool done;

    protected internal override void OnFrame()
    {
        if (done) return;
        waited += Time.UnscaledDeltaTime;
        if (waited < After) return;
        done = true;
        Show?.SetActive(true);
        Hide?.SetActive(false);
        if (Text != null) Text.Value = NewText;
    }
}
