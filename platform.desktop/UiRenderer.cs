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
internal sealed class UiRenderer
{
    private static readonly PColor FocusRing = PColor.Hex("#FFD84D");
    private static readonly PColor DisabledGrey = PColor.Hex("#6B7480");

    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly Dictionary<Text, TextLines> lineCache = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector2> points = new();
    private int frame;

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    private sealed class TextLines
    {
        public string Value = "";
        public float Pixels;
        public float Width;
        public bool Bold;
        public bool Wrap;
        public int Used;
        public readonly List<(string Line, float Width)> Lines = new();
    }

    public void Draw(Engine engine)
    {
        var ui = engine.Ui;
        float s = ui.Scale;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in ui.DrawList)
        {
            switch (e)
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (++frame % 300 == 0) ForgetOldLines();
    }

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
        if (sprite != null && image.PreserveAspect) dst = Fit(dst, sprite.Width / (float)sprite.Height);
        DrawSurface(dst, sprite, image.Color, image.CornerRadius * s, fill, image.FillMethod);
    }

    /// <summary>Keeps a picture's proportions inside a box, centred.</summary>
    private static Rectangle Fit(Rectangle box, float aspect)
    {
        float w = box.Width, h = box.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }

    private void DrawSurface(Rectangle dst, Picture? sprite, PColor colour, float radius, float fill, FillMethod method)
    {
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
            Raylib.DrawRectangleRounded(dst, Roundness(dst, radius), Segments(radius), tint);
            return;
        }
        var texture = sprite == null ? textures.White : textures.Get(sprite, world: false);
        points.Clear();
        Vector2 fanCentre;
        if (fill < 1 && method == FillMethod.Radial)
        {
            fanCentre = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
            RadialOutline(dst, fill, points);
        }
        else
        {
            RoundedOutline(dst, radius, points);
            if (fill < 1)
            {
                if (method == FillMethod.Vertical) ClipBelow(points, dst.Y + dst.Height * (1 - fill));
                else ClipLeftOf(points, dst.X + dst.Width * fill);
            }
            if (points.Count < 3) return;
            fanCentre = Vector2.Zero;
            foreach (var p in points) fanCentre += p;
            fanCentre /= points.Count;
        }
        FillFan(texture, dst, fanCentre, points, closed: method != FillMethod.Radial || fill >= 1, tint);
    }

    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);

    private static int Segments(float radius) => Math.Clamp((int)(radius / 3), 4, 12);

    /// <summary>The outline of a rectangle with rounded corners, clockwise on screen, starting at the left edge.</summary>
    private static void RoundedOutline(Rectangle r, float radius, List<Vector2> into)
    {
        if (radius < 0.5f)
        {
            into.Add(new Vector2(r.X, r.Y));
            into.Add(new Vector2(r.X + r.Width, r.Y));
            into.Add(new Vector2(r.X + r.Width, r.Y + r.Height));
            into.Add(new Vector2(r.X, r.Y + r.Height));
            return;
        }
        int n = Segments(radius);
        Span<Vector2> centres =
        [
            new(r.X + radius, r.Y + radius), new(r.X + r.Width - radius, r.Y + radius),
            new(r.X + r.Width - radius, r.Y + r.Height - radius), new(r.X + radius, r.Y + r.Height - radius),
        ];
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI * (1 + corner * 0.5f);
            for (int i = 0; i <= n; i++)
            {
                float a = start + MathF.PI / 2 * i / n;
                into.Add(centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
    }

    /// <summary>A pie of the rectangle from twelve o'clock clockwise to <paramref name="fill"/> of a turn.</summary>
    private static void RadialOutline(Rectangle r, float fill, List<Vector2> into)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float hw = r.Width / 2, hh = r.Height / 2;
        float end = fill * MathF.Tau;
        var angles = new List<float>();
        for (int i = 0; i <= 48; i++) angles.Add(end * i / 48);
        // The corners, so that the pie keeps the rectangle's edges straight.
        float k = MathF.Atan2(hw, hh);
        foreach (var corner in new[] { k, MathF.PI - k, MathF.PI + k, MathF.Tau - k })
            if (corner < end) angles.Add(corner);
        angles.Sort();
        foreach (var a in angles)
        {
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            into.Add(c + d * t);
        }
    }

    private static void ClipLeftOf(List<Vector2> poly, float x) => Clip(poly, p => x - p.X, (a, b) => a + (b - a) * ((x - a.X) / (b.X - a.X)));

    private static void ClipBelow(List<Vector2> poly, float y) => Clip(poly, p => p.Y - y, (a, b) => a + (b - a) * ((y - a.Y) / (b.Y - a.Y)));

    /// <summary>Keeps the part of a convex polygon where <paramref name="inside"/> is not negative.</summary>
    private static void Clip(List<Vector2> poly, Func<Vector2, float> inside, Func<Vector2, Vector2, Vector2> cut)
    {
        var input = poly.ToArray();
        poly.Clear();
        for (int i = 0; i < input.Length; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Length];
            bool ina = inside(a) >= 0, inb = inside(b) >= 0;
            if (ina) poly.Add(a);
            if (ina != inb) poly.Add(cut(a, b));
        }
    }

    /// <summary>Triangles from a centre to each edge of an outline, textured by position within <paramref name="box"/>.</summary>
    private static void FillFan(Texture2D texture, Rectangle box, Vector2 centre, List<Vector2> outline, bool closed, RColor tint)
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
            Corner(box, centre);
            Corner(box, b);
            Corner(box, a);
            Corner(box, a);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Rectangle box, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - box.X) / box.Width, (p.Y - box.Y) / box.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- buttons and sliders ----

    private void DrawButton(Button b, float s)
    {
        var r = Pixels(b.ScreenRect, s);
        if (r.Width <= 0 || r.Height <= 0) return;
        float radius = MathF.Min(b.CornerRadius * s, MathF.Min(r.Width, r.Height) / 2);
        var face = b.Color;
        float lip = MathF.Max(2, 4 * s);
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
            float grow = MathF.Max(3, 5 * s);
            var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow + lip);
            float ringRadius = radius + grow;
            Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, ringRadius), Segments(ringRadius), MathF.Max(2, 3 * s), Bytes(FocusRing));
        }
    }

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
        float knob = MathF.Max(5, r.Height * 0.45f);
        var at = new Vector2(r.X + r.Width * t, cy);
        Raylib.DrawCircleV(at, knob, Bytes(slider.FillColor.Scale(0.7f).WithAlpha(alpha)));
        Raylib.DrawCircleV(at, knob * 0.8f, Bytes(PColor.White.WithAlpha(alpha)));
    }

    // ---- texts ----

    private void DrawText(Text text, float s)
    {
        if (string.IsNullOrEmpty(text.Value) || text.Color.A <= 0) return;
        float px = text.FontSize * s;
        if (px < 1) return;
        var colour = text.Color;
        // A button's label takes its label colour and greys out with it.
        if (text.Owner.Parent?.Get<Button>() is { } button)
        {
            colour = new PColor(colour.R * button.LabelColor.R, colour.G * button.LabelColor.G, colour.B * button.LabelColor.B,
                colour.A * button.LabelColor.A);
            if (!button.Interactable) colour = colour.WithAlpha(colour.A * 0.55f);
        }
        var r = Pixels(text.ScreenRect, s);
        var (font, spacing) = fonts.Get(px, text.Bold);
        var lines = LinesOf(text, font, px, spacing, r.Width);
        float lineHeight = px * 1.18f;
        float total = px + (lines.Count - 1) * lineHeight;
        float y = r.Y + (r.Height - total) / 2;
        var fore = Bytes(colour);
        var shade = Bytes(PColor.Black.WithAlpha(0.45f * colour.A));
        float offset = MathF.Max(1, MathF.Round(px / 22));
        foreach (var (line, width) in lines)
        {
            float x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (text.Shadow) Raylib.DrawTextEx(font, line, at + new Vector2(offset, offset), px, spacing, shade);
            Raylib.DrawTextEx(font, line, at, px, spacing, fore);
            y += lineHeight;
        }
    }

    private List<(string Line, float Width)> LinesOf(Text text, Font font, float px, float spacing, float width)
    {
        if (!lineCache.TryGetValue(text, out var c)) lineCache[text] = c = new TextLines { Pixels = -1 };
        c.Used = frame;
        if (c.Value == text.Value && c.Pixels == px && c.Bold == text.Bold && c.Wrap == text.Wrap && (!text.Wrap || c.Width == width))
            return c.Lines;
        c.Value = text.Value;
        c.Pixels = px;
        c.Bold = text.Bold;
        c.Wrap = text.Wrap;
        c.Width = width;
        c.Lines.Clear();
        float Measure(string line) => Raylib.MeasureTextEx(font, line, px, spacing).X;
        foreach (var paragraph in text.Value.Replace("\r", "").Split('\n'))
        {
            if (!text.Wrap)
            {
                c.Lines.Add((paragraph, Measure(paragraph)));
                continue;
            }
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(candidate) > width)
                {
                    c.Lines.Add((current, Measure(current)));
                    current = word;
                }
                else current = candidate;
            }
            c.Lines.Add((current, Measure(current)));
        }
        return c.Lines;
    }

    private void ForgetOldLines()
    {
        List<Text>? old = null;
        foreach (var (t, c) in lineCache)
            if (frame - c.Used > 300) (old ??= new()).Add(t);
        if (old != null)
            foreach (var t in old) lineCache.Remove(t);
    }
}
