using System.Numerics;
using CashChase.Platform.Render;
using static CashChase.Platform.Render.Raster;

namespace CashChase.Game.Scenes;

/// <summary>Pictures of the city and the mission HUD, drawn in code once per run and shared by every load.</summary>
public static class MissionArt
{
    private static readonly PictureCache Cache = new();

    private static Picture Cached(string name, Func<Picture> draw) => Cache.Get(name, draw);

    // ---- the city's surfaces ----

    /// <summary>Asphalt with a fine grain, tiled over the whole city.</summary>
    /// <summary>
    /// Draws every picture of the mission scene on a worker thread, once a process, so that the first mission load
    /// finds them drawn instead of drawing them itself (they take longer than the rest of the load). Asking for a
    /// picture still being drawn waits for it.
    /// </summary>
    public static void DrawAhead(int facadeStyles, IEnumerable<float> signSpeeds)
    {
        if (Interlocked.Exchange(ref drawnAhead, 1) == 1) return;
        var speeds = signSpeeds.ToArray();
        Task.Run(() =>
        {
            _ = (Asphalt, RoadSegment, Pavement, Grass, ShopFront, PoliceBand, Busted, IconClock, IconPause, IconRepair, IconFlip, Dot, CityMap);
            for (int style = 0; style < facadeStyles; style++) Facade(style);
            foreach (float kmh in speeds) SpeedSign((int)kmh);
        });
    }

    private static int drawnAhead;

    public static Picture Asphalt => Cached("asphalt", () =>
    {
        var p = new Picture(64, 64, "asphalt");
        var rng = new Random(5);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float k = 0.21f + (float)rng.NextDouble() * 0.05f;
                p.Set(x, y, new Color(k, k, k * 1.06f));
            }
        p.Changed();
        return p;
    });

    /// <summary>
    /// One road between two junctions, 16 m wide and 56 m long: kerb lines, two lanes each way, a double centre
    /// line and a zebra crossing at each end. U runs across the road, V along it. A texel is 6.25 cm, so the markings
    /// keep clean edges right in front of the chase camera (at 25 cm they were smeared across a hand's width).
    /// </summary>
    public static Picture RoadSegment => Cached("road-segment", () =>
    {
        const int s = 4, w = 64 * s, h = 224 * s;
        var p = new Picture(w, h, "road-segment");
        // Asphalt grain, written straight into the pixels: the picture has a quarter of a million of them.
        var pixels = p.Pixels;
        uint seed = 9;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            float k = 0.22f + (seed >> 8) * (0.04f / 16777216f);
            pixels[i] = pixels[i + 1] = (byte)(k * 255 + 0.5f);
            pixels[i + 2] = (byte)(k * 1.06f * 255 + 0.5f);
            pixels[i + 3] = 255;
        }
        var white = Color.Hex("#E9E9E4");
        var yellow = Color.Hex("#F2C230");
        // Laid out on a 64 x 224 grid of 25 cm cells.
        void Mark(int x, int y, int width, int height, Color c) => p.FillRect(x * s, y * s, width * s, height * s, c);
        Mark(2, 0, 2, 224, white);
        Mark(60, 0, 2, 224, white);
        Mark(30, 18, 1, 188, yellow);
        Mark(33, 18, 1, 188, yellow);
        for (int y = 26; y < 198; y += 20)
        {
            Mark(16, y, 1, 10, white);
            Mark(47, y, 1, 10, white);
        }
        for (int x = 4; x < 60; x += 6)
        {
            Mark(x, 3, 3, 11, white);
            Mark(x, 210, 3, 11, white);
        }
        p.Changed();
        return p;
    });

    /// <summary>Pavement slabs: light concrete with joints.</summary>
    public static Picture Pavement => Cached("pavement", () =>
    {
        var p = new Picture(64, 64, "pavement");
        var rng = new Random(13);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float k = 0.66f + (float)rng.NextDouble() * 0.05f;
                if (x % 16 == 0 || y % 16 == 0) k -= 0.12f;
                p.Set(x, y, new Color(k, k * 0.99f, k * 0.96f));
            }
        p.Changed();
        return p;
    });

    public static Picture Grass => Cached("grass", () =>
    {
        var p = new Picture(64, 64, "grass");
        var rng = new Random(17);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float k = (float)rng.NextDouble();
                p.Set(x, y, new Color(0.26f + k * 0.06f, 0.48f + k * 0.1f, 0.2f + k * 0.04f));
            }
        p.Changed();
        return p;
    });

    /// <summary>
    /// Facades, one tile for 12 m by 12 m of wall (four floors, four bays), in light tones so a material's colour
    /// tints the wall: 0 an office tower of glass, 1 flats with framed windows, 2 brick with tall windows.
    /// </summary>
    public static Picture Facade(int style) => Cached("facade-" + style, () =>
    {
        const int s = 128;
        var p = new Picture(s, s, "facade-" + style);
        var rng = new Random(31 + style);
        switch (style)
        {
            case 0:
                p.Fill(Color.Hex("#C9D2DA"));
                for (int fy = 0; fy < 4; fy++)
                    for (int fx = 0; fx < 4; fx++)
                    {
                        bool lit = rng.NextDouble() < 0.25;
                        var glass = lit ? Color.Hex("#F4E2A6") : Color.Lerp(Color.Hex("#4E6C88"), Color.Hex("#7FA2C0"), (float)rng.NextDouble());
                        p.FillRect(fx * 32 + 3, fy * 32 + 3, 26, 24, glass);
                        p.FillRect(fx * 32 + 3, fy * 32 + 3, 26, 3, Color.White.WithAlpha(0.35f));
                    }
                break;
            case 1:
                p.Fill(Color.Hex("#EDE6DA"));
                for (int fy = 0; fy < 4; fy++)
                {
                    p.FillRect(0, fy * 32 + 28, s, 4, Color.Hex("#C8BFB2"));
                    for (int fx = 0; fx < 4; fx++)
                    {
                        bool lit = rng.NextDouble() < 0.2;
                        p.FillRect(fx * 32 + 7, fy * 32 + 7, 18, 17, Color.Hex("#6B6257"));
                        p.FillRect(fx * 32 + 9, fy * 32 + 9, 14, 13, lit ? Color.Hex("#FFE4A0") : Color.Hex("#3C536B"));
                        p.FillRect(fx * 32 + 15, fy * 32 + 9, 2, 13, Color.Hex("#6B6257"));
                    }
                }
                break;
            default:
                p.Fill(Color.Hex("#B8735A"));
                for (int y = 0; y < s; y += 4)
                    for (int x = (y / 4 % 2) * 4; x < s; x += 8)
                        p.FillRect(x, y, 1, 4, Color.Hex("#8E5442"));
                for (int y = 0; y < s; y += 4) p.FillRect(0, y, s, 1, Color.Hex("#9A5E4A"));
                for (int fy = 0; fy < 4; fy++)
                    for (int fx = 0; fx < 4; fx++)
                    {
                        bool lit = rng.NextDouble() < 0.2;
                        p.FillRect(fx * 32 + 8, fy * 32 + 4, 16, 24, Color.Hex("#E8DCC8"));
                        p.FillRect(fx * 32 + 10, fy * 32 + 6, 12, 20, lit ? Color.Hex("#FFE4A0") : Color.Hex("#2F4257"));
                        p.FillRect(fx * 32 + 10, fy * 32 + 15, 12, 2, Color.Hex("#E8DCC8"));
                    }
                break;
        }
        p.Changed();
        return p;
    });

    /// <summary>A shop front for the ground floor: a glass window and a striped awning.</summary>
    public static Picture ShopFront => Cached("shop-front", () =>
    {
        var p = new Picture(64, 32, "shop-front");
        p.Fill(Color.Hex("#3A3F47"));
        p.FillRect(4, 12, 56, 18, Color.Hex("#9CC3DE"));
        p.FillRect(26, 12, 12, 18, Color.Hex("#2B2F35"));
        for (int x = 0; x < 64; x += 8) p.FillRect(x, 0, 4, 9, Color.Hex("#F2F2F2"));
        p.Changed();
        return p;
    });

    // ---- signs ----

    /// <summary>The plate of a speed trap: "SPEED CHECK", the required speed in big digits and "KM/H".</summary>
    public static Picture SpeedSign(int kmh) => Cached("speed-sign-" + kmh, () =>
    {
        const int w = 128, h = 96;
        var p = new Picture(w, h, "speed-sign-" + kmh);
        p.Fill(Color.White);
        p.FillRect(0, 0, w, 4, Palette.Siren);
        p.FillRect(0, h - 4, w, 4, Palette.Siren);
        p.FillRect(0, 0, 4, h, Palette.Siren);
        p.FillRect(w - 4, 0, 4, h, Palette.Siren);
        var ink = Color.Hex("#15181D");
        var text = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float digitW = 26, gap = 6, total = text.Length * digitW + (text.Length - 1) * gap;
        float x0 = (w - total) / 2;
        for (int i = 0; i < text.Length; i++) Digit(p, text[i] - '0', x0 + i * (digitW + gap), 14, digitW, 50, 6, ink);
        // "KM/H" as small bars under the digits, enough to read as a unit.
        p.FillRect(34, 74, 60, 10, Palette.Siren);
        return p;
    });

    /// <summary>A seven-segment digit.</summary>
    public static void Digit(Picture p, int digit, float x, float y, float w, float h, float t, Color c)
    {
        // a b c d e f g, clockwise from the top, g in the middle.
        int[] masks = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];
        int m = masks[Math.Clamp(digit, 0, 9)];
        float mid = y + h / 2 - t / 2;
        if ((m & 1) != 0) p.FillRect((int)x, (int)y, (int)w, (int)t, c);
        if ((m & 2) != 0) p.FillRect((int)(x + w - t), (int)y, (int)t, (int)(h / 2), c);
        if ((m & 4) != 0) p.FillRect((int)(x + w - t), (int)(y + h / 2), (int)t, (int)(h / 2), c);
        if ((m & 8) != 0) p.FillRect((int)x, (int)(y + h - t), (int)w, (int)t, c);
        if ((m & 16) != 0) p.FillRect((int)x, (int)(y + h / 2), (int)t, (int)(h / 2), c);
        if ((m & 32) != 0) p.FillRect((int)x, (int)y, (int)t, (int)(h / 2), c);
        if ((m & 64) != 0) p.FillRect((int)x, (int)mid, (int)w, (int)t, c);
    }

    /// <summary>"POLICE" lettering for the side of the police cars: a blue band with a white stripe.</summary>
    public static Picture PoliceBand => Cached("police-band", () =>
    {
        var p = new Picture(64, 16, "police-band");
        p.Fill(Palette.Police);
        p.FillRect(0, 6, 64, 4, Color.White);
        p.Changed();
        return p;
    });

    // ---- HUD ----

    /// <summary>The full-screen bust picture: red and blue light through bars, and handcuffs.</summary>
    public static Picture Busted => Cached("busted", () =>
    {
        const int w = 320, h = 180;
        var p = new Picture(w, h, "busted");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = x / (float)w;
                var c = Color.Lerp(Color.Hex("#7A0E1A"), Color.Hex("#0D2A7A"), t);
                float vignette = 1 - 0.6f * MathF.Pow(MathF.Abs(y / (float)h - 0.5f) * 2, 2);
                p.Set(x, y, c.Scale(vignette).WithAlpha(0.82f));
            }
        p.FillCircle(70, 40, 60, Palette.Siren.WithAlpha(0.35f));
        p.FillCircle(250, 40, 60, Palette.Police.WithAlpha(0.35f));
        for (int x = 20; x < w; x += 40) p.FillRect(x, 0, 8, h, Color.Hex("#111318").WithAlpha(0.75f));
        p.FillRect(0, 8, w, 6, Color.Hex("#111318").WithAlpha(0.75f));
        p.FillRect(0, h - 14, w, 6, Color.Hex("#111318").WithAlpha(0.75f));
        // Handcuffs: two cuffs with their locks, joined by a short chain.
        var steel = Color.Hex("#D8DEE6");
        var dark = Color.Hex("#7D8794");
        foreach (float cx in new[] { 118f, 202f })
        {
            Ring(p, cx, 132, 22, 8, steel, 200, 520);
            p.FillRect((int)cx - 10, 100, 20, 16, steel);
            p.FillRect((int)cx - 3, 105, 6, 6, dark);
        }
        for (int i = 0; i < 3; i++) Ring(p, 146 + i * 14, 108, 6, 3, steel);
        p.Changed();
        return p;
    });

    /// <summary>A stopwatch for the clock pill.</summary>
    public static Picture IconClock => Cached("icon-clock", () =>
    {
        var p = new Picture(64, 64, "icon-clock");
        p.FillCircle(32, 36, 24, Color.White);
        p.FillCircle(32, 36, 18, Color.Hex("#1B2A3F"));
        p.FillRect(28, 4, 8, 8, Color.White);
        p.Line(32, 36, 32, 22, 4, Color.White);
        p.Line(32, 36, 42, 40, 3, Palette.Gold);
        return p;
    });

    public static Picture IconPause => Cached("icon-pause", () =>
    {
        var p = new Picture(64, 64, "icon-pause");
        p.FillRect(16, 12, 12, 40, Color.White);
        p.FillRect(36, 12, 12, 40, Color.White);
        p.Changed();
        return p;
    });

    /// <summary>A spanner, for the repair button.</summary>
    public static Picture IconRepair => Cached("icon-repair", () =>
    {
        var p = new Picture(64, 64, "icon-repair");
        p.Line(18, 46, 42, 22, 9, Color.White);
        p.FillCircle(46, 18, 12, Color.White);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                if ((x - 51) * (x - 51) + (y - 13) * (y - 13) < 36) p.Set(x, y, Color.Clear);
        p.FillCircle(16, 48, 6, Color.White);
        p.Changed();
        return p;
    });

    /// <summary>A curved arrow, for putting the car back on its wheels.</summary>
    public static Picture IconFlip => Cached("icon-flip", () =>
    {
        var p = new Picture(64, 64, "icon-flip");
        Ring(p, 32, 34, 18, 7, Color.White, 200, 520);
        p.FillPolygon(new Vector2[] { new(4, 28), new(22, 28), new(13, 42) }, Color.White);
        return p;
    });

    /// <summary>A round dot with a dark rim, tinted by the image's colour (map markers).</summary>
    public static Picture Dot => Cached("dot", () =>
    {
        var p = new Picture(32, 32, "dot");
        p.FillCircle(16, 16, 15, Color.Hex("#101418"));
        p.FillCircle(16, 16, 11, Color.White);
        return p;
    });

    /// <summary>The streets of <see cref="CityLayout"/> seen from above, north up, for the HUD map.</summary>
    public static Picture CityMap => Cached("city-map", () =>
    {
        const int s = 256;
        var p = new Picture(s, s, "city-map");
        p.Fill(Color.Hex("#22303F"));
        float half = CityLayout.WallDistance, k = s / (2 * half);
        int Px(float x) => (int)MathF.Round((x + half) * k);
        int Py(float z) => (int)MathF.Round((half - z) * k);
        int extent0 = Px(-CityLayout.Extent), extent1 = Px(CityLayout.Extent);
        p.FillRect(extent0, extent0, extent1 - extent0, extent1 - extent0, Color.Hex("#6B7683"));
        for (int bx = 0; bx < CityLayout.Blocks; bx++)
            for (int bz = 0; bz < CityLayout.Blocks; bz++)
            {
                var c = CityLayout.BlockCentre(bx, bz);
                float h = CityLayout.BlockSize / 2;
                var colour = CityLayout.IsPark(bx, bz) ? Color.Hex("#3E7A45")
                    : CityLayout.IsPoliceStation(bx, bz) ? Color.Hex("#2C4F8F") : Color.Hex("#384554");
                int x0 = Px(c.X - h), y0 = Py(c.Z + h);
                p.FillRect(x0, y0, Px(c.X + h) - x0, Py(c.Z - h) - y0, colour);
            }
        p.Changed();
        return p;
    });

    // ---- helpers ----
}
