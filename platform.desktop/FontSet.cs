using System.Diagnostics;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// The UI's TrueType fonts: the system's sans (and its bold) found through fontconfig, rasterised at a few sizes
/// on first use; raylib's own font when there is none.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 144];
    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly Dictionary<(bool Bold, int Size), Font> loaded = new();
    private static readonly int[] codepoints = Codepoints();
    private Task<Dictionary<(bool Bold, int Size), Rastered>>? ahead;
    private Dictionary<(bool Bold, int Size), Rastered>? rasteredAhead;

    /// <summary>A rasterised font waiting for its texture (see <see cref="Rasterise"/>).</summary>
    internal readonly record struct Rastered(IntPtr Glyphs, IntPtr Recs, Image Atlas);

    /// <summary>
    /// The fonts found by <paramref name="lookUp"/> (see <see cref="LookUp"/>), and those rasterised by
    /// <paramref name="ahead"/> (see <see cref="RasteriseAhead"/>) if any.
    /// </summary>
    public FontSet(Task<(string? Regular, string? Bold)> lookUp, Task<Dictionary<(bool Bold, int Size), Rastered>>? ahead = null)
    {
        (regularPath, boldPath) = lookUp.GetAwaiter().GetResult();
        if (boldPath == regularPath) boldPath = null;
        this.ahead = ahead;
    }

    /// <summary>
    /// Rasterises on workers, once the fonts are found and the texts known, the fonts those texts need: while the
    /// window opens, which keeps the drawing thread busy for a good while. What fails is left to the first frame.
    /// </summary>
    public static Task<Dictionary<(bool Bold, int Size), Rastered>> RasteriseAhead(Task<(string? Regular, string? Bold)> lookUp,
        Task<List<(float Pixels, bool Bold)>> texts) =>
        Task.WhenAll(lookUp, texts).ContinueWith(_ =>
        {
            var (regular, bold) = lookUp.Result;
            if (bold == regular) bold = null;
            var wanted = texts.Result.Select(t => Choose(t.Pixels, t.Bold, regular, bold)).Where(k => k.Path != null).Distinct()
                .Select(k => (k.Key, k.Path!)).ToList();
            // Two at a time: the window's opening needs its core, and there is time enough.
            var rastered = RasteriseAll(wanted, parallel: 2);
            var done = new Dictionary<(bool Bold, int Size), Rastered>();
            for (int i = 0; i < wanted.Count; i++)
                if (rastered[i].Glyphs != IntPtr.Zero) done[wanted[i].Key] = rastered[i];
            return done;
        }, TaskScheduler.Default);

    /// <summary>
    /// Asks fontconfig for the sans and its bold on worker threads: it takes a few processes, which can run while the
    /// window opens.
    /// </summary>
    public static Task<(string? Regular, string? Bold)> LookUp()
    {
        var regular = Task.Run(() => FindFont("sans"));
        var bold = Task.Run(() => FindFont("sans:bold"));
        return Task.WhenAll(regular, bold).ContinueWith(_ => (regular.Result, bold.Result), TaskScheduler.Default);
    }

    /// <summary>Where the regular face came from, or null when raylib's own font is used.</summary>
    public string? RegularPath => regularPath;

    public bool UsesSystemFont => regularPath != null;

    /// <summary>The font to draw <paramref name="pixels"/>-high text with, and the spacing that goes with it.</summary>
    public (Font Font, float Spacing) Get(float pixels, bool bold)
    {
        var (key, path) = Choose(pixels, bold);
        if (path == null) return (Raylib.GetFontDefault(), MathF.Max(1, pixels / 10));
        if (loaded.TryGetValue(key, out var f)) return (f, 0);
        var font = Raylib.LoadFontEx(path, key.Size, codepoints, codepoints.Length);
        if (!Keep(key, font))
        {
            if (path == regularPath) return (Raylib.GetFontDefault(), MathF.Max(1, pixels / 10));
            return Get(pixels, bold: false);
        }
        return (font, 0);
    }

    /// <summary>
    /// Loads the fonts these texts need that are not loaded yet, their glyphs rasterised side by side on worker
    /// threads: rasterising is most of a font's loading, and only the texture's upload needs this thread. A frame
    /// that shows several new sizes at once (the first one above all) then waits for the slowest font, not for all of
    /// them in turn. It loads them exactly as <see cref="Get"/> would; what fails here is left to it.
    /// </summary>
    public unsafe void Preload(List<(float Pixels, bool Bold)> texts)
    {
        missing.Clear();
        foreach (var (pixels, bold) in texts)
        {
            var (key, path) = Choose(pixels, bold);
            if (path != null && !loaded.ContainsKey(key) && !IsMissing(key)) missing.Add((key, path));
        }
        if (missing.Count == 0) return;
        var early = RasteredAhead();
        // A single font, and none rasterised ahead: left to Get.
        if (missing.Count < 2 && !early.ContainsKey(missing[0].Key)) return;

        var rest = missing.Where(m => !early.ContainsKey(m.Key)).ToList();
        var fresh = RasteriseAll(rest, parallel: Environment.ProcessorCount);
        var rastered = missing.Select(m => early.Remove(m.Key, out var r) ? r : fresh[rest.IndexOf(m)]).ToArray();
        for (int i = 0; i < missing.Count; i++)
        {
            var (glyphs, recs, atlas) = rastered[i];
            if (glyphs == IntPtr.Zero) continue;
            var font = new Font
            {
                BaseSize = missing[i].Key.Size,
                GlyphCount = codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(atlas),
                Recs = (Rectangle*)recs,
                Glyphs = (GlyphInfo*)glyphs,
            };
            Raylib.UnloadImage(atlas);
            if (!Keep(missing[i].Key, font)) Raylib.UnloadFont(font);
        }
    }

    /// <summary>The fonts rasterised ahead and not used yet (waited for if still being rasterised).</summary>
    private Dictionary<(bool Bold, int Size), Rastered> RasteredAhead()
    {
        if (ahead != null)
        {
            try
            {
                rasteredAhead = ahead.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                // The first frame rasterises its fonts itself.
            }
            ahead = null;
        }
        return rasteredAhead ??= new();
    }

    private readonly List<((bool Bold, int Size) Key, string Path)> missing = new();

    private bool IsMissing((bool Bold, int Size) key)
    {
        foreach (var m in missing)
            if (m.Key == key) return true;
        return false;
    }

    // raylib's padding around each glyph of a TrueType font's atlas.
    private const int GlyphPadding = 4;

    /// <summary>
    /// These fonts rasterised side by side, at most <paramref name="parallel"/> at a time; empty where one fails or its
    /// file cannot be read.
    /// </summary>
    private static Rastered[] RasteriseAll(List<((bool Bold, int Size) Key, string Path)> fonts, int parallel)
    {
        var rastered = new Rastered[fonts.Count];
        try
        {
            var files = fonts.Select(f => f.Path).Distinct().ToDictionary(p => p, File.ReadAllBytes);
            Parallel.For(0, fonts.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel },
                i => rastered[i] = Rasterise(files[fonts[i].Path], fonts[i].Key.Size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left to the one-by-one loading.
        }
        return rastered;
    }

    /// <summary>A font's glyphs and atlas picture, as raylib's own loading makes them, without the texture.</summary>
    private static unsafe Rastered Rasterise(byte[] file, int size)
    {
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new Rastered((IntPtr)glyphs, (IntPtr)recs, atlas);
        }
    }

    /// <summary>The loaded size that draws <paramref name="pixels"/>-high text, and the file it comes from (null: none).</summary>
    private ((bool Bold, int Size) Key, string? Path) Choose(float pixels, bool bold) => Choose(pixels, bold, regularPath, boldPath);

    private static ((bool Bold, int Size) Key, string? Path) Choose(float pixels, bool bold, string? regularPath, string? boldPath)
    {
        int size = Sizes[^1];
        foreach (var s in Sizes)
            if (s >= pixels * 0.95f) { size = s; break; }
        bool useBold = bold && boldPath != null;
        return ((useBold, size), useBold ? boldPath : regularPath);
    }

    /// <summary>Keeps a font that loaded; false for one that did not (raylib then handed back its own).</summary>
    private bool Keep((bool Bold, int Size) key, Font font)
    {
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return false;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded[key] = font;
        return true;
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation a game text may use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }

    private static string? FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000)) return null;
            // raylib reads TrueType and OpenType outlines only.
            bool readable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return p.ExitCode == 0 && readable && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig
        }
    }

    public unsafe void Dispose()
    {
        foreach (var f in loaded.Values) Raylib.UnloadFont(f);
        loaded.Clear();
        foreach (var (glyphs, recs, atlas) in RasteredAhead().Values)
        {
            Raylib.UnloadFontData((GlyphInfo*)glyphs, codepoints.Length);
            Raylib.MemFree((void*)recs);
            Raylib.UnloadImage(atlas);
        }
        rasteredAhead!.Clear();
    }
}
