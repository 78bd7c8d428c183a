using System.Numerics;
using System.Runtime.InteropServices;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using Raylib_cs;
using PColor = CashChase.Platform.Render.Color;
using UiImage = CashChase.Platform.UI.Image;

namespace CashChase.Platform.Desktop;

/// <summary>
/// A menu's backdrop kept as one picture: the solid plate that covers the screen and the pictures laid straight over
/// it, drawn once at the screen's size when they stayed the same for a few frames, then copied each frame in one
/// unblended pass. In software every full-screen blended layer costs about what a simple 3D view does, and a menu
/// stacks several (sky, shade, glow) that never change.
/// </summary>
internal sealed class UiBackdrop : IDisposable
{
    private const int SettleFrames = 2;

    /// <summary>What decides how one layer looks; the same values draw the same pixels.</summary>
    private readonly record struct Layer(UiImage Image, Rect Rect, PColor Color, Picture? Sprite, int Version, float Fill,
        FillMethod Method, float Radius, bool Aspect)
    {
        public static Layer Of(UiImage i) =>
            new(i, i.ScreenRect, i.Color, i.Sprite, i.Sprite?.Version ?? 0, i.FillAmount, i.FillMethod, i.CornerRadius, i.PreserveAspect);
    }

    private List<Layer> layers = new(), seen = new();
    private float scale;
    private Vector2 canvas;
    private int stableFrames;
    private RenderTexture2D target;
    private bool baked;

    /// <summary>
    /// The end (exclusive) of the backdrop that starts at the covering plate <paramref name="cover"/>: the pictures
    /// right after it, up to the first element of another kind.
    /// </summary>
    public static int End(IReadOnlyList<UiElement> list, int cover)
    {
        int i = cover + 1;
        while (i < list.Count && list[i] is UiPanel or UiImage { Drawn: true }) i++;
        return i;
    }

    /// <summary>
    /// Once a frame, with the layout just made: notes the backdrop from <paramref name="cover"/> to
    /// <paramref name="end"/> and says whether it is settled, worth keeping and not drawn yet.
    /// </summary>
    public bool WantsBake(UiSystem ui, int cover, int end)
    {
        seen.Clear();
        for (int i = Math.Max(0, cover); i < end; i++)
            if (ui.DrawList[i] is UiImage image) seen.Add(Layer.Of(image));
        if (ui.Scale == scale && ui.CanvasSize == canvas && CollectionsMarshal.AsSpan(seen).SequenceEqual(CollectionsMarshal.AsSpan(layers)))
        {
            if (stableFrames < SettleFrames) stableFrames++;
        }
        else
        {
            (layers, seen) = (seen, layers);
            scale = ui.Scale;
            canvas = ui.CanvasSize;
            stableFrames = 0;
            baked = false;
        }
        return stableFrames >= SettleFrames && !baked && WorthKeeping();
    }

    /// <summary>Copying the screen once pays when the layers over the plate cover at least that much.</summary>
    private bool WorthKeeping()
    {
        float area = 0;
        for (int i = 1; i < layers.Count; i++)
        {
            var r = layers[i].Rect;
            float w = MathF.Min(r.X + r.Width, canvas.X) - MathF.Max(r.X, 0), h = MathF.Min(r.Y + r.Height, canvas.Y) - MathF.Max(r.Y, 0);
            if (w > 0 && h > 0) area += w * h;
        }
        return area >= canvas.X * canvas.Y;
    }

    private (int Width, int Height) Pixels => ((int)MathF.Round(canvas.X * scale), (int)MathF.Round(canvas.Y * scale));

    /// <summary>Starts drawing the backdrop into its picture; the caller draws the layers in order, then calls <see cref="EndBake"/>.</summary>
    public void BeginBake()
    {
        var (w, h) = Pixels;
        if (target.Texture.Width != w || target.Texture.Height != h)
        {
            Free();
            target = UiAtlas.ColourOnlyTarget(w, h);
            if (target.Id == 0 || target.Texture.Id == 0) throw new InvalidOperationException("the UI backdrop picture cannot be made");
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(target);
    }

    public void EndBake()
    {
        Raylib.EndTextureMode();
        baked = true;
    }

    /// <summary>Whether the kept picture shows exactly the backdrop laid out now from <paramref name="cover"/> to <paramref name="end"/>.</summary>
    public bool Shows(UiSystem ui, int cover, int end)
    {
        if (!baked || cover < 0 || ui.Scale != scale || ui.CanvasSize != canvas) return false;
        int k = 0;
        for (int i = cover; i < end; i++)
        {
            if (ui.DrawList[i] is not UiImage image) continue;
            if (k >= layers.Count || Layer.Of(image) != layers[k++]) return false;
        }
        return k == layers.Count;
    }

    /// <summary>The kept picture over the whole screen, copied as it is.</summary>
    public void Draw()
    {
        var (w, h) = Pixels;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Free()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Free();
}
