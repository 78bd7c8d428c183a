/*
 * Paints the icon pixel by pixel into a square Picture, back to front, so each later shape covers
 * what lies under it. Coordinates are laid out on a 64-unit grid and multiplied by one scale, so
 * the design keeps its proportions at other sizes. InsideRounded decides which pixels belong to
 * the tile; the rest are not written.
 */
using System.Numerics;
using CashChase.Platform.Render;

namespace CashChase.Platform.Desktop;

/// <summary>The window's icon, drawn in code: a gold coin with a dollar sign on a night-blue tile.</summary>
public static class WindowIcon
{
    public static Picture Draw(int size = 64)
    {
        var p = new Picture(size, size, "icon");
        float s = size / 64f;
        var night = Color.Hex("#0E1A2B");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (InsideRounded(x + 0.5f, y + 0.5f, size, 12 * s)) p.Set(x, y, night);
        // Speed streaks behind the coin.
        p.Line(6 * s, 26 * s, 22 * s, 26 * s, 3 * s, Color.Hex("#3DDC84"));
        p.Line(4 * s, 34 * s, 20 * s, 34 * s, 3 * s, Color.Hex("#3DDC84"));
        p.Line(8 * s, 42 * s, 22 * s, 42 * s, 3 * s, Color.Hex("#3DDC84"));
        p.FillCircle(38 * s, 32 * s, 22 * s, Color.Hex("#B7791F"));
        // Painted over the darker disc, leaving a rim 3.5 units wide (22 - 18.5).
        p.FillCircle(38 * s, 32 * s, 18.5f * s, Color.Hex("#F6B93B"));
        // The dollar sign: an S of two arcs and a bar through it.
        var ink = Color.Hex("#7A4B0B");
        var points = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            // Runs from 0.15π to 1.5π, ending at (38, 32), since 26.5 + 5.5 = 32.
            float a = MathF.PI * (0.15f + 1.35f * i / 12f);
            points.Add(new Vector2(38 * s + MathF.Cos(-a) * 7 * s, 26.5f * s + MathF.Sin(-a) * 5.5f * s));
        }
        for (int i = 0; i <= 12; i++)
        {
            // Runs backwards and mirrored, so it starts at that same point (37.5 - 5.5 = 32) and
            // the strokes join.
            float a = MathF.PI * (1.5f - 1.35f * i / 12f);
            points.Add(new Vector2(38 * s - MathF.Cos(-a) * 7 * s, 37.5f * s - MathF.Sin(-a) * 5.5f * s));
        }
        for (int i = 0; i + 1 < points.Count; i++) p.Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, 3.2f * s, ink);
        p.Line(38 * s, 17 * s, 38 * s, 47 * s, 2.6f * s, ink);
        return p;
    }

    private static bool InsideRounded(float x, float y, int size, float r)
    {
        // The nearest point of the square inset by r: along straight edges only one offset
        // remains, at corners both do.
        float cx = Math.Clamp(x, r, size - r), cy = Math.Clamp(y, r, size - r);
        float dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= r * r;
    }
}
