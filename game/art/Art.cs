/*
 * Draws the game's logo, backgrounds, mission cards and icons from shapes, so that no image files
 * are needed for them. Each picture property asks the shared Cache for its name and hands over the
 * code that draws it, either through Cached or, for larger pictures, through Later, which puts the
 * drawing off until the pixels are wanted. DrawHubAhead reads many of these properties on worker
 * threads, so the drawing code must not touch state shared between pictures. Positions are pixels
 * with y growing downwards, and later shapes cover earlier ones, so the order of the drawing calls
 * matters. The random scenes use fixed seeds and come out the same on each run.
 */
using System.Numerics;
using CashChase.Platform.Render;
using static CashChase.Platform.Render.Raster;

namespace CashChase.Game.Scenes;

/// <summary>Pictures drawn in code: the logo, backgrounds and icons.</summary>
public static class Art
{
    /// <summary>
    /// Pictures are found by name alone, so each name has to belong to one drawing. Worker threads
    /// started by DrawHubAhead and the code that builds the screens can both come here at the same
    /// time.
    /// </summary>
    private static readonly PictureCache Cache = new();

    private static Picture Cached(string name, Func<Picture> draw) => Cache.Get(name, draw);

    /// <summary>
    /// A larger picture a screen may hold without showing it at once: drawn at the first look at its pixels (or ahead,
    /// on a worker), so that building the screen does not wait for it.
    /// </summary>
    private static Picture Later(string name, int width, int height, Action<Picture> draw) =>
        Cache.Get(name, () => Picture.Later(width, height, name, draw));

    /// <summary>
    /// Draws the hub's pictures on worker threads, a few side by side, in the order its build asks for them, once a
    /// process: the build then finds them drawn instead of drawing them itself. The larger pictures of pages it does not
    /// show at once come last, and the build does not wait for them.
    /// </summary>
    public static void DrawHubAhead()
    {
        // Exchange stores 1 and returns the old value in one step. The first caller gets 0 and
        // goes on; later callers get 1 and leave, even if two arrive together.
        if (Interlocked.Exchange(ref hubDrawnAhead, 1) == 1) return;
        // The entries are functions so that nothing is drawn while the list is built on the
        // caller's thread. ModeMark puts its size in its cache name, so 300 by 208 only saves work
        // if the hub asks for that same size.
        Func<Picture>[] pictures =
        [
            () => TurntableTop, () => SkylineBackground, () => Logo, () => IconSoundOn, () => IconTrophy, () => SmokePuff,
            () => IconTilt, () => ModeMark(300, 208), () => ShowroomFloor, () => Glow, () => IconGear, () => IconSoundOff,
            () => IconPower, () => IconBounty, () => IconVideo, () => IconGrid, () => IconHeart, () => IconBack,
            () => IconLeft, () => IconRight, () => IconLock, () => IconTouch, () => IconWheel, () => IconCheck,
            () => IconCash, () => IconStar, () => IconClose, () => MissionArt.Grass, () => MissionArt.Asphalt,
            () => MissionArt.RoadSegment, () => MissionArt.Pavement, () => MissionArt.ShopFront,
            () => TutorialBoss, () => TutorialPolice, () => TutorialThief, () => TutorialMissions,
            () => WorldDowntown, () => WorldStreetRacing, () => WorldDesert,
        ];
        // A few at a time (the rest of the start, the window's driver loading above all, needs the cores too), and
        // handed out one by one in order.
        var inOrder = System.Collections.Concurrent.Partitioner.Create(pictures, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        // Task.Run returns at once, so the caller does not wait for the loop. Reading a property
        // made by Later gives a picture that is not painted yet; the call to Drawn is what gets
        // its pixels made here.
        Task.Run(() => Parallel.ForEach(inOrder, new ParallelOptions { MaxDegreeOfParallelism = 4 }, picture => picture().Drawn()));
    }

    /// <summary>
    /// 0 until the first call of DrawHubAhead and 1 from then on; it is not set back. It is an int
    /// so that Interlocked.Exchange can swap it.
    /// </summary>
    private static int hubDrawnAhead;

    /// <summary>A vertical gradient with a city skyline at the bottom, behind menus and loading screens.</summary>
    public static Picture SkylineBackground => Cached("skyline", () =>
    {
        const int w = 320, h = 180;
        var p = new Picture(w, h, "skyline");
        var top = Color.Hex("#0B1626");
        var bottom = Color.Hex("#27466E");
        for (int y = 0; y < h; y++)
        {
            // The cast avoids whole-number division, which would give 0 for each row. Row 0 has
            // the top colour, and the last row, 179 of 180, stops just short of the bottom one.
            var c = Color.Lerp(top, bottom, y / (float)h);
            for (int x = 0; x < w; x++) p.Set(x, y, c);
        }
        // The fixed seed gives the same city on each run. The values are drawn in sequence, so an
        // extra call to rng changes the buildings and windows after it.
        var rng = new Random(7);
        // The loop has no step of its own; x moves on at the end of the body by the building's
        // width and a gap of 1 to 3 pixels.
        for (int x = 0; x < w;)
        {
            int bw = rng.Next(10, 26), bh = rng.Next(30, 95);
            var body = Color.Hex("#0F1E33");
            p.FillRect(x, h - bh, bw, bh, body);
            // Windows are 2 by 3 pixels on a grid of 4 by 6, which leaves gaps of 2 and 3 pixels
            // between them. Each place on the grid is lit with a chance of 0.45.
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
        // DollarSign repeats this upright and the seven strokes below as a list of points relative
        // to the centre (128, 128). A change to the shape here has to be made there too if the two
        // signs are to match.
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
        // A few pixels are enough, because each has the same colour and stretching the picture
        // does not change it.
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
        // Dashes of 22 pixels start every 40, from 10 to 290, so the last one ends at 312, inside
        // the 320 pixel width.
        for (int x = 10; x < w; x += 40) p.FillRect(x, 148, 22, 4, Color.Hex("#F2F2F2"));
        // Car.
        p.FillRect(60, 100, 110, 30, Palette.Siren);
        p.FillPolygon(new Vector2[] { new(80, 100), new(100, 80), new(140, 80), new(156, 100) }, Color.Hex("#B82B36"));
        p.FillRect(104, 84, 30, 14, Color.Hex("#9FD3F5"));
        p.FillCircle(86, 132, 12, Color.Hex("#111111"));
        p.FillCircle(146, 132, 12, Color.Hex("#111111"));
        // Money bag, tied at the neck, with a dollar sign on it.
        p.FillCircle(240, 106, 30, Color.Hex("#2FA84F"));
        Polygon(p, Color.Hex("#2FA84F"), (226, 68), (254, 68), (248, 82), (232, 82));
        p.FillRect(230, 78, 20, 6, Color.Hex("#1E7A38"));
        // At scale 0.3 the sign is 42 pixels tall, from y 87 to 129, which fits inside the bag's
        // circle from 76 to 136.
        DollarSign(p, 240, 108, 0.3f, 4, Color.Hex("#E8FFE8"));
        return p;
    });

    /// <summary>The street-racing card: a car speeding at a glowing checkpoint ring on a night street.</summary>
    public static Picture WorldStreetRacing => Later("world-street-racing", 400, 240, p =>
    {
        // The size comes from the picture that Later made, so the 400 by 240 given there is the
        // one place to change it. The other coordinates are fixed and would not follow.
        int w = p.Width, h = p.Height;
        VerticalGradient(p, Color.Hex("#140C2E"), Color.Hex("#3B2A6B"), 0, 170);
        Skyline(p, 170, 50, 140, Color.Hex("#1B1436"), Color.Hex("#FF9FD2"), 31, 0.3f);
        Road(p, 170, h);
        // The ring stands on the road, lit.
        SoftCircle(p, 290, 150, 78, Color.Hex("#FFB020").WithAlpha(0.35f));
        // The wide ring goes over the glow and the thin, lighter one over its middle, which makes
        // the ring look lit; in another order the thin ring would be hidden.
        Ring(p, 290, 150, 58, 11, Color.Hex("#FFB020"));
        Ring(p, 290, 150, 58, 4, Color.Hex("#FFE08A"));
        for (int i = 0; i < 5; i++) p.Line(40 - i * 6, 186 + i * 9, 96 - i * 6, 186 + i * 9, 3, Color.White.WithAlpha(0.45f));
        // At scale 0.78 the 200 pixel car is 156 long and spans x 96 to 252, so it ends before the
        // glow around the ring becomes strong.
        SideCar(p, 96, 228, 0.78f, Color.Hex("#14F0B4"));
    });

    // ---- the hub's tutorial pages ----

    /// <summary>The boss in his office with the cash he wants.</summary>
    public static Picture TutorialBoss => Later("tutorial-boss", 560, 340, p =>
    {
        int w = p.Width, h = p.Height;
        VerticalGradient(p, Color.Hex("#20324D"), Color.Hex("#101B2C"));
        // The office window with the city at night.
        RoundRect(p, 36, 28, 300, 196, 8, Color.Hex("#0A1220"));
        // The view is painted in a picture of its own so that buildings and sky end at its edges.
        // At 288 by 184, placed at (42, 34), it leaves a frame 6 pixels wide inside the dark 300
        // by 196 rectangle.
        var win = new Picture(288, 184);
        VerticalGradient(win, Color.Hex("#0B1730"), Color.Hex("#2B3F6B"));
        Skyline(win, 184, 40, 130, Color.Hex("#0D1A2E"), Color.Hex("#F6D37A"), 11, 0.4f);
        Blit(p, win, 42, 34);
        p.FillRect(186, 34, 4, 184, Color.Hex("#0A1220"));
        p.FillRect(42, 124, 288, 4, Color.Hex("#0A1220"));
        // The boss behind his desk.
        Polygon(p, Color.Hex("#23262E"), (318, 262), (482, 262), (470, 196), (440, 182), (360, 182), (330, 196));
        // The shirt, tie, head and hat go on from back to front over the jacket. The desk is
        // painted after them and hides the lower edge of the jacket.
        Polygon(p, Color.Hex("#F1F1F1"), (382, 184), (418, 184), (400, 226));
        Polygon(p, Palette.Siren, (396, 190), (404, 190), (408, 226), (400, 238), (392, 226));
        p.FillCircle(400, 150, 36, Color.Hex("#E2B48C"));
        p.FillRect(352, 114, 96, 10, Color.Hex("#16181D"));
        RoundRect(p, 370, 74, 60, 46, 6, Color.Hex("#16181D"));
        p.FillRect(370, 108, 60, 8, Palette.Siren);
        RoundRect(p, 374, 138, 52, 14, 5, Color.Hex("#0C0C0C"));
        p.Line(414, 170, 446, 164, 5, Color.Hex("#7A4B21"));
        p.FillCircle(447, 164, 3, Color.Hex("#FF8A3D"));
        SoftCircle(p, 456, 148, 12, Color.White.WithAlpha(0.35f));
        SoftCircle(p, 466, 128, 16, Color.White.WithAlpha(0.25f));
        // The desk and the money on it.
        Polygon(p, Color.Hex("#6B4426"), (0, 258), (w, 258), (w, h), (0, h));
        p.FillRect(0, 252, w, 10, Color.Hex("#8A5A33"));
        // Each stack sits 14 pixels higher than the one before, which is exactly its height, so
        // they touch without a gap. The shift of 8 to the right makes the pile lean.
        for (int i = 0; i < 4; i++) CashStack(p, 70 + i * 8, 246 - i * 14, 90, 14);
        CashStack(p, 180, 246, 90, 14);
        CashStack(p, 186, 232, 90, 14);
        Coin(p, 510, 236, 16);
        Coin(p, 486, 242, 12);
        // His order, in a speech bubble.
        RoundRect(p, 430, 26, 112, 70, 18, Color.White);
        Polygon(p, Color.White, (452, 90), (470, 90), (440, 112));
        // The note is centred at (486, 61), the middle of the bubble, which starts at (430, 26)
        // and measures 112 by 70. Moving the bubble means moving the note and the tail with it.
        Bill(p, 486, 61, 62, 32, -8);
    });

    /// <summary>A police car with its bust zone, and the player speeding away from it.</summary>
    public static Picture TutorialPolice => Later("tutorial-police", 560, 340, p =>
    {
        int w = p.Width, h = p.Height;
        VerticalGradient(p, Color.Hex("#0A1226"), Color.Hex("#23335C"), 0, 200);
        Skyline(p, 200, 40, 120, Color.Hex("#0E1930"), Color.Hex("#F6D37A"), 5, 0.3f);
        Road(p, 200, h);
        // The zone where a slow car gets busted.
        Ellipse(p, 150, 286, 132, 40, Palette.Siren.WithAlpha(0.18f));
        // The zone's fill and dashed edge are painted before the police car so that the car stands
        // on them. Both are centred on x 150, the middle of a car that spans 50 to 250.
        EllipseRing(p, 150, 286, 132, 40, 3, Palette.Siren, dashes: 22);
        SoftCircle(p, 128, 208, 46, Palette.Siren.WithAlpha(0.45f));
        SoftCircle(p, 172, 208, 46, Palette.Police.WithAlpha(0.45f));
        SideCar(p, 50, 300, 1f, Color.White, police: true);
        // The player gets away.
        for (int i = 0; i < 5; i++) p.Line(300 - i * 6, 236 + i * 12, 340 - i * 6, 236 + i * 12, 3, Color.White.WithAlpha(0.5f));
        SideCar(p, 350, 296, 0.9f, Palette.Siren);
    });

    /// <summary>The player's car grabbing cash, bounties and a time bonus.</summary>
    public static Picture TutorialThief => Later("tutorial-thief", 560, 340, p =>
    {
        int w = p.Width, h = p.Height;
        VerticalGradient(p, Color.Hex("#F28C4B"), Color.Hex("#7B3F7A"), 0, 210);
        p.FillCircle(420, 150, 46, Color.Hex("#FFD9A0").WithAlpha(0.9f));
        Skyline(p, 210, 30, 110, Color.Hex("#3A1F3F"), Color.Hex("#FFC36B"), 9, 0.25f);
        Road(p, 210, h);
        SideCar(p, 40, 304, 1f, Palette.Siren);
        // Cash flying out of the open window.
        Bill(p, 190, 196, 44, 22, -20);
        Bill(p, 222, 168, 40, 20, 12);
        Bill(p, 172, 150, 36, 18, -35);
        // What lies ahead on the road.
        Bill(p, 310, 270, 50, 26, 0);
        Badge(p, 390, 262, 22);
        Stopwatch(p, 470, 258, 24);
        // These two glows are painted after the badge and the stopwatch, so they lighten the
        // objects as well as the road around them.
        SoftCircle(p, 390, 262, 40, Palette.Gold.WithAlpha(0.35f));
        SoftCircle(p, 470, 258, 40, Color.White.WithAlpha(0.3f));
    });

    /// <summary>A city map with the five missions pinned along a route.</summary>
    public static Picture TutorialMissions => Later("tutorial-missions", 560, 340, p =>
    {
        int w = p.Width, h = p.Height;
        p.Fill(Color.Hex("#2C3A2F"));
        // The seed fixes which of the four colours each block gets, so the map looks the same on
        // each run.
        var rng = new Random(3);
        Color[] blocks = [Color.Hex("#3E4C5E"), Color.Hex("#4A5568"), Color.Hex("#56624F"), Color.Hex("#5B4B5E")];
        for (int bx = 0; bx < 7; bx++)
            for (int by = 0; by < 4; by++)
                RoundRect(p, 14 + bx * 80, 14 + by * 82, 62, 64, 6, blocks[rng.Next(blocks.Length)]);
        // Blocks are 62 by 64 pixels on a grid of 80 by 82, which leaves gaps of 18. The roads are
        // 14 wide and start where a block ends, for example at x 76, so a strip of 4 pixels of the
        // background stays visible.
        for (int x = 0; x < 8; x++) p.FillRect(x * 80 - 4, 0, 14, h, Color.Hex("#23272E"));
        for (int y = 0; y < 5; y++) p.FillRect(0, y * 82 - 4, w, 14, Color.Hex("#23272E"));
        (float X, float Y)[] pins = [(76, 280), (156, 160), (316, 242), (396, 78), (476, 200)];
        // The test on i + 1 stops one short of the end, so five pins give four legs. The route is
        // painted before the pins, which then cover its corners.
        for (int i = 0; i + 1 < pins.Length; i++)
            Dashed(p, pins[i].X, pins[i].Y, pins[i + 1].X, pins[i + 1].Y, 5, 14, Palette.Gold);
        Color[] pinColours = [Palette.Cash, Palette.Gold, Palette.Siren, Palette.Police, Color.Hex("#B57BFF")];
        // The same index picks the pin and its colour, so pinColours needs at least as many
        // entries as pins.
        for (int i = 0; i < pins.Length; i++) Pin(p, pins[i].X, pins[i].Y, 20, pinColours[i]);
        Stopwatch(p, 520, 44, 26);
    });

    // ---- the five missions ----

    /// <summary>One picture per mission, in mission order.</summary>
    public static Picture[] MissionPictures => [MissionCashHunt, MissionBounty, MissionSurvival, MissionSpeed, MissionMega];

    public static Picture MissionCashHunt => Cached("mission-0", () =>
    {
        // The name is given twice: Cached uses it to find the picture and MissionStreet to label
        // it. The last argument seeds the skyline, which gives this street its own buildings.
        var p = MissionStreet("mission-0", Color.Hex("#6FB7F2"), Color.Hex("#D7ECFA"), Color.Hex("#5C7A99"), Color.Hex("#FFF4C2"), 21);
        p.FillCircle(470, 60, 30, Color.Hex("#FFF3B0"));
        // The six notes stand 50 pixels apart. Odd ones sit 14 higher, and i % 3 - 1 turns them by
        // -14, 0 and 14 degrees in rotation, so neighbours differ in height and angle.
        for (int i = 0; i < 6; i++) Bill(p, 250 + i * 50, 250 - (i % 2) * 14, 40, 21, (i % 3 - 1) * 14);
        SideCar(p, 30, 290, 1f, Palette.Siren);
        return p;
    });

    public static Picture MissionBounty => Cached("mission-1", () =>
    {
        var p = MissionStreet("mission-1", Color.Hex("#1B1035"), Color.Hex("#4B2A73"), Color.Hex("#1E1533"), Color.Hex("#FFD36B"), 4);
        // The glow has to be painted before the large badge, which shares its centre, or it would
        // wash over the badge.
        SoftCircle(p, 400, 140, 120, Palette.Gold.WithAlpha(0.35f));
        Badge(p, 400, 140, 78);
        Badge(p, 250, 250, 20);
        Badge(p, 520, 254, 20);
        SideCar(p, 24, 290, 0.95f, Color.Hex("#2E7DD7"));
        return p;
    });

    public static Picture MissionSurvival => Cached("mission-2", () =>
    {
        var p = MissionStreet("mission-2", Color.Hex("#5A0F1E"), Color.Hex("#E8643C"), Color.Hex("#3B0E17"), Color.Hex("#FFB36B"), 8);
        SoftCircle(p, 96, 230, 60, Palette.Police.WithAlpha(0.4f));
        SideCar(p, 10, 296, 0.8f, Color.White, police: true);
        // With flip the car faces left but still starts at x 380, so the two police cars close in
        // from both sides. The gold car spans 196 to 368, between their ends at 170 and 380.
        SideCar(p, 380, 296, 0.8f, Color.White, police: true, flip: true);
        SideCar(p, 196, 298, 0.86f, Palette.Gold);
        Stopwatch(p, 480, 70, 46);
        return p;
    });

    public static Picture MissionSpeed => Cached("mission-3", () =>
    {
        var p = MissionStreet("mission-3", Color.Hex("#0F2A3D"), Color.Hex("#3C8DAD"), Color.Hex("#13293A"), Color.Hex("#BFF4FF"), 15);
        // The speed camera and its flash.
        p.FillRect(452, 90, 10, 170, Color.Hex("#9AA4AE"));
        RoundRect(p, 420, 60, 74, 50, 8, Color.Hex("#E9EEF2"));
        p.FillCircle(438, 85, 12, Color.Hex("#1B2430"));
        p.FillCircle(438, 85, 5, Color.Hex("#7FD4FF"));
        // The flash is painted after the camera so that its light washes over the casing and the
        // lens.
        SoftCircle(p, 438, 85, 70, Color.White.WithAlpha(0.55f));
        for (int i = 0; i < 6; i++) p.Line(60 - i * 4, 216 + i * 10, 150 - i * 4, 216 + i * 10, 3, Color.White.WithAlpha(0.45f));
        SideCar(p, 150, 292, 0.95f, Color.Hex("#F39C12"));
        // At 0.92 the needle stands at 150 + 240 * 0.92 = 370.8 degrees, inside the red arc that
        // runs from 330 to 390.
        Gauge(p, 84, 96, 62, 0.92f);
        return p;
    });

    public static Picture MissionMega => Cached("mission-4", () =>
    {
        const int w = 560, h = 315;
        var p = new Picture(w, h, "mission-4");
        VerticalGradient(p, Color.Hex("#2B1B05"), Color.Hex("#6B4A10"));
        // Sixteen rays start every 22.5 degrees and each is 11.25 wide, so gold and background
        // alternate evenly. The length of 600 reaches past the corners, the farthest of which is
        // about 325 pixels from the centre.
        for (int i = 0; i < 16; i++)
        {
            float a0 = MathF.PI * 2 * i / 16, a1 = a0 + MathF.PI / 16;
            Polygon(p, Palette.Gold.WithAlpha(0.16f), (280, 150), (280 + MathF.Cos(a0) * 600, 150 + MathF.Sin(a0) * 600),
                (280 + MathF.Cos(a1) * 600, 150 + MathF.Sin(a1) * 600));
        }
        SoftCircle(p, 280, 150, 150, Palette.Gold.WithAlpha(0.4f));
        // Each stack is lifted by 16, its own height, so the pile has no gaps, and the shift of 6
        // makes it lean.
        for (int i = 0; i < 5; i++) CashStack(p, 40 + i * 6, 270 - i * 16, 110, 16);
        CashStack(p, 410, 270, 110, 16);
        CashStack(p, 416, 254, 110, 16);
        Coin(p, 280, 150, 84);
        Badge(p, 140, 90, 30);
        Stopwatch(p, 450, 80, 34);
        Star(p, 220, 46, 16, 7, Color.White);
        Star(p, 350, 264, 12, 5, Color.White);
        return p;
    });

    /// <summary>A street at any hour: sky, skyline with lit windows, and the road.</summary>
    private static Picture MissionStreet(string name, Color skyTop, Color skyBottom, Color buildings, Color windows, int seed)
    {
        // Four of the mission pictures start from this 560 by 315 scene, and their cars and signs
        // are placed for it. The buildings stand on y 210, where the road begins, so these two
        // values have to move together.
        const int w = 560, h = 315;
        var p = new Picture(w, h, name);
        VerticalGradient(p, skyTop, skyBottom, 0, 210);
        Skyline(p, 210, 50, 160, buildings, windows, seed, 0.35f);
        Road(p, 210, h);
        return p;
    }

    // ---- the worlds ----

    public static Picture WorldDowntown => Later("world-downtown", 400, 240, p =>
    {
        int w = p.Width, h = p.Height;
        VerticalGradient(p, Color.Hex("#3D8FE0"), Color.Hex("#BFE1FA"), 0, 170);
        // The sun is painted before the skyline, so a tall building can stand in front of it.
        p.FillCircle(320, 50, 24, Color.Hex("#FFF6C8"));
        Skyline(p, 170, 60, 150, Color.Hex("#35506F"), Color.Hex("#DDEBF7"), 17, 0.3f);
        Road(p, 170, h);
        SideCar(p, 120, 226, 0.8f, Palette.Siren);
    });

    public static Picture WorldDesert => Later("world-desert", 400, 240, p =>
    {
        int w = p.Width, h = p.Height;
        VerticalGradient(p, Color.Hex("#3C1F5C"), Color.Hex("#F59E4C"), 0, 160);
        // The sun reaches from y 110 to 190, and the sand painted later from y 160 covers its
        // lower part, which makes it sit on the horizon. Painting the sand first would leave a
        // full disc.
        p.FillCircle(200, 150, 40, Color.Hex("#FFD27A"));
        Polygon(p, Color.Hex("#7A3B2E"), (0, 160), (30, 100), (110, 100), (130, 160));
        Polygon(p, Color.Hex("#8C4632"), (250, 160), (276, 90), (360, 90), (390, 160));
        p.FillRect(0, 160, w, 80, Color.Hex("#D9A066"));
        // The road widens from 20 pixels at the horizon to 200 at the bottom edge, and the dashes
        // on it grow from 8 to 17 pixels, which gives the flat shapes their depth.
        Polygon(p, Color.Hex("#4A4A50"), (190, 160), (210, 160), (300, h), (100, h));
        for (int i = 0; i < 4; i++) p.FillRect(198, 166 + i * 20, 4, 8 + i * 3, Color.Hex("#F2F2F2"));
        // A cactus.
        RoundRect(p, 58, 150, 14, 70, 7, Color.Hex("#2F7A3E"));
        RoundRect(p, 40, 170, 12, 30, 6, Color.Hex("#2F7A3E"));
        RoundRect(p, 78, 160, 12, 30, 6, Color.Hex("#2F7A3E"));
        // The two bars join the arms to the trunk; without them the arms would float beside it.
        p.FillRect(44, 194, 20, 8, Color.Hex("#2F7A3E"));
        p.FillRect(66, 184, 20, 8, Color.Hex("#2F7A3E"));
    });

    // ---- icons (white unless they carry their own colours; images tint them) ----

    public static Picture IconCash => Cached("icon-cash", () =>
    {
        var p = new Picture(128, 128, "icon-cash");
        Bill(p, 64, 64, 116, 66, -12);
        return p;
    });

    public static Picture IconBounty => Cached("icon-bounty", () =>
    {
        var p = new Picture(128, 128, "icon-bounty");
        Badge(p, 64, 64, 56);
        return p;
    });

    public static Picture IconStar => Cached("icon-star", () =>
    {
        var p = new Picture(128, 128, "icon-star");
        Star(p, 64, 68, 60, 25, Color.White);
        return p;
    });

    /// <summary>A gold star with a lighter top face, for the stars a white tint leaves in their own colour.</summary>
    public static Picture StarGold => Cached("star-gold", () =>
    {
        var p = new Picture(128, 128, "star-gold");
        Star(p, 64, 68, 60, 25, Palette.Gold);
        Star(p, 64, 62, 34, 14, Color.Hex("#FFD774"));
        return p;
    });

    public static Picture IconTrophy => Cached("icon-trophy", () =>
    {
        var p = new Picture(128, 128, "icon-trophy");
        var gold = Palette.Gold;
        // The handles are full rings painted first, so that the cup covers their inner halves and
        // only the outer curves show.
        Ring(p, 30, 44, 18, 8, gold);
        Ring(p, 98, 44, 18, 8, gold);
        Polygon(p, gold, (28, 18), (100, 18), (96, 58), (80, 80), (48, 80), (32, 58));
        p.FillRect(56, 78, 16, 20, gold);
        RoundRect(p, 36, 96, 56, 18, 4, Color.Hex("#B7791F"));
        Star(p, 64, 46, 16, 7, Color.Hex("#FFF3C4"));
        return p;
    });

    /// <summary>The medal pictures indexed by <see cref="Levels.Medal"/>; none has no picture.</summary>
    public static Picture?[] Medals => [null, MedalBronze, MedalSilver, MedalGold];

    public static Picture MedalGold => Cached("medal-gold", () => MedalPicture("medal-gold", Palette.Gold, Color.Hex("#FFE08A")));
    public static Picture MedalSilver => Cached("medal-silver", () => MedalPicture("medal-silver", Color.Hex("#AEB8C6"), Color.Hex("#E8EEF5")));
    public static Picture MedalBronze => Cached("medal-bronze", () => MedalPicture("medal-bronze", Color.Hex("#B8733A"), Color.Hex("#E3A56E")));

    /// <summary>A round medal on a ribbon, with a star on its face.</summary>
    private static Picture MedalPicture(string name, Color rim, Color face)
    {
        var p = new Picture(128, 128, name);
        // Both ribbons reach down to y 60, while the disc begins at y 40. Painting the disc after
        // them hides their ends.
        Polygon(p, Palette.ButtonRed, (34, 2), (58, 2), (70, 52), (50, 60));
        Polygon(p, Palette.ButtonBlue, (94, 2), (70, 2), (58, 52), (78, 60));
        p.FillCircle(64, 82, 42, rim);
        p.FillCircle(64, 82, 33, face);
        Star(p, 64, 84, 24, 10, rim);
        p.Changed();
        return p;
    }

    public static Picture IconLock => Cached("icon-lock", () =>
    {
        var p = new Picture(128, 128, "icon-lock");
        // Angles run clockwise from the right because y grows downwards, so 180 to 360 is the
        // upper half. The arc is 14 thick around radius 28, and the two rectangles carry on its
        // ends at x 29 and 85 down into the body.
        Ring(p, 64, 52, 28, 14, Color.White, 180, 360);
        p.FillRect(29, 50, 14, 16, Color.White);
        p.FillRect(85, 50, 14, 16, Color.White);
        RoundRect(p, 22, 60, 84, 60, 12, Color.White);
        // The keyhole joins a circle of radius 9 and a slot below it, and is cut after the body is
        // painted, which would otherwise fill it again.
        Punch(p, (x, y) => Dist(x, y, 64, 84) < 9 || (MathF.Abs(x - 64) < 4 && y > 84 && y < 104));
        return p;
    });

    public static Picture IconSoundOn => Cached("icon-sound-on", () =>
    {
        var p = Speaker("icon-sound-on");
        // An arc from -50 to 50 degrees is centred on the right, the side the speaker faces. Both
        // arcs share the centre (70, 64), at the speaker's front edge, so they spread from it like
        // waves.
        Ring(p, 70, 64, 22, 8, Color.White, -50, 50);
        Ring(p, 70, 64, 42, 8, Color.White, -50, 50);
        return p;
    });

    public static Picture IconSoundOff => Cached("icon-sound-off", () =>
    {
        var p = Speaker("icon-sound-off");
        p.Line(82, 44, 116, 84, 10, Color.White);
        p.Line(116, 44, 82, 84, 10, Color.White);
        return p;
    });

    private static Picture Speaker(string name)
    {
        var p = new Picture(128, 128, name);
        RoundRect(p, 12, 46, 28, 36, 4, Color.White);
        Polygon(p, Color.White, (36, 46), (70, 18), (70, 110), (36, 82));
        return p;
    }

    public static Picture IconGear => Cached("icon-gear", () =>
    {
        var p = new Picture(128, 128, "icon-gear");
        p.FillCircle(64, 64, 40, Color.White);
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth stand 45 degrees apart. Each line starts at radius 30, inside the disc
            // of radius 40, so that no gap shows between tooth and disc, and ends at 54.
            float a = MathF.PI * 2 * i / 8, c = MathF.Cos(a), s = MathF.Sin(a);
            p.Line(64 + c * 30, 64 + s * 30, 64 + c * 54, 64 + s * 54, 20, Color.White);
        }
        Punch(p, (x, y) => Dist(x, y, 64, 64) < 17);
        return p;
    });

    public static Picture IconVideo => Cached("icon-video", () =>
    {
        var p = new Picture(128, 128, "icon-video");
        RoundRect(p, 8, 24, 112, 80, 16, Color.White);
        // The play triangle is a hole in the white plate, not a second colour, so it stays clear
        // when the icon is tinted.
        Punch(p, (x, y) => InTriangle(x, y, 50, 42, 50, 86, 88, 64));
        return p;
    });

    public static Picture IconPower => Cached("icon-power", () =>
    {
        var p = new Picture(128, 128, "icon-power");
        // The arc covers 300 degrees and leaves 240 to 300 open. That gap is centred on 270, the
        // top, where the upright line passes through it.
        Ring(p, 64, 68, 42, 13, Color.White, -60, 240);
        p.Line(64, 14, 64, 62, 13, Color.White);
        return p;
    });

    public static Picture IconClose => Cached("icon-close", () =>
    {
        var p = new Picture(128, 128, "icon-close");
        p.Line(32, 32, 96, 96, 16, Color.White);
        p.Line(96, 32, 32, 96, 16, Color.White);
        return p;
    });

    public static Picture IconPause => Cached("icon-pause", () =>
    {
        var p = new Picture(128, 128, "icon-pause");
        RoundRect(p, 30, 22, 24, 84, 6, Color.White);
        RoundRect(p, 74, 22, 24, 84, 6, Color.White);
        return p;
    });

    /// <summary>A spanner, for the repair buttons.</summary>
    public static Picture IconRepair => Cached("icon-repair", () =>
    {
        var p = new Picture(128, 128, "icon-repair");
        p.Line(40, 88, 84, 44, 18, Color.White);
        p.FillCircle(90, 38, 26, Color.White);
        p.FillCircle(36, 92, 14, Color.White);
        // The jaw is a triangle with its tip at the middle of the head and its wide side to the
        // right, joined with a small circle. It is cut last because the handle and the head
        // overlap there.
        Punch(p, (x, y) => InTriangle(x, y, 90, 38, 120, 18, 120, 58) || Dist(x, y, 96, 32) < 12);
        return p;
    });

    public static Picture IconBack => Cached("icon-back", () =>
    {
        var p = new Picture(128, 128, "icon-back");
        p.Line(30, 64, 104, 64, 14, Color.White);
        p.Line(30, 64, 62, 32, 14, Color.White);
        p.Line(30, 64, 62, 96, 14, Color.White);
        return p;
    });

    public static Picture IconLeft => Cached("icon-left", () => Chevron("icon-left", left: true));

    public static Picture IconRight => Cached("icon-right", () => Chevron("icon-right", left: false));

    private static Picture Chevron(string name, bool left)
    {
        var p = new Picture(128, 128, name);
        // The right-hand values mirror the left ones about the middle of the 128 pixel picture:
        // 128 - 38 = 90 and 128 - 82 = 46.
        float tip = left ? 38 : 90, back = left ? 82 : 46;
        p.Line(back, 22, tip, 64, 18, Color.White);
        p.Line(tip, 64, back, 106, 18, Color.White);
        return p;
    }

    public static Picture IconGrid => Cached("icon-grid", () =>
    {
        var p = new Picture(128, 128, "icon-grid");
        // i % 2 is the column and i / 2 the row, so tile 3 starts at (68, 68). Tiles of 44 on a
        // step of 52 leave gaps of 8.
        for (int i = 0; i < 4; i++) RoundRect(p, 16 + i % 2 * 52, 16 + i / 2 * 52, 44, 44, 10, Color.White);
        return p;
    });

    public static Picture IconHeart => Cached("icon-heart", () =>
    {
        var p = new Picture(128, 128, "icon-heart");
        p.FillCircle(44, 48, 28, Color.White);
        p.FillCircle(84, 48, 28, Color.White);
        // The triangle's top edge runs below the centres of the two circles and fills the notch
        // between their lower halves, so the three shapes read as one heart.
        Polygon(p, Color.White, (18, 58), (110, 58), (64, 112));
        return p;
    });

    public static Picture IconCheck => Cached("icon-check", () =>
    {
        var p = new Picture(128, 128, "icon-check");
        p.Line(22, 66, 52, 96, 18, Color.White);
        p.Line(52, 96, 108, 32, 18, Color.White);
        return p;
    });

    public static Picture IconTouch => Cached("icon-touch", () =>
    {
        var p = new Picture(128, 128, "icon-touch");
        RoundRect(p, 6, 40, 52, 52, 12, Color.White);
        RoundRect(p, 70, 40, 52, 52, 12, Color.White);
        // The triangles are holes whose tips point outwards, at x 18 on the left pad and 110 on
        // the right, so the two pads read as steer left and steer right.
        Punch(p, (x, y) => InTriangle(x, y, 18, 66, 44, 50, 44, 82) || InTriangle(x, y, 110, 66, 84, 50, 84, 82));
        return p;
    });

    public static Picture IconWheel => Cached("icon-wheel", () =>
    {
        var p = new Picture(128, 128, "icon-wheel");
        Ring(p, 64, 64, 48, 14, Color.White);
        p.FillCircle(64, 64, 14, Color.White);
        p.Line(18, 58, 110, 58, 12, Color.White);
        p.Line(64, 64, 64, 110, 12, Color.White);
        return p;
    });

    public static Picture IconTilt => Cached("icon-tilt", () =>
    {
        var p = new Picture(128, 128, "icon-tilt");
        float a = -0.35f, c = MathF.Cos(a), s = MathF.Sin(a);
        // R turns a point given relative to the middle of the picture by a, about 20 degrees
        // anticlockwise on screen, and moves it to (64, 64).
        Vector2 R(float x, float y) => new(64 + x * c - y * s, 64 + x * s + y * c);
        p.FillPolygon(new[] { R(-44, -24), R(44, -24), R(44, 24), R(-44, 24) }, Color.White);
        Punch(p, (x, y) =>
        {
            // This undoes the turn made by R, so the pixel can be tested against an upright
            // rectangle. The body is 88 by 48 and the hole 64 by 32, which leaves a rim of 12
            // pixels at the ends and 8 along the sides.
            float lx = (x - 64) * c + (y - 64) * s, ly = -(x - 64) * s + (y - 64) * c;
            return MathF.Abs(lx) < 32 && MathF.Abs(ly) < 16;
        });
        // The two arcs lie 180 degrees apart, at the upper left and the lower right, and suggest
        // the turning movement.
        Ring(p, 64, 64, 58, 6, Color.White, 200, 250);
        Ring(p, 64, 64, 58, 6, Color.White, 20, 70);
        return p;
    });

    /// <summary>A soft cloud of tyre smoke, tinted by the chosen colour.</summary>
    public static Picture SmokePuff => Cached("smoke", () =>
    {
        var p = new Picture(160, 110, "smoke");
        (float X, float Y, float R)[] puffs = [(50, 66, 34), (86, 50, 40), (118, 68, 32), (76, 78, 30), (30, 80, 20), (136, 84, 18)];
        // The wide, soft circles are all painted before the smaller, firmer ones. In a single loop
        // the halo of a later puff would cover the core of an earlier one.
        foreach (var (x, y, r) in puffs) SoftCircle(p, x, y, r * 1.25f, Color.White.WithAlpha(0.8f));
        foreach (var (x, y, r) in puffs) p.FillCircle(x, y, r * 0.7f, Color.White.WithAlpha(0.55f));
        return p;
    });

    /// <summary>The gold frame and check badge that mark the chosen steering mode, sized for its card.</summary>
    public static Picture ModeMark(int width, int height) => Cached($"mode-mark-{width}x{height}", () =>
    {
        var p = new Picture(width, height, "mode-mark");
        RoundRectOutline(p, 3, 3, width - 6, height - 6, 20, 6, Palette.Gold);
        // The badge is placed from the right edge, so it stays in the top right corner at any
        // width. Its size is fixed and does not grow with the card.
        p.FillCircle(width - 26, 26, 18, Palette.Gold);
        p.Line(width - 35, 27, width - 28, 34, 5, Palette.Night);
        p.Line(width - 28, 34, width - 16, 20, 5, Palette.Night);
        return p;
    });

    /// <summary>A soft radial glow, lighter in the middle, for spotlights behind cards and the car.</summary>
    public static Picture Glow => Cached("glow", () =>
    {
        var p = new Picture(128, 128, "glow");
        // The radius of 64 reaches exactly to the edges of the picture, so the glow is not cut off
        // at the sides.
        SoftCircle(p, 64, 64, 64, Color.White);
        return p;
    });

    /// <summary>The showroom floor: dark tiles with thin light seams.</summary>
    public static Picture ShowroomFloor => Cached("showroom-floor", () =>
    {
        var p = new Picture(128, 128, "showroom-floor");
        p.Fill(Color.Hex("#1C2636"));
        // Seams are drawn only along the top and left edges. When the picture is repeated, each
        // tile supplies the seam for its neighbour, and lines on all four edges would come out
        // twice as thick.
        p.FillRect(0, 0, 128, 2, Color.Hex("#34445C"));
        p.FillRect(0, 0, 2, 128, Color.Hex("#34445C"));
        return p;
    });

    /// <summary>The turntable's top: rings around the middle.</summary>
    public static Picture TurntableTop => Cached("turntable", () =>
    {
        var p = new Picture(256, 256, "turntable");
        p.Fill(Color.Hex("#2B3A50"));
        // This gives six rings, at radii 20, 38, 56, 74, 92 and 110. The gold rim at 124 is 6
        // thick and ends at about 127, just inside the picture's half width of 128.
        for (int r = 20; r < 128; r += 18) Ring(p, 128, 128, r, 2, Color.Hex("#3E5270"));
        Ring(p, 128, 128, 124, 6, Palette.Gold.WithAlpha(0.8f));
        return p;
    });

    // ---- drawing helpers ----

    /// <summary>Buildings along a base line, with some windows lit.</summary>
    private static void Skyline(Picture p, int baseY, int minH, int maxH, Color body, Color window, int seed, float lit)
    {
        // The same seed and arguments give the same skyline each time. The size, shade, mast and
        // window choices share one sequence, so adding or removing a draw alters everything to its
        // right.
        var rng = new Random(seed);
        // Starting at -4 lets the left edge of the picture cut the first building, so the row
        // seems to go on beyond it. The step is at the end of the body: the width, 26 to 59, and a
        // gap of 2 to 7.
        for (int x = -4; x < p.Width;)
        {
            int bw = rng.Next(26, 60), bh = rng.Next(minH, maxH);
            // The factor lies between 0.85 and 1.15, so neighbouring buildings differ a little in
            // brightness while keeping the scene's colour.
            var shade = body.Scale(0.85f + (float)rng.NextDouble() * 0.3f);
            p.FillRect(x, baseY - bh, bw, bh, shade);
            if (rng.NextDouble() < 0.3) p.FillRect(x + bw / 2 - 1, baseY - bh - 12, 2, 12, shade);
            // Windows begin 8 pixels below the roof and stop before 8 above the base line. The
            // chance is tested once for each place, so lit is roughly the share of windows that
            // glow.
            for (int wy = baseY - bh + 8; wy < baseY - 8; wy += 12)
                for (int wx = x + 5; wx < x + bw - 7; wx += 9)
                    if (rng.NextDouble() < lit) p.FillRect(wx, wy, 4, 6, window.WithAlpha(0.85f));
            x += bw + rng.Next(2, 8);
        }
    }

    private static void Road(Picture p, int top, int bottom)
    {
        p.FillRect(0, top, p.Width, bottom - top, Color.Hex("#34383F"));
        p.FillRect(0, top, p.Width, 6, Color.Hex("#8D939B"));
        // The dashes lie 10 pixels below the middle of the road. For a road from 210 to 315 the
        // whole-number division gives 262, so they start at y 272.
        int mid = (top + bottom) / 2 + 10;
        for (int x = 10; x < p.Width; x += 60) p.FillRect(x, mid, 34, 5, Color.Hex("#F2F2F2").WithAlpha(0.85f));
    }

    /// <summary>A car from the side, facing right unless flipped; (x, y) is its left end at road level, 200 px long at scale 1.</summary>
    private static void SideCar(Picture p, float x, float y, float s, Color body, bool police = false, bool flip = false)
    {
        // Car coordinates run from 0 to 200 in x and are negative above the road. Flipping mirrors
        // them inside that width, so x is the left end either way: at x 380 and scale 0.8, the
        // headlight at 196 lands at 383.2 instead of 536.8.
        Vector2 P(float px, float py) => new(flip ? x + (200 - px) * s : x + px * s, y + py * s);
        void Shape(Color c, params (float X, float Y)[] pts)
        {
            var v = new Vector2[pts.Length];
            for (int i = 0; i < pts.Length; i++) v[i] = P(pts[i].X, pts[i].Y);
            p.FillPolygon(v, c);
        }

        // The shadow goes first so that the body and wheels cover it.
        p.FillPolygon(new[] { P(10, -10), P(190, -10), P(196, -4), P(4, -4) }, Color.Black.WithAlpha(0.35f));
        Shape(body, (6, -16), (194, -16), (200, -26), (198, -40), (186, -47), (146, -51), (120, -76), (66, -77), (42, -52), (12, -48), (2, -38), (0, -24));
        Shape(body.Scale(0.72f), (6, -16), (194, -16), (199, -28), (1, -28));
        if (police)
        {
            // The police stripe and the light bar are painted after the body and its darker lower
            // part, which would hide the stripe. The windows come later still and are shared by
            // both kinds of car.
            Shape(Palette.Police, (4, -40), (198, -40), (198, -30), (2, -30));
            Shape(Color.Hex("#111111"), (86, -84), (112, -84), (112, -77), (86, -77));
            Shape(Palette.Siren, (86, -84), (99, -84), (99, -78), (86, -78));
            Shape(Color.Hex("#4AA3FF"), (99, -84), (112, -84), (112, -78), (99, -78));
        }
        Shape(Color.Hex("#9FD3F5"), (70, -72), (92, -72), (92, -54), (50, -54));
        Shape(Color.Hex("#86C2EA"), (97, -72), (117, -72), (137, -54), (97, -54));
        // The lamp positions go through P as well, so the headlight stays at the front when the
        // car is flipped. The radii are scaled separately, because P only moves points.
        var head = P(196, -36);
        p.FillCircle(head.X, head.Y, 4 * s, Color.Hex("#FFF2B3"));
        var tail = P(3, -36);
        p.FillCircle(tail.X, tail.Y, 3.5f * s, Palette.Siren);
        // The wheels come last so that they cover the body's lower edge. With the centre 16 above
        // the road and a radius of 17, they reach one unit below it at scale 1.
        foreach (float wx in new[] { 44f, 156f })
        {
            var c = P(wx, -16);
            p.FillCircle(c.X, c.Y, 17 * s, Color.Hex("#141414"));
            p.FillCircle(c.X, c.Y, 9 * s, Color.Hex("#B8C0C8"));
            p.FillCircle(c.X, c.Y, 3 * s, Color.Hex("#50575F"));
        }
    }

    /// <summary>A bank note centred on a point, turned by some degrees.</summary>
    private static void Bill(Picture p, float cx, float cy, float w, float h, float degrees)
    {
        // As y grows downwards, positive degrees turn the note clockwise. R takes points relative
        // to the note's centre, so the turn does not move the note.
        float a = degrees * MathF.PI / 180, c = MathF.Cos(a), s = MathF.Sin(a);
        Vector2 R(float x, float y) => new(cx + x * c - y * s, cy + x * s + y * c);
        p.FillPolygon(new[] { R(-w / 2, -h / 2), R(w / 2, -h / 2), R(w / 2, h / 2), R(-w / 2, h / 2) }, Color.Hex("#2FA84F"));
        // The border is 3 pixels on each side whatever the size of the note, so width and height
        // have to be more than 6 for the lighter inner face to keep its shape.
        p.FillPolygon(new[] { R(-w / 2 + 3, -h / 2 + 3), R(w / 2 - 3, -h / 2 + 3), R(w / 2 - 3, h / 2 - 3), R(-w / 2 + 3, h / 2 - 3) },
            Color.Hex("#5CCB74"));
        var mid = R(0, 0);
        p.FillCircle(mid.X, mid.Y, h * 0.32f, Color.Hex("#1E7A38"));
        p.FillCircle(mid.X, mid.Y, h * 0.18f, Color.Hex("#8BE0A0"));
    }

    /// <summary>The logo's dollar sign, centred on a point, at a scale of the logo's 140 px height.</summary>
    private static void DollarSign(Picture p, float cx, float cy, float scale, float stroke, Color c)
    {
        (float X, float Y)[] path = [(162, 92), (128, 80), (96, 96), (104, 122), (152, 136), (160, 162), (128, 176), (94, 164)];
        // X and Y measure the logo's points from its centre (128, 128), scale them and move them
        // to (cx, cy). At scale 0.3 the upright's top at 58 ends up 21 pixels above cy.
        float X(float x) => cx + (x - 128) * scale;
        float Y(float y) => cy + (y - 128) * scale;
        p.Line(X(128), Y(58), X(128), Y(198), stroke * 0.7f, c);
        // The test on i + 1 joins each point to the next one without closing the path. The stroke
        // width is not multiplied by scale, so the caller has to pick one that suits the size.
        for (int i = 0; i + 1 < path.Length; i++) p.Line(X(path[i].X), Y(path[i].Y), X(path[i + 1].X), Y(path[i + 1].Y), stroke, c);
    }

    private static void CashStack(Picture p, float x, float y, float w, float h)
    {
        // y is the bottom of the stack, so a pile is built by lowering y by h for each layer, as
        // the boss and mega pictures do.
        RoundRect(p, x, y - h, w, h, 3, Color.Hex("#2FA84F"));
        // The paper band covers 16 percent of the width and starts at 42 percent, which centres
        // it. The casts drop fractions: at width 90 it starts 37.8 in and is 14 pixels wide.
        p.FillRect((int)(x + w * 0.42f), (int)(y - h), (int)(w * 0.16f), (int)h, Color.Hex("#E8D9A8"));
        p.FillRect((int)x, (int)(y - h), (int)w, 2, Color.Hex("#7FD99A"));
    }

    private static void Coin(Picture p, float cx, float cy, float r)
    {
        p.FillCircle(cx, cy, r, Color.Hex("#B7791F"));
        p.FillCircle(cx, cy, r * 0.88f, Palette.Gold);
        p.FillCircle(cx, cy, r * 0.7f, Color.Hex("#FFD774"));
        // A five-pointed star standing on two points reaches r upwards but only about 0.81 r
        // downwards, so it is lowered slightly to look centred on the coin.
        Star(p, cx, cy + r * 0.05f, r * 0.45f, r * 0.2f, Color.Hex("#B7791F"));
    }

    /// <summary>The bounty badge: a gold star with round tips around a darker middle.</summary>
    private static void Badge(Picture p, float cx, float cy, float r)
    {
        Star(p, cx, cy + r * 0.08f, r, r * 0.5f, Color.Hex("#B7791F"));
        Star(p, cx, cy + r * 0.08f, r * 0.86f, r * 0.42f, Palette.Gold);
        for (int i = 0; i < 5; i++)
        {
            // The first angle is -90 degrees, straight up, and the others follow in steps of 72.
            // The small circles land on the points of the outer star and round them off, so they
            // must share its centre and radius.
            float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
            p.FillCircle(cx + MathF.Cos(a) * r, cy + r * 0.08f + MathF.Sin(a) * r, r * 0.12f, Palette.Gold);
        }
        p.FillCircle(cx, cy + r * 0.08f, r * 0.3f, Color.Hex("#B7791F"));
        p.FillCircle(cx, cy + r * 0.08f, r * 0.22f, Color.Hex("#FFD774"));
    }

    private static void Stopwatch(Picture p, float cx, float cy, float r)
    {
        // The button reaches from 1.35 r to 0.95 r above the centre. Painting it before the case
        // lets the case cover its lower end.
        p.FillRect((int)(cx - r * 0.18f), (int)(cy - r * 1.35f), (int)(r * 0.36f), (int)(r * 0.4f), Color.Hex("#C9D1D9"));
        p.FillCircle(cx, cy, r, Color.Hex("#C9D1D9"));
        p.FillCircle(cx, cy, r * 0.84f, Color.White);
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.PI * 2 * i / 12;
            // Twelve marks stand 30 degrees apart. Max keeps them visible on small watches: at r
            // 24 the computed width of 1.44 is raised to 1.5, while at r 46 it stays 2.76.
            p.Line(cx + MathF.Cos(a) * r * 0.64f, cy + MathF.Sin(a) * r * 0.64f, cx + MathF.Cos(a) * r * 0.76f, cy + MathF.Sin(a) * r * 0.76f,
                MathF.Max(1.5f, r * 0.06f), Color.Hex("#3A4452"));
        }
        p.Line(cx, cy, cx, cy - r * 0.6f, MathF.Max(2, r * 0.1f), Palette.Siren);
        p.Line(cx, cy, cx + r * 0.4f, cy + r * 0.1f, MathF.Max(2, r * 0.08f), Color.Hex("#1B2430"));
        p.FillCircle(cx, cy, r * 0.09f, Color.Hex("#1B2430"));
    }

    /// <summary>A speedometer with its needle at a fraction of full scale.</summary>
    private static void Gauge(Picture p, float cx, float cy, float r, float value)
    {
        p.FillCircle(cx, cy, r, Color.Hex("#0C1722").WithAlpha(0.85f));
        Ring(p, cx, cy, r * 0.8f, r * 0.12f, Color.Hex("#3C8DAD"), 150, 390);
        // The red arc lies over the last 60 of the scale's 240 degrees, so it stands for values
        // above 0.75.
        Ring(p, cx, cy, r * 0.8f, r * 0.12f, Palette.Siren, 330, 390);
        // 0 points to 150 degrees, at the lower left, and 1 to 390, at the lower right. The value
        // is not clamped, so one outside 0 to 1 would put the needle off the scale.
        float a = (150 + 240 * value) * MathF.PI / 180;
        p.Line(cx, cy, cx + MathF.Cos(a) * r * 0.72f, cy + MathF.Sin(a) * r * 0.72f, r * 0.07f, Color.Hex("#FFB020"));
        p.FillCircle(cx, cy, r * 0.1f, Color.White);
    }

    private static void Pin(Picture p, float x, float y, float r, Color c)
    {
        // (x, y) lies within the pin, not at its tip, which is 1.4 r lower: for r 20 and y 280 the
        // tip and the centre of its shadow are at 308.
        SoftCircle(p, x, y + r * 1.4f, r, Color.Black.WithAlpha(0.5f));
        Polygon(p, c, (x - r * 0.8f, y - r * 0.4f), (x + r * 0.8f, y - r * 0.4f), (x, y + r * 1.4f));
        p.FillCircle(x, y - r * 0.6f, r, c);
        p.FillCircle(x, y - r * 0.6f, r * 0.42f, Color.White);
    }
}
