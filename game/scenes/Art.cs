using System.Numerics;
using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>Pictures drawn in code: the logo, backgrounds and icons.</summary>
public static class Art
{
    private static readonly Dictionary<string, Picture> Cache = new();

    private static Picture Cached(string name, Func<Picture> draw)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var p)) Cache[name] = p = draw();
            return p;
        }
    }

    /// <summary>A vertical gradient with a city skyline at the bottom, behind menus and loading screens.</summary>
    public static Picture SkylineBackground => Cached("skyline", () =>
    {
        const int w = 320, h = 180;
        var p = new Picture(w, h, "skyline");
        var top = Color.Hex("#0B1626");
        var bottom = Color.Hex("#27466E");
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)h);
            for (int x = 0; x < w; x++) p.Set(x, y, c);
        }
        var rng = new Random(7);
        for (int x = 0; x < w;)
        {
            int bw = rng.Next(10, 26), bh = rng.Next(30, 95);
            var body = Color.Hex("#0F1E33");
            p.FillRect(x, h - bh, bw, bh, body);
            for (int wy = h - bh + 4; wy < h - 4; wy += 6)
                for (int wx = x + 2; wx < x + bw - 2; wx += 4)
                    if (rng.NextDouble() < 0.45) p.FillRect(wx, wy, 2, 3, Color.Hex("#F6D37A").WithAlpha(0.85f));
            x += bw + rng.Next(1, 4);
        }
        return p;
    });

    /// <summary>The game's logo: a gold coin with a dollar sign and a speed streak.</summary>
    public static Picture Logo => Cached("logo", () =>
    {
        const int s = 256;
        var p = new Picture(s, s, "logo");
        p.FillCircle(128, 128, 110, Color.Hex("#B7791F"));
        p.FillCircle(128, 128, 98, Palette.Gold);
        p.FillCircle(128, 128, 80, Color.Hex("#FFD774"));
        // Dollar sign.
        var ink = Color.Hex("#7A4B0C");
        p.Line(128, 58, 128, 198, 12, ink);
        p.Line(162, 92, 128, 80, 18, ink);
        p.Line(128, 80, 96, 96, 18, ink);
        p.Line(96, 96, 104, 122, 18, ink);
        p.Line(104, 122, 152, 136, 18, ink);
        p.Line(152, 136, 160, 162, 18, ink);
        p.Line(160, 162, 128, 176, 18, ink);
        p.Line(128, 176, 94, 164, 18, ink);
        return p;
    });

    /// <summary>A rounded white shape for progress bars and frames (tinted by the image colour).</summary>
    public static Picture White => Cached("white", () =>
    {
        var p = new Picture(4, 4, "white");
        p.Fill(Color.White);
        return p;
    });

    /// <summary>A tip card: a car, a police light and money, for the loading screen.</summary>
    public static Picture TipCard => Cached("tip", () =>
    {
        const int w = 320, h = 180;
        var p = new Picture(w, h, "tip");
        p.Fill(Color.Hex("#1D3250"));
        // Road.
        p.FillRect(0, 120, w, 60, Color.Hex("#3B3F45"));
        for (int x = 10; x < w; x += 40) p.FillRect(x, 148, 22, 4, Color.Hex("#F2F2F2"));
        // Car.
        p.FillRect(60, 100, 110, 30, Palette.Siren);
        p.FillPolygon(new Vector2[] { new(80, 100), new(100, 80), new(140, 80), new(156, 100) }, Color.Hex("#B82B36"));
        p.FillRect(104, 84, 30, 14, Color.Hex("#9FD3F5"));
        p.FillCircle(86, 132, 12, Color.Hex("#111111"));
        p.FillCircle(146, 132, 12, Color.Hex("#111111"));
        // Money bag.
        p.FillCircle(240, 104, 30, Color.Hex("#2FA84F"));
        p.FillRect(228, 66, 24, 14, Color.Hex("#2FA84F"));
        p.Line(240, 88, 240, 122, 5, Color.Hex("#E8FFE8"));
        p.Line(250, 94, 232, 102, 5, Color.Hex("#E8FFE8"));
        p.Line(232, 102, 250, 110, 5, Color.Hex("#E8FFE8"));
        return p;
    });
}
