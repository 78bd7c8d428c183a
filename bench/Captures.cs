using CashChase.Platform.Desktop;
using CashChase.Platform.Render;

namespace CashChase.Bench;

/// <summary>
/// The same frame of each scene as a picture, to compare drawing before and after a change to the renderer:
/// `captures DIR` writes hub.png, mission.png and ring.png (each drawn in a window of its own after a fixed number
/// of frames of 1/60 s, so the scene is the same each time); `compare A.png B.png [DIFF.png]` counts the pixels that differ and says where.
/// </summary>
public static class Captures
{
    public const int Frames = 240;

    public static int Run(string[] args)
    {
        if (args is ["captures", var dir])
        {
            Directory.CreateDirectory(dir);
            foreach (var scene in new[] { "hub", "mission", "ring" })
                if (ChildProcess.Run("capture", scene, Path.GetFullPath(Path.Combine(dir, scene + ".png"))) == null) return 1;
            return 0;
        }
        if (args is ["compare", var a, var b, ..]) return Compare(a, b, args.Length > 3 ? args[3] : null);
        Console.Error.WriteLine("usage: captures DIR | compare A.png B.png [DIFF.png]");
        return 2;
    }

    /// <summary>In the child: the scene after <see cref="Frames"/> frames, as the window shows it at 1280 x 720.</summary>
    public static int Child(string sceneName, string path)
    {
        var setup = GameScenes.Named(sceneName) ?? throw new ArgumentException("no scene " + sceneName);
        // BENCH_QUALITY=low|medium|high captures at another graphics quality than the default, as the window figures do.
        var quality = GraphicsSettings.Parse(Environment.GetEnvironmentVariable("BENCH_QUALITY"));
        var options = new DesktopOptions { Width = 1280, Height = 720, TargetFps = 0, Sound = false, Multisample = quality == GraphicsQuality.High };
        if (!DesktopHost.TryOpen(options, out var opened, out _) || opened is not { } host)
        {
            Console.Error.WriteLine($"captures: no display ({DesktopHost.LastFailureReason})");
            return 3;
        }
        using (host)
        {
            var engine = GameScenes.NewEngine(e =>
            {
                e.Graphics.Override = quality;
                setup.Prepare(e);
            }, host);
            setup.Load(engine);
            for (int i = 0; i < Frames; i++) engine.RunFrame(1f / 60f);
            var picture = host.CaptureScreen();
            if (picture == null) return 4;
            File.WriteAllBytes(path, Png.Encode(picture));
        }
        return 0;
    }

    /// <summary>Pixels that differ at all, those that differ by more than 8 in a channel, and the largest difference.</summary>
    /// <summary>With <paramref name="diffPath"/>, also a picture of B darkened with the differing pixels in magenta.</summary>
    private static int Compare(string a, string b, string? diffPath)
    {
        var pa = Png.Decode(File.ReadAllBytes(a));
        var pb = Png.Decode(File.ReadAllBytes(b));
        if (pa.Width != pb.Width || pa.Height != pb.Height)
        {
            Console.WriteLine($"sizes differ: {pa.Width}x{pa.Height} and {pb.Width}x{pb.Height}");
            return 1;
        }
        int differ = 0, clearly = 0, largest = 0;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int i = 0; i < pa.Pixels.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(pa.Pixels[i + c] - pb.Pixels[i + c]));
            if (d > 0)
            {
                differ++;
                int x = i / 4 % pa.Width, y = i / 4 / pa.Width;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
            if (d > 8) clearly++;
            largest = Math.Max(largest, d);
        }
        if (diffPath != null)
        {
            var diff = new Picture(pa.Width, pa.Height, "diff");
            for (int i = 0; i < pa.Pixels.Length; i += 4)
            {
                bool differs = pa.Pixels[i] != pb.Pixels[i] || pa.Pixels[i + 1] != pb.Pixels[i + 1] || pa.Pixels[i + 2] != pb.Pixels[i + 2];
                for (int c = 0; c < 3; c++) diff.Pixels[i + c] = differs ? (byte)(c == 1 ? 0 : 255) : (byte)(pb.Pixels[i + c] / 3);
                diff.Pixels[i + 3] = 255;
            }
            diff.Changed();
            File.WriteAllBytes(diffPath, Png.Encode(diff));
        }
        int total = pa.Width * pa.Height;
        string where = differ > 0 ? $", within x {x0}..{x1}, y {y0}..{y1}" : "";
        Console.WriteLine(FormattableString.Invariant(
            $"{Path.GetFileName(a)}: {differ} of {total} pixels differ ({100.0 * differ / total:0.###}%), {clearly} by more than 8, largest {largest}{where}"));
        return 0;
    }
}
