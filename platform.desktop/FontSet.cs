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
    private readonly int[] codepoints;

    /// <summary>The fonts found by <paramref name="lookUp"/> (see <see cref="LookUp"/>).</summary>
    public FontSet(Task<(string? Regular, string? Bold)> lookUp)
    {
        (regularPath, boldPath) = lookUp.GetAwaiter().GetResult();
        if (boldPath == regularPath) boldPath = null;
        codepoints = Codepoints();
    }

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
        string? path = bold && boldPath != null ? boldPath : regularPath;
        if (path == null) return (Raylib.GetFontDefault(), MathF.Max(1, pixels / 10));
        int size = Sizes[^1];
        foreach (var s in Sizes)
            if (s >= pixels * 0.95f) { size = s; break; }
        bool useBold = bold && boldPath != null;
        if (loaded.TryGetValue((useBold, size), out var f)) return (f, 0);
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            if (path == regularPath) return (Raylib.GetFontDefault(), MathF.Max(1, pixels / 10));
            return Get(pixels, bold: false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded[(useBold, size)] = font;
        return (font, 0);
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

    public void Dispose()
    {
        foreach (var f in loaded.Values) Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
