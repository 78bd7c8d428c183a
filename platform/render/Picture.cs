namespace CashChase.Platform.Render;

/// <summary>
/// An RGBA picture in memory, row 0 at the top: sprites and textures drawn in code, and captured frames.
/// Hosts upload it once per <see cref="Version"/>.
/// </summary>
public sealed class Picture
{
    private byte[]? pixels;
    private Action<Picture>? drawLater;
    private readonly object? drawing;

    public Picture(int width, int height, string name = "")
        : this(width, height, name, null)
    {
    }

    private Picture(int width, int height, string name, Action<Picture>? draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        if (draw == null) pixels = new byte[checked(width * height * 4)];
        else (drawLater, drawing) = (draw, new object());
    }

    /// <summary>
    /// A picture of a known size drawn by <paramref name="draw"/> (into a blank picture of that size) at the first
    /// look at its pixels, once, by whichever thread looks first; another thread looking meanwhile waits for it. A
    /// screen can be built with pictures it does not show yet, and pictures can be drawn ahead with <see cref="Drawn"/>.
    /// A drawing that throws is tried again at the next look.
    /// </summary>
    public static Picture Later(int width, int height, string name, Action<Picture> draw) =>
        new(width, height, name, draw ?? throw new ArgumentNullException(nameof(draw)));

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? DrawNow();

    /// <summary>The picture with its pixels drawn (a picture made by <see cref="Later"/> is drawn now).</summary>
    public Picture Drawn()
    {
        _ = Pixels;
        return this;
    }

    private byte[] DrawNow()
    {
        lock (drawing!)
        {
            if (pixels != null) return pixels;
            var blank = new Picture(Width, Height, Name);
            drawLater!(blank);
            drawLater = null;
            Volatile.Write(ref pixels, blank.pixels);
            return blank.pixels!;
        }
    }

    public int Version { get; private set; }

    /// <summary>Call after changing pixels so hosts upload the picture again.</summary>
    public void Changed() => Version++;

    public void Set(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        var p = Pixels;
        p[i] = c.R8;
        p[i + 1] = c.G8;
        p[i + 2] = c.B8;
        p[i + 3] = c.A8;
    }

    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var p = Pixels;
        return Color.Bytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Blends a colour over a pixel by its alpha.</summary>
    public void Blend(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        if (c.A >= 1) { Set(x, y, c); return; }
        var d = Get(x, y);
        float a = c.A + d.A * (1 - c.A);
        if (a <= 0) return;
        Set(x, y, new Color((c.R * c.A + d.R * d.A * (1 - c.A)) / a, (c.G * c.A + d.G * d.A * (1 - c.A)) / a,
            (c.B * c.A + d.B * d.A * (1 - c.A)) / a, a));
    }

    public void Fill(Color c) => FillRect(0, 0, Width, Height, c);

    public void FillRect(int x, int y, int w, int h, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int yy = y0; yy < y1; yy++)
            for (int xx = x0; xx < x1; xx++) Blend(xx, yy, c);
        Changed();
    }

    public void FillCircle(float cx, float cy, float r, Color c)
    {
        int x0 = (int)MathF.Floor(cx - r), x1 = (int)MathF.Ceiling(cx + r);
        int y0 = (int)MathF.Floor(cy - r), y1 = (int)MathF.Ceiling(cy + r);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = Math.Clamp(r - d + 0.5f, 0, 1);
                if (cover > 0) Blend(x, y, c.WithAlpha(c.A * cover));
            }
        Changed();
    }

    /// <summary>A line of the given thickness with soft edges.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        float len = MathF.Max(1e-3f, MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0)));
        int minX = (int)(MathF.Min(x0, x1) - thickness), maxX = (int)(MathF.Max(x0, x1) + thickness);
        int minY = (int)(MathF.Min(y0, y1) - thickness), maxY = (int)(MathF.Max(y0, y1) + thickness);
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float t = Math.Clamp(((px - x0) * (x1 - x0) + (py - y0) * (y1 - y0)) / (len * len), 0, 1);
                float dx = px - (x0 + t * (x1 - x0)), dy = py - (y0 + t * (y1 - y0));
                float cover = Math.Clamp(thickness / 2 - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
                if (cover > 0) Blend(x, y, c.WithAlpha(c.A * cover));
            }
        Changed();
    }

    /// <summary>A filled convex or concave polygon (even-odd rule), points in pixels.</summary>
    public void FillPolygon(ReadOnlySpan<System.Numerics.Vector2> points, Color c)
    {
        if (points.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        var xs = new List<float>();
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(Height - 1, (int)maxY); y++)
        {
            float sy = y + 0.5f;
            xs.Clear();
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            for (int i = 0; i + 1 < xs.Count; i += 2)
                for (int x = Math.Max(0, (int)MathF.Round(xs[i])); x < Math.Min(Width, (int)MathF.Round(xs[i + 1])); x++)
                    Blend(x, y, c);
        }
        Changed();
    }

    /// <summary>Number of distinct colours, for checks that a frame is a real picture.</summary>
    public int DistinctColours(int limit = 100_000)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < Pixels.Length && set.Count < limit; i += 4)
            set.Add(Pixels[i] | Pixels[i + 1] << 8 | Pixels[i + 2] << 16);
        return set.Count;
    }
}
