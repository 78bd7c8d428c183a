using System.Numerics;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using Raylib_cs;
using PColor = CashChase.Platform.Render.Color;
using RColor = Raylib_cs.Color;
using UiImage = CashChase.Platform.UI.Image;

namespace CashChase.Platform.Desktop;

/// <summary>
/// Draws the UI model's draw list over the world, scaled from canvas units to pixels. It only draws: layout,
/// hit testing and focus belong to the model.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly PColor FocusRing = PColor.Hex("#FFD84D");
    private static readonly PColor DisabledGrey = PColor.Hex("#6B7480");

    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly Dictionary<Text, TextBlock> blocks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector2> points = new();
    private readonly List<(float Pixels, bool Bold)> textSizes = new();
    private readonly UiAtlas atlas = new();
    private readonly UiBackdrop backdrop = new();
    private int frame;

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        flat = Raylib.LoadShaderFromMemory(Shaders.FlatVertex, Shaders.FlatFragment);
    }

    private readonly Shader flat;
    private bool flatOn;

    /// <summary>
    /// Untextured shapes are drawn with a shader that only passes their colour on: the same pixels as the white
    /// patch gives them, without a texture read for each. Switched only where the kind of shape changes.
    /// </summary>
    private void Flat(bool on)
    {
        if (on == flatOn) return;
        flatOn = on;
        if (on) Raylib.BeginShaderMode(flat);
        else Raylib.EndShaderMode();
    }

    /// <summary>
    /// A text's lines at its size. A text that stayed the same for a few frames is drawn once into the UI atlas
    /// (white glyphs, coverage in alpha) and from then on shown as two tinted quads, its shadow and itself: menus
    /// and HUDs are mostly still text, and glyph by glyph it is the UI's main cost in software.
    /// </summary>
    private sealed class TextBlock
    {
        public string Value = "";
        public float Pixels = -1;
        public float WrapWidth;
        public bool Bold;
        public bool Wrap;
        public TextAlign Align;
        public Font Font;
        public float Spacing;
        public float Width, Height;
        public int Used, StableFrames;
        public (int X, int Y, int Width, int Height, int Generation)? Baked;
        public readonly List<(string Line, float Width)> Lines = new();
    }

    public void Draw(Engine engine)
    {
        var ui = engine.Ui;
        int cover = LastCover(ui), start = Math.Max(0, cover);
        Begin2D();
        if (cover >= 0 && UiBackdrop.End(ui.DrawList, cover) is var end && backdrop.Shows(ui, cover, end))
        {
            backdrop.Draw();
            start = end;
        }
        DrawRange(ui, start, ui.DrawList.Count, cover);
        End2D();
    }

    private void Begin2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        atlas.UseForShapes();
    }

    private void End2D()
    {
        Flat(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private readonly List<UiElement> batch = new();
    private readonly List<int> batchKeys = new(), batchOrder = new();
    private readonly List<Rectangle> batchBounds = new();
    private readonly List<bool> batchDone = new();

    // The key of untextured shapes: the flat shader over the atlas's white patch.
    private const int FlatKey = -1;

    /// <summary>
    /// The draw list's elements from <paramref name="from"/> to <paramref name="to"/> (exclusive), gathered by
    /// texture where they do not overlap (see <see cref="UiDrawOrder"/>).
    /// </summary>
    private void DrawRange(UiSystem ui, int from, int to, int cover)
    {
        float s = ui.Scale;
        var list = ui.DrawList;
        batch.Clear();
        batchKeys.Clear();
        batchBounds.Clear();
        for (int i = from; i < to; i++)
        {
            var e = list[i];
            if (!e.Drawn || e is not (UiImage or Button or Text or Slider)) continue;
            if (i == cover)
            {
                // Nothing drawn yet: a clear paints the same colour without shading a pixel.
                Raylib.ClearBackground(Bytes(((UiImage)e).Color));
                continue;
            }
            batch.Add(e);
            batchKeys.Add(KeyOf(e, s));
            batchBounds.Add(BoundsOf(e, s));
        }
        UiDrawOrder.Batch(batchKeys, batchBounds, batchOrder, batchDone);
        foreach (int k in batchOrder)
        {
            switch (batch[k])
            {
                case UiImage image:
                    DrawImage(image, s);
                    break;
                case Button button:
                    DrawButton(button, s);
                    break;
                case Text text:
                    DrawText(text, s);
                    break;
                case Slider slider:
                    DrawSlider(slider, s);
                    break;
            }
        }
    }

    /// <summary>The texture (or <see cref="FlatKey"/>) an element draws from.</summary>
    private int KeyOf(UiElement e, float s) => e switch
    {
        UiImage { Sprite: { } sprite } => (int)textures.Get(sprite, world: false).Id,
        Button { Sprite: not null } => UiDrawOrder.Alone,
        Text text => BlockOf(text, s) is not { } b ? FlatKey : IsBaked(b) ? (int)atlas.Texture.Id : (int)b.Font.Texture.Id,
        _ => FlatKey,
    };

    /// <summary>A box around every pixel an element may touch.</summary>
    private Rectangle BoundsOf(UiElement e, float s)
    {
        var r = Pixels(e.ScreenRect, s);
        float left = 1, top = 1, right = 1, bottom = 1;
        switch (e)
        {
            case Button:
                // The focus ring around it and the lip under it.
                float ring = FocusGap(s) + FocusWidth(s);
                left += ring;
                top += ring;
                right += ring;
                bottom += ring + Lip(s);
                break;
            case Slider:
                float knob = Knob(r);
                left += knob;
                right += knob;
                top += knob;
                bottom += knob;
                break;
            case Text text when BlockOf(text, s) is { } b:
                // A text may run past its rectangle; glyphs reach a little past their line box, the shadow further.
                var origin = TextOrigin(text, b, s);
                float pad = b.Pixels / 2 + 2;
                return new Rectangle(origin.X - pad, origin.Y - pad, b.Width + 2 * pad + ShadowOffset(b), b.Height + 2 * pad + ShadowOffset(b));
        }
        return new Rectangle(r.X - left, r.Y - top, r.Width + left + right, r.Height + top + bottom);
    }

    /// <summary>
    /// The last element that paints the whole screen in one solid colour, or -1: nothing drawn before it shows, the
    /// world's picture included.
    /// </summary>
    internal static int LastCover(UiSystem ui)
    {
        var list = ui.DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] is UiImage { Drawn: true, Sprite: null } image && Bytes(image.Color).A == 255 && image.FillAmount >= 1 &&
                image.CornerRadius * ui.Scale < 0.5f && Covers(image.ScreenRect, ui.CanvasSize))
                return i;
        return -1;
    }

    /// <summary>Whether the UI laid out last paints over the whole screen in a solid colour.</summary>
    public bool HidesWorld(Engine engine) => LastCover(engine.Ui) >= 0;

    private static bool Covers(Rect r, Vector2 canvas) => r.X <= 0 && r.Y <= 0 && r.X + r.Width >= canvas.X && r.Y + r.Height >= canvas.Y;

    /// <summary>Once a frame, before drawing starts: counts which texts stayed the same and bakes the settled ones.</summary>
    public void Prepare(Engine engine)
    {
        frame++;
        float s = engine.Ui.Scale;
        textSizes.Clear();
        foreach (var e in engine.Ui.DrawList)
            if (e is Text { Value.Length: > 0 } t && t.FontSize * s >= 1) textSizes.Add((t.FontSize * s, t.Bold));
        fonts.Preload(textSizes);
        foreach (var e in engine.Ui.DrawList)
        {
            if (e is not Text text || BlockOf(text, s) is not { } b) continue;
            if (b.StableFrames < BakeAfterFrames) b.StableFrames++;
            else if (!IsBaked(b)) Bake(b);
        }
        atlas.End();
        if (frame % 300 == 0) ForgetOldBlocks();

        int cover = LastCover(engine.Ui);
        int end = cover < 0 ? cover : UiBackdrop.End(engine.Ui.DrawList, cover);
        if (!backdrop.WantsBake(engine.Ui, cover, end)) return;
        backdrop.BeginBake();
        Begin2D();
        DrawRange(engine.Ui, cover, end, cover);
        End2D();
        backdrop.EndBake();
    }

    public void Dispose()
    {
        backdrop.Dispose();
        atlas.Dispose();
        Raylib.UnloadShader(flat);
    }

    private bool IsBaked(TextBlock b) => b.Baked is { } at && at.Generation == atlas.Generation;

    private static Rectangle Pixels(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    private static RColor Bytes(PColor c) => SceneRenderer.ToBytes(c);

    // ---- images ----

    private void DrawImage(UiImage image, float s)
    {
        if (image.Color.A <= 0) return;
        float fill = Math.Clamp(image.FillAmount, 0, 1);
        if (fill <= 0) return;
        var dst = Pixels(image.ScreenRect, s);
        if (dst.Width <= 0 || dst.Height <= 0) return;
        var sprite = image.Sprite;
        if (sprite != null && image.PreserveAspect) dst = UiShapes.Fit(dst, sprite.Width / (float)sprite.Height);
        DrawSurface(dst, sprite, image.Color, image.CornerRadius * s, fill, image.FillMethod);
    }

    private void DrawSurface(Rectangle dst, Picture? sprite, PColor colour, float radius, float fill, FillMethod method)
    {
        Flat(sprite == null);
        var tint = Bytes(colour);
        radius = MathF.Min(MathF.Max(0, radius), MathF.Min(dst.Width, dst.Height) / 2);
        if (fill >= 1 && radius < 0.5f)
        {
            if (sprite == null) Raylib.DrawRectangleRec(dst, tint);
            else
            {
                var t = textures.Get(sprite, world: false);
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dst, Vector2.Zero, 0, tint);
            }
            return;
        }
        if (fill >= 1 && sprite == null)
        {
            Raylib.DrawRectangleRounded(dst, UiShapes.Roundness(dst, radius), UiShapes.Segments(radius), tint);
            return;
        }
        var texture = sprite == null ? atlas.Texture : textures.Get(sprite, world: false);
        points.Clear();
        Vector2 fanCentre;
        if (fill < 1 && method == FillMethod.Radial)
        {
            fanCentre = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
            UiShapes.RadialOutline(dst, fill, points);
        }
        else
        {
            UiShapes.RoundedOutline(dst, radius, points);
            if (fill < 1)
            {
                if (method == FillMethod.Vertical) UiShapes.ClipBelow(points, dst.Y + dst.Height * (1 - fill));
                else UiShapes.ClipLeftOf(points, dst.X + dst.Width * fill);
            }
            if (points.Count < 3) return;
            fanCentre = Vector2.Zero;
            foreach (var p in points) fanCentre += p;
            fanCentre /= points.Count;
        }
        FillFan(texture, sprite == null ? atlas.WhiteUv : null, dst, fanCentre, points, closed: method != FillMethod.Radial || fill >= 1, tint);
    }

    /// <summary>Triangles from a centre to each edge of an outline, textured by position within <paramref name="box"/>.</summary>
    private static void FillFan(Texture2D texture, Vector2? flatUv, Rectangle box, Vector2 centre, List<Vector2> outline, bool closed, RColor tint)
    {
        int edges = closed ? outline.Count : outline.Count - 1;
        if (edges <= 0) return;
        Rlgl.CheckRenderBatchLimit(edges * 4);
        // Quads with a repeated corner: raylib's batch keeps the texture for quads.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < edges; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            Corner(box, centre, flatUv);
            Corner(box, b, flatUv);
            Corner(box, a, flatUv);
            Corner(box, a, flatUv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Rectangle box, Vector2 p, Vector2? flatUv)
    {
        if (flatUv is { } uv) Rlgl.TexCoord2f(uv.X, uv.Y);
        else Rlgl.TexCoord2f((p.X - box.X) / box.Width, (p.Y - box.Y) / box.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- buttons and sliders ----

    private void DrawButton(Button b, float s)
    {
        var r = Pixels(b.ScreenRect, s);
        if (r.Width <= 0 || r.Height <= 0) return;
        float radius = MathF.Min(b.CornerRadius * s, MathF.Min(r.Width, r.Height) / 2);
        var face = b.Color;
        float lip = Lip(s);
        if (!b.Interactable)
        {
            face = PColor.Lerp(face, DisabledGrey, 0.7f);
            face = face.WithAlpha(face.A * 0.6f);
        }
        else if (b.IsHeld)
        {
            face = face.Scale(0.78f);
            lip = MathF.Max(1, 1.5f * s);
        }
        else if (b.IsHovered) face = PColor.Lerp(face, PColor.White.WithAlpha(face.A), 0.18f);

        if (face.A > 0)
        {
            // A darker edge under the face makes it read as something to press; pressed, it sinks.
            var under = new Rectangle(r.X, r.Y + lip, r.Width, r.Height);
            DrawSurface(under, null, face.Scale(0.6f), radius, 1, FillMethod.Horizontal);
            var faceRect = b.IsHeld ? new Rectangle(r.X, r.Y + lip * 0.5f, r.Width, r.Height) : r;
            DrawSurface(faceRect, b.Sprite, face, radius, 1, FillMethod.Horizontal);
        }
        if (b.IsFocused && b.Interactable)
        {
            float grow = FocusGap(s);
            var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow + lip);
            float ringRadius = radius + grow;
            Flat(true);
            Raylib.DrawRectangleRoundedLinesEx(ring, UiShapes.Roundness(ring, ringRadius), UiShapes.Segments(ringRadius), FocusWidth(s), Bytes(FocusRing));
        }
    }

    // A button's darker edge below its face, and the focus ring's gap and line around it (pixels at UI scale s).
    private static float Lip(float s) => MathF.Max(2, 4 * s);
    private static float FocusGap(float s) => MathF.Max(3, 5 * s);
    private static float FocusWidth(float s) => MathF.Max(2, 3 * s);

    /// <summary>The radius of a slider's knob, which stands out of its rectangle.</summary>
    private static float Knob(Rectangle r) => MathF.Max(5, r.Height * 0.45f);

    private void DrawSlider(Slider slider, float s)
    {
        var r = Pixels(slider.ScreenRect, s);
        if (r.Width <= 0 || r.Height <= 0) return;
        float alpha = slider.Interactable ? 1 : 0.5f;
        float trackH = MathF.Max(4, r.Height * 0.32f);
        float cy = r.Y + r.Height / 2;
        var track = new Rectangle(r.X, cy - trackH / 2, r.Width, trackH);
        DrawSurface(track, null, PColor.Hex("#0B1320").WithAlpha(0.85f * alpha), trackH / 2, 1, FillMethod.Horizontal);
        float t = Math.Clamp(slider.Normalized, 0, 1);
        if (t > 0)
            DrawSurface(track with { Width = r.Width * t }, null, slider.FillColor.WithAlpha(slider.FillColor.A * alpha), trackH / 2, 1,
                FillMethod.Horizontal);
        float knob = Knob(r);
        var at = new Vector2(r.X + r.Width * t, cy);
        Flat(true);
        Raylib.DrawCircleV(at, knob, Bytes(slider.FillColor.Scale(0.7f).WithAlpha(alpha)));
        Raylib.DrawCircleV(at, knob * 0.8f, Bytes(PColor.White.WithAlpha(alpha)));
    }

    // ---- texts ----

    private const int BakeAfterFrames = 10;

    private void DrawText(Text text, float s)
    {
        if (text.Color.A <= 0 || BlockOf(text, s) is not { } block) return;
        Flat(false);
        var colour = text.Color;
        // A button's label takes its label colour and greys out with it.
        if (text.Owner.Parent?.Get<Button>() is { } button)
        {
            colour = new PColor(colour.R * button.LabelColor.R, colour.G * button.LabelColor.G, colour.B * button.LabelColor.B,
                colour.A * button.LabelColor.A);
            if (!button.Interactable) colour = colour.WithAlpha(colour.A * 0.55f);
        }
        var origin = TextOrigin(text, block, s);
        var fore = Bytes(colour);
        var shade = Bytes(PColor.Black.WithAlpha(0.45f * colour.A));
        var offset = new Vector2(ShadowOffset(block));
        if (IsBaked(block))
        {
            var (bx, by, bw, bh, _) = block.Baked!.Value;
            var source = UiAtlas.Source(bx, by, bw, bh);
            if (text.Shadow) Raylib.DrawTextureRec(atlas.Texture, source, origin + offset, shade);
            Raylib.DrawTextureRec(atlas.Texture, source, origin, fore);
            return;
        }
        if (text.Shadow) DrawLines(block, origin + offset, shade);
        DrawLines(block, origin, fore);
    }

    /// <summary>The top left of the text's block, on a whole pixel.</summary>
    private static Vector2 TextOrigin(Text text, TextBlock block, float s)
    {
        var r = Pixels(text.ScreenRect, s);
        float x = text.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - block.Width,
            _ => r.X + (r.Width - block.Width) / 2,
        };
        return new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.Height - block.Height) / 2));
    }

    private static float ShadowOffset(TextBlock b) => MathF.Max(1, MathF.Round(b.Pixels / 22));

    /// <summary>The lines, each placed by the alignment within the block's width.</summary>
    private static void DrawLines(TextBlock b, Vector2 origin, RColor colour)
    {
        float y = 0;
        foreach (var (line, width) in b.Lines)
        {
            float x = b.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => b.Width - width,
                _ => (b.Width - width) / 2,
            };
            Raylib.DrawTextEx(b.Font, line, origin + new Vector2(MathF.Round(x), MathF.Round(y)), b.Pixels, b.Spacing, colour);
            y += b.Pixels * LineSpacing;
        }
    }

    private const float LineSpacing = 1.18f;

    /// <summary>The text's block at this scale, laid out again only when something that shapes it changed.</summary>
    private TextBlock? BlockOf(Text text, float s)
    {
        if (string.IsNullOrEmpty(text.Value)) return null;
        float px = text.FontSize * s;
        if (px < 1) return null;
        float wrapWidth = text.Wrap ? text.ScreenRect.Width * s : 0;
        if (!blocks.TryGetValue(text, out var b)) blocks[text] = b = new TextBlock();
        b.Used = frame;
        if (b.Value == text.Value && b.Pixels == px && b.Bold == text.Bold && b.Wrap == text.Wrap && b.Align == text.Align &&
            b.WrapWidth == wrapWidth)
            return b;

        b.Baked = null;
        b.StableFrames = 0;
        b.Value = text.Value;
        b.Pixels = px;
        b.Bold = text.Bold;
        b.Wrap = text.Wrap;
        b.Align = text.Align;
        b.WrapWidth = wrapWidth;
        (b.Font, b.Spacing) = fonts.Get(px, text.Bold);
        b.Lines.Clear();
        var font = b.Font;
        float spacing = b.Spacing;
        float Measure(string line) => Raylib.MeasureTextEx(font, line, px, spacing).X;
        foreach (var paragraph in text.Value.Replace("\r", "").Split('\n'))
        {
            if (!text.Wrap)
            {
                b.Lines.Add((paragraph, Measure(paragraph)));
                continue;
            }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(candidate) > wrapWidth)
                {
                    b.Lines.Add((current, Measure(current)));
                    current = word;
                }
                else current = candidate;
            }
            b.Lines.Add((current, Measure(current)));
        }
        b.Width = 0;
        foreach (var (_, w) in b.Lines) b.Width = MathF.Max(b.Width, w);
        b.Height = px + (b.Lines.Count - 1) * px * LineSpacing;
        return b;
    }

    /// <summary>Draws the glyphs once, white, into the atlas (cleared when full, but not over and over).</summary>
    private void Bake(TextBlock b)
    {
        int w = (int)MathF.Ceiling(b.Width) + 2, h = (int)MathF.Ceiling(b.Height) + 2;
        var at = atlas.Reserve(w, h);
        if (at == null)
        {
            if (frame - atlas.ClearedFrame < 120) return;
            atlas.Clear(frame);
            at = atlas.Reserve(w, h);
            if (at == null) return;
        }
        atlas.Begin();
        var (x, y) = at.Value;
        DrawLines(b, new Vector2(x, y), RColor.White);
        b.Baked = (x, y, w, h, atlas.Generation);
    }

    private void ForgetOldBlocks()
    {
        List<Text>? old = null;
        foreach (var (t, b) in blocks)
            if (frame - b.Used > 300) (old ??= new()).Add(t);
        if (old == null) return;
        foreach (var t in old) blocks.Remove(t);
    }
}
