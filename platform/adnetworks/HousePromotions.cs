/*
 * Draws the house promotions that the simulated networks put on screen, entirely in code at 480 by
 * 270. AdSimulation.ShowOverlay picks an entry of the list, and the poster is painted only when
 * its property is first read, then kept. Each drawing method works from back to front: background,
 * then scenery, then subject, so later calls cover earlier ones. Each ends with the title band,
 * which has to be blended over the finished scene.
 */
using System.Numerics;
using CashChase.Platform.Render;

namespace CashChase.Platform.AdNetworks;

/// <summary>One of the house's own promotions: a poster drawn in code, a title, a line and a page.</summary>
public sealed record HousePromotion(string Title, string Tagline, string Url, Func<Picture> DrawPoster)
{
    /// <summary>
    /// Null until the first read. As a field of a record it takes part in equality and is copied by
    /// a with expression.
    /// </summary>
    private Picture? poster;

    public Picture Poster
    {
        get
        {
            // The lock makes simultaneous first readers share one drawing. If drawing throws, the
            // field stays null and the next read tries again.
            lock (this) return poster ??= DrawPoster();
        }
    }
}

/// <summary>What the simulated networks show: promotions of the studio's other games, no third-party content.</summary>
public static class HousePromotions
{
    private const int W = 480, H = 270;

    /// <summary>
    /// ShowOverlay indexes this with a draw below 1 times the count, so 0.5 of three entries gives
    /// index 1. The list must not be empty. The entries hold method references, so building the
    /// list paints nothing.
    /// </summary>
    public static readonly IReadOnlyList<HousePromotion> All =
    [
        new("TURBO TOW", "Hook it, haul it, beat the clock.", "https://house-ads.example.com/turbo-tow", TurboTow),
        new("HARBOR HAULERS", "Stack the boxes. Rule the docks.", "https://house-ads.example.com/harbor-haulers", HarborHaulers),
        new("SKY CAB 3000", "The city's fastest fares are up in the air.", "https://house-ads.example.com/sky-cab", SkyCab),
    ];

    private static void Gradient(Picture p, Color top, Color bottom, int toY)
    {
        for (int y = 0; y < toY; y++)
        {
            // The cast avoids integer division, which would give 0 for each row. With toY 150 the
            // last row gets 149/150, just short of the bottom colour; rows from toY down are left
            // to the caller.
            var c = Color.Lerp(top, bottom, y / (float)toY);
            for (int x = 0; x < W; x++) p.Set(x, y, c);
        }
    }

    /// <summary>A dark band along the bottom for the title that the overlay writes over it.</summary>
    private static void TitleBand(Picture p)
    {
        for (int y = H - 72; y < H; y++)
        {
            // Opacity climbs from 0 at row 198 to 0.8 at row 222 and then holds; row 210 gets 0.4.
            float a = Math.Clamp((y - (H - 72)) / 24f, 0, 1) * 0.8f;
            for (int x = 0; x < W; x++) p.Blend(x, y, new Color(0, 0, 0, a));
        }
        p.Changed();
    }

    private static Picture TurboTow()
    {
        var p = new Picture(W, H, "promo-turbo-tow");
        Gradient(p, Color.Hex("#FF6B4A"), Color.Hex("#FFD08A"), 150);
        p.FillCircle(360, 128, 46, Color.Hex("#FFF1B8"));
        p.FillRect(0, 150, W, H - 150, Color.Hex("#5B3A52"));
        // The road runs to the horizon.
        p.FillPolygon([new Vector2(200, 150), new Vector2(280, 150), new Vector2(430, H), new Vector2(50, H)], Color.Hex("#2B2B33"));
        for (int i = 0; i < 5; i++)
        {
            // Dashes are 12 rows long with 12-row gaps, and only their width grows towards the
            // viewer: 2 at row 150, 6.8 at row 246.
            float t0 = i / 5f, t1 = t0 + 0.1f;
            p.Line(240, 150 + t0 * 120, 240, 150 + t1 * 120, 2 + t0 * 6, Color.Hex("#F6D37A"));
        }
        // The tow truck.
        var body = Color.Hex("#F0A500");
        p.FillRect(120, 170, 150, 46, body);
        p.FillPolygon([new Vector2(270, 216), new Vector2(270, 160), new Vector2(318, 160), new Vector2(342, 190), new Vector2(342, 216)], body);
        p.FillPolygon([new Vector2(282, 168), new Vector2(314, 168), new Vector2(332, 190), new Vector2(282, 190)], Color.Hex("#9AD0F5"));
        p.Line(130, 170, 86, 132, 6, Color.Hex("#44444C"));
        p.Line(86, 132, 86, 176, 3, Color.Hex("#44444C"));
        p.FillRect(150, 160, 24, 10, Color.Hex("#E63946"));
        foreach (var x in new[] { 160f, 300f })
        {
            p.FillCircle(x, 218, 18, Color.Hex("#1A1A1F"));
            p.FillCircle(x, 218, 8, Color.Hex("#B0B0B8"));
        }
        TitleBand(p);
        return p;
    }

    private static Picture HarborHaulers()
    {
        var p = new Picture(W, H, "promo-harbor-haulers");
        Gradient(p, Color.Hex("#5CB8F0"), Color.Hex("#D8F1FF"), 170);
        p.FillRect(0, 170, W, H - 170, Color.Hex("#1E5F8C"));
        // The step equals the divisor, so y / 14 rises by one per row and alternate rows shift by
        // 20: row 182 starts at 20, row 196 at 0.
        for (int y = 182; y < H; y += 14)
            for (int x = (y / 14 % 2) * 20; x < W; x += 40) p.Line(x, y, x + 18, y - 3, 2, Color.Hex("#7FC4EA"));
        // The crane on the quay.
        var steel = Color.Hex("#D64545");
        p.Line(400, 170, 400, 40, 8, steel);
        p.Line(400, 46, 250, 46, 6, steel);
        p.Line(400, 80, 340, 46, 4, steel);
        p.Line(290, 46, 290, 88, 2, Color.Hex("#333333"));
        p.FillRect(274, 88, 34, 18, Color.Hex("#2FA84F"));
        // The ship and its containers.
        p.FillPolygon([new Vector2(40, 170), new Vector2(370, 170), new Vector2(340, 206), new Vector2(66, 206)], Color.Hex("#263445"));
        var boxes = new[] { "#E63946", "#F6B93B", "#2E7DD7", "#2FA84F", "#9B59B6" };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 6 - row; col++)
            {
                // Rows hold 6, 5 and 4 boxes, and each starts two colours further on: row 1,
                // column 0 takes index 2.
                var c = Color.Hex(boxes[(row * 2 + col) % boxes.Length]);
                int x = 70 + col * 46 + row * 20, y = 146 - row * 24;
                p.FillRect(x, y, 42, 22, c);
                for (int k = 6; k < 40; k += 7) p.FillRect(x + k, y + 3, 2, 16, c.Scale(0.75f));
            }
        TitleBand(p);
        return p;
    }

    private static Picture SkyCab()
    {
        var p = new Picture(W, H, "promo-sky-cab");
        Gradient(p, Color.Hex("#1B0F3B"), Color.Hex("#6A2C91"), H);
        // The fixed seed repeats the same stars and skyline on each drawing. Adding, removing or
        // reordering a draw changes everything drawn after it.
        var rng = new Random(11);
        for (int i = 0; i < 70; i++) p.FillCircle(rng.Next(W), rng.Next(140), 1.2f, Color.Hex("#FFFFFFC0"));
        for (int x = 0; x < W;)
        {
            // Upper bounds are exclusive: widths are 28 to 59, heights 70 to 169. The last
            // building may extend past the right edge.
            int bw = rng.Next(28, 60), bh = rng.Next(70, 170);
            p.FillRect(x, H - bh, bw, bh, Color.Hex("#140A2A"));
            for (int wy = H - bh + 8; wy < H - 8; wy += 12)
                for (int wx = x + 5; wx < x + bw - 6; wx += 9)
                    if (rng.NextDouble() < 0.4) p.FillRect(wx, wy, 4, 6, Color.Hex("#FF9FF3B0"));
            x += bw + rng.Next(2, 8);
        }
        // The flying cab with its glow.
        for (int r = 70; r > 30; r -= 10) p.FillCircle(250, 110, r, Color.Hex("#F6D37A18"));
        var cab = Color.Hex("#FFD400");
        p.FillCircle(205, 110, 22, cab);
        p.FillCircle(295, 110, 22, cab);
        p.FillRect(205, 88, 90, 44, cab);
        p.FillPolygon([new Vector2(220, 88), new Vector2(236, 66), new Vector2(270, 66), new Vector2(286, 88)], Color.Hex("#9AD0F5"));
        p.FillRect(230, 104, 40, 10, Color.Hex("#1A1A1F"));
        p.FillCircle(190, 136, 8, Color.Hex("#00E5FF"));
        p.FillCircle(310, 136, 8, Color.Hex("#00E5FF"));
        TitleBand(p);
        return p;
    }
}
