using CashChase.CaptureProbe;
using CashChase.Platform.Render;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Desktop;

/// <summary>
/// Shapes merged into a static batch that are taken away or moved show the change in the very frame it happens, and
/// never twice: a shape taken away is gone from its place (also one drawn coarse, far off), a moved one is at its new
/// place and not at its old, and the shape that stayed is still drawn; the same some frames later.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StaticBatchLeaveTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [XvfbFact]
    public void A_shape_leaving_its_batch_is_gone_or_moved_from_the_same_frame_and_drawn_once()
    {
        var run = WindowRun.InXvfb(["batch", folder.Path], dll: WindowRun.CaptureProbeDll());
        Assert.True(run.Code == 0, run.ToString());
        var wrong = new List<string>();
        foreach (var quality in BatchLeaveView.Qualities)
        foreach (var name in BatchLeaveView.Captures)
        {
            string file = Path.Combine(folder.Path, BatchLeaveView.File(quality, name));
            Assert.True(File.Exists(file), $"no capture {file}");
            var shot = Png.Decode(File.ReadAllBytes(file));
            foreach (var s in BatchLeaveView.All)
            {
                void Expect((int X, int Y) at, bool drawn, string where)
                {
                    var seen = shot.Get(at.X, at.Y);
                    int off = Math.Max(Math.Abs(seen.R8 - s.Colour.R8), Math.Max(Math.Abs(seen.G8 - s.Colour.G8), Math.Abs(seen.B8 - s.Colour.B8)));
                    if (drawn != off <= 40) wrong.Add($"{quality} {name}: '{s.Name}' {(drawn ? "missing" : "still drawn")} {where} (#{seen.R8:X2}{seen.G8:X2}{seen.B8:X2})");
                }
                var now = name == "before" ? s.Position : s.MovedTo;
                if (now is { } at) Expect(BatchLeaveView.PixelOf(at), true, "where it stands");
                if (now != s.Position) Expect(BatchLeaveView.PixelOf(s.Position), false, "at its old place");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
