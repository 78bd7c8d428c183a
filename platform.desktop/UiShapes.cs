using System.Numerics;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>The outlines the UI fills: rounded rectangles, pies for radial fills, and cuts for partial fills (pixels, y down).</summary>
internal static class UiShapes
{
    /// <summary>Keeps a picture's proportions inside a box, centred.</summary>
    public static Rectangle Fit(Rectangle box, float aspect)
    {
        float w = box.Width, h = box.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }

    public static float Roundness(Rectangle r, float radius) => Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);

    public static int Segments(float radius) => Math.Clamp((int)(radius / 3), 4, 12);

    /// <summary>The outline of a rectangle with rounded corners, clockwise on screen, starting at the left edge.</summary>
    public static void RoundedOutline(Rectangle r, float radius, List<Vector2> into)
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
    public static void RadialOutline(Rectangle r, float fill, List<Vector2> into)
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

    public static void ClipLeftOf(List<Vector2> poly, float x) => Clip(poly, p => x - p.X, (a, b) => a + (b - a) * ((x - a.X) / (b.X - a.X)));

    public static void ClipBelow(List<Vector2> poly, float y) => Clip(poly, p => p.Y - y, (a, b) => a + (b - a) * ((y - a.Y) / (b.Y - a.Y)));

    /// <summary>Keeps the part of a convex polygon where <paramref name="inside"/> is not negative.</summary>
    public static void Clip(List<Vector2> poly, Func<Vector2, float> inside, Func<Vector2, Vector2, Vector2> cut)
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
}
