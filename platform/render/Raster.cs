/*
 * Paints shapes into a picture by three routes, keeping no state of its own. Ellipses, rings,
 * rounded rectangles and soft circles pass Shade a function that turns a pixel's position into
 * coverage, mostly from a signed distance that is negative inside the shape. Polygons, stars and
 * dashes only work out points and leave the painting to the picture's own FillPolygon and Line.
 * Gradients, copies and holes walk the pixels directly, and like Shade they call Changed once
 * after their loop.
 */
using System.Numerics;

namespace CashChase.Platform.Render;

/// <summary>
/// Drawing into a <see cref="Picture"/> beyond its own fills: soft-edged shapes (each pixel covered by how much of it
/// the shape takes, so edges are smooth), gradients, copies, holes and dashes. Angles are in degrees, clockwise
/// from the right, as on screen.
/// </summary>
public static class Raster
{
    public static float Dist(float x0, float y0, float x1, float y1) => MathF.Sqrt((x0 - x1) * (x0 - x1) + (y0 - y1) * (y0 - y1));

    public static void Polygon(Picture p, Color c, params (float X, float Y)[] points)
    {
        var v = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) v[i] = new Vector2(points[i].X, points[i].Y);
        p.FillPolygon(v, c);
    }

    public static void VerticalGradient(Picture p, Color top, Color bottom, int y0 = 0, int y1 = -1)
    {
        // A negative y1 means down to the bottom row; y1 itself is not painted.
        if (y1 < 0) y1 = p.Height;
        for (int y = y0; y < y1; y++)
        {
            // Dividing by one less than the row count lets the last row reach the bottom colour:
            // five rows get 0, 0.25, 0.5, 0.75 and 1. Max keeps a single row from dividing by
            // zero.
            var c = Color.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0 - 1));
            for (int x = 0; x < p.Width; x++) p.Set(x, y, c);
        }
        p.Changed();
    }

    /// <summary>Copies a picture into another, blending by alpha.</summary>
    public static void Blit(Picture into, Picture from, int x0, int y0)
    {
        for (int y = 0; y < from.Height; y++)
            for (int x = 0; x < from.Width; x++) into.Blend(x0 + x, y0 + y, from.Get(x, y));
        into.Changed();
    }

    /// <summary>Calls <paramref name="cover"/> for each pixel of a box; it returns how much of the pixel the shape covers.</summary>
    public static void Shade(Picture p, float x0, float y0, float x1, float y1, Color c, Func<float, float, float> cover)
    {
        // The box is rounded outwards and cut to the picture, so 2.7 to 5.2 visits rows 2 to 6 and
        // a shape may hang over an edge.
        for (int y = Math.Max(0, (int)y0); y <= Math.Min(p.Height - 1, (int)MathF.Ceiling(y1)); y++)
            for (int x = Math.Max(0, (int)x0); x <= Math.Min(p.Width - 1, (int)MathF.Ceiling(x1)); x++)
            {
                // Sampled at the pixel's centre; the clamp lets cover return any plain distance
                // expression.
                float k = Math.Clamp(cover(x + 0.5f, y + 0.5f), 0, 1);
                if (k > 0) p.Blend(x, y, c.WithAlpha(c.A * k));
            }
        p.Changed();
    }

    /// <summary>
    /// Zero on the edge, positive outside, and never below -r inside, where dx and dy are both 0.
    /// </summary>
    public static float RoundRectDistance(float px, float py, float x, float y, float w, float h, float r)
    {
        // A larger radius would make the straight half-sides below negative.
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        float dx = MathF.Max(MathF.Abs(px - (x + w / 2)) - (w / 2 - r), 0);
        float dy = MathF.Max(MathF.Abs(py - (y + h / 2)) - (h / 2 - r), 0);
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>
    /// Coverage is 1 half a pixel inside the edge, 0.5 on it and 0 half a pixel outside, which the
    /// box's extra pixel leaves room for.
    /// </summary>
    public static void RoundRect(Picture p, float x, float y, float w, float h, float r, Color c) =>
        Shade(p, x - 1, y - 1, x + w + 1, y + h + 1, c, (px, py) => 0.5f - RoundRectDistance(px, py, x, y, w, h, r));

    public static void RoundRectOutline(Picture p, float x, float y, float w, float h, float r, float thickness, Color c) =>
        Shade(p, x - 1, y - 1, x + w + 1, y + h + 1, c, (px, py) =>
        {
            float d = RoundRectDistance(px, py, x, y, w, h, r);
            // The lesser of outer and inner edge coverage, so the band lies inside the rectangle.
            // With thickness 2, d = -1 is full, -2 half and -3 empty.
            return MathF.Min(0.5f - d, d + thickness + 0.5f);
        });

    /// <summary>A ring, or an arc of it between two angles (degrees, clockwise from the right).</summary>
    public static void Ring(Picture p, float cx, float cy, float r, float thickness, Color c, float fromDeg = 0, float toDeg = 360)
    {
        float outer = r + thickness / 2 + 1;
        Shade(p, cx - outer, cy - outer, cx + outer, cy + outer, c, (px, py) =>
        {
            if (toDeg - fromDeg < 360)
            {
                // Screen y grows downwards, so Atan2 runs clockwise. The loops bring the angle
                // into the turn starting at fromDeg: for 270 to 450, a pixel at 0 becomes 360 and
                // is kept.
                float a = MathF.Atan2(py - cy, px - cx) * 180 / MathF.PI;
                while (a < fromDeg) a += 360;
                while (a >= fromDeg + 360) a -= 360;
                if (a > toDeg) return 0;
            }
            return thickness / 2 - MathF.Abs(Dist(px, py, cx, cy) - r) + 0.5f;
        });
    }

    public static float EllipseDistance(float px, float py, float cx, float cy, float rx, float ry)
    {
        float nx = (px - cx) / rx, ny = (py - cy) / ry;
        // Scaled back to pixels along the shorter radius, good enough for soft edges.
        return (MathF.Sqrt(nx * nx + ny * ny) - 1) * MathF.Min(rx, ry);
    }

    public static void Ellipse(Picture p, float cx, float cy, float rx, float ry, Color c) =>
        Shade(p, cx - rx - 1, cy - ry - 1, cx + rx + 1, cy + ry + 1, c, (px, py) => 0.5f - EllipseDistance(px, py, cx, cy, rx, ry));

    public static void EllipseRing(Picture p, float cx, float cy, float rx, float ry, float thickness, Color c, int dashes)
    {
        Shade(p, cx - rx - thickness, cy - ry - thickness, cx + rx + thickness, cy + ry + thickness, c, (px, py) =>
        {
            // Dividing by the radii spaces dashes evenly in the ellipse's own parameter, not in
            // length along the curve.
            float a = MathF.Atan2((py - cy) / ry, (px - cx) / rx) / (MathF.PI * 2) + 0.5f;
            // The turn has two slices per dash, odd ones being gaps: with 4 dashes, 0.2 falls in
            // slice 1 and is skipped.
            if ((int)(a * dashes * 2) % 2 == 1) return 0;
            return thickness / 2 - MathF.Abs(EllipseDistance(px, py, cx, cy, rx, ry)) + 0.5f;
        });
    }

    /// <summary>A circle that fades out towards its edge.</summary>
    public static void SoftCircle(Picture p, float cx, float cy, float r, Color c) =>
        Shade(p, cx - r, cy - r, cx + r, cy + r, c, (px, py) =>
        {
            float t = 1 - Dist(px, py, cx, cy) / r;
            return t <= 0 ? 0 : t * t;
        });

    public static void Star(Picture p, float cx, float cy, float rOut, float rIn, Color c)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating outer and inner points.
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? rOut : rIn;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        p.FillPolygon(v, c);
    }

    public static bool InTriangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        // Each value's sign tells which side of one edge the point is on. Mixed signs mean
        // outside, so either winding works and edge points count as inside.
        float d1 = (x - bx) * (ay - by) - (ax - bx) * (y - by);
        float d2 = (x - cx) * (by - cy) - (bx - cx) * (y - cy);
        float d3 = (x - ax) * (cy - ay) - (cx - ax) * (y - ay);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>Clears the pixels inside a shape (holes in icons).</summary>
    public static void Punch(Picture p, Func<float, float, bool> inside)
    {
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (inside(x + 0.5f, y + 0.5f)) p.Set(x, y, Color.Clear);
        p.Changed();
    }

    public static void Dashed(Picture p, float x0, float y0, float x1, float y1, float thickness, float dash, Color c)
    {
        float len = Dist(x0, y0, x1, y1);
        // Each dash is followed by an equal gap, and the last is cut at the end: length 7 with
        // dash 3 draws 0-3 and 6-7. dash must be positive for t to advance.
        for (float t = 0; t < len; t += dash * 2)
        {
            float a = t / len, b = MathF.Min(len, t + dash) / len;
            p.Line(x0 + (x1 - x0) * a, y0 + (y1 - y0) * a, x0 + (x1 - x0) * b, y0 + (y1 - y0) * b, thickness, c);
        }
    }
}
