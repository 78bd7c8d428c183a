using System.Globalization;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Platform.AdNetworks;

public enum AdOverlayKind
{
    /// <summary>Closed by the player once its close button appears.</summary>
    Skippable,

    /// <summary>Plays to the end with a countdown bar, then closes by itself.</summary>
    Rewarded,
}

/// <summary>
/// A shown advert: a canvas above every screen, kept across scene loads, clearly marked as an advert. It counts
/// real time, so it runs the same while the game is frozen.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    private AdSimulation sim = null!;
    private Action? leftApplication;
    private Action<bool> finished = null!;
    private double shownAt;
    private bool done;

    public AdOverlayKind Kind { get; private set; }
    public HousePromotion Promotion { get; private set; } = null!;

    /// <summary>The close button (skippable adverts), hidden until its time.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>The countdown bar (rewarded videos), full when the video starts.</summary>
    public Image? Progress { get; private set; }

    private Text? countdown;

    public bool IsClosed => done;

    /// <summary>Real seconds since the advert appeared.</summary>
    public double Elapsed => Engine.Time.RealTime - shownAt;

    internal static AdOverlay Create(AdSimulation sim, AdOverlayKind kind, HousePromotion promotion, Action? leftApplication,
        Action<bool> finished)
    {
        var root = new SceneObject("Advert");
        root.Add(new Canvas { SortOrder = UiSystem.OverlaySortOrder });
        root.Add(new UiPanel()).Fill();
        var overlay = root.Add(new AdOverlay());
        overlay.sim = sim;
        overlay.Kind = kind;
        overlay.Promotion = promotion;
        overlay.leftApplication = leftApplication;
        overlay.finished = finished;
        overlay.shownAt = sim.Engine.Time.RealTime;
        overlay.BuildLook(root);
        sim.Engine.Scenes.Persistent.Add(root);
        return overlay;
    }

    private void BuildLook(SceneObject root)
    {
        // The backdrop takes every press that misses the advert's own buttons.
        root.AddChild("AdvertBackdrop").Add(new Image { Color = Color.Hex("#05080FF2") }).Fill();

        var poster = root.AddChild("AdvertPoster").Add(new Image { Sprite = Promotion.Poster, PreserveAspect = true, CornerRadius = 16 });
        poster.At(0.5f, 0.5f, 0, -18, 864, 486);
        var title = poster.Owner.AddChild("AdvertTitle").Add(new Text { Value = Promotion.Title, FontSize = 54, Bold = true, Color = Color.Hex("#FFD400") });
        title.At(0.5f, 1f, 0, -78, 820, 60);
        var line = poster.Owner.AddChild("AdvertTagline").Add(new Text { Value = Promotion.Tagline, FontSize = 28, Color = Color.White });
        line.At(0.5f, 1f, 0, -30, 820, 36);

        var badge = root.AddChild("AdvertBadge").Add(new Image { Color = Color.Hex("#FFD400"), CornerRadius = 8 });
        badge.At(0, 0, 24, 20, 150, 46);
        badge.Owner.AddChild("Text").Add(new Text { Value = "ADVERT", FontSize = 30, Bold = true, Color = Color.Black, Shadow = false }).Fill();
        var from = root.AddChild("AdvertSponsor").Add(new Text { Value = "A promotion from our studio", FontSize = 22, Color = Color.Hex("#A9B8CC"), Align = TextAlign.Left });
        from.At(0, 0, 190, 28, 420, 30);

        var more = AddButton(root, "LearnMore", "Learn more", Color.Hex("#2FA84F"));
        more.At(1, 1, -24, -20, 230, 58);
        more.OnClick.Add(Binding.Call(LearnMore, nameof(LearnMore)));

        if (Kind == AdOverlayKind.Skippable)
        {
            countdown = root.AddChild("AdvertCountdown").Add(new Text { FontSize = 26, Color = Color.Hex("#A9B8CC"), Align = TextAlign.Right });
            countdown.At(1, 0, -30, 26, 300, 36);
            CloseButton = AddButton(root, "CloseAdvert", "Close  X", Color.Hex("#4A5A70"));
            CloseButton.At(1, 0, -24, 20, 170, 52);
            CloseButton.IsCancel = true;
            CloseButton.OnClick.Add(Binding.Call(Close, nameof(Close)));
            CloseButton.Owner.SetActive(false);
        }
        else
        {
            countdown = root.AddChild("AdvertTimeLeft").Add(new Text { FontSize = 24, Color = Color.White, Align = TextAlign.Left });
            countdown.At(0, 1, 40, -64, 700, 30);
            var track = root.AddChild("AdvertProgressTrack").Add(new Image { Color = Color.Hex("#22385A"), CornerRadius = 9 });
            track.At(0, 1, 40, -34, 880, 18);
            Progress = track.Owner.AddChild("AdvertProgress").Add(new Image { Color = Color.Hex("#FFD400"), CornerRadius = 9 });
            Progress.Fill();
        }
        UpdateLook();
    }

    private static Button AddButton(SceneObject parent, string name, string label, Color color)
    {
        var o = parent.AddChild(name);
        var b = o.Add(new Button { Color = color });
        o.AddChild("Text").Add(new Text { Value = label, FontSize = 28, Bold = true, Color = Color.White }).Fill();
        return b;
    }

    protected internal override void OnFrame() => UpdateLook();

    private void UpdateLook()
    {
        if (done) return;
        double elapsed = sim.Engine.Time.RealTime - shownAt;
        if (Kind == AdOverlayKind.Skippable)
        {
            double left = sim.Options.CloseButtonSeconds - elapsed;
            bool canClose = left <= 0;
            if (CloseButton != null && CloseButton.Owner.ActiveSelf != canClose) CloseButton.Owner.SetActive(canClose);
            if (countdown != null) countdown.Value = canClose ? "" : "Close in " + Seconds(left);
            return;
        }
        double length = Math.Max(0, sim.Options.VideoSeconds);
        double remaining = length - elapsed;
        if (Progress != null) Progress.FillAmount = length <= 0 ? 0 : (float)Math.Clamp(remaining / length, 0, 1);
        if (countdown != null) countdown.Value = "Reward in " + Seconds(remaining) + " s";
        if (remaining <= 0) Finish(watched: true);
    }

    private static string Seconds(double s) => ((int)Math.Ceiling(Math.Max(0, s))).ToString(CultureInfo.InvariantCulture);

    /// <summary>The close button's press; a skippable advert only, once its button is shown.</summary>
    public void Close()
    {
        if (Kind != AdOverlayKind.Skippable || CloseButton == null || !CloseButton.Owner.ActiveSelf) return;
        Finish(watched: true);
    }

    /// <summary>The advert's own link: the promoted page opens in the browser and the advert stays up.</summary>
    public void LearnMore()
    {
        if (done) return;
        leftApplication?.Invoke();
        sim.Engine.App.OpenUrl(Promotion.Url);
    }

    private void Finish(bool watched)
    {
        if (done) return;
        done = true;
        finished(watched);
        if (Owner != null && !Owner.IsDestroyed) Engine.Destroy(Owner);
    }

    protected internal override void OnDestroyed()
    {
        // Taken away some other way: input must not stay captured.
        if (!done)
        {
            done = true;
            finished(false);
        }
    }
}
