using CashChase.CaptureProbe;
using CashChase.Platform.Render;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Desktop;

/// <summary>
/// Textured faces drawn in a real window read the right way round from outside: a picture of four coloured
/// quadrants on each face of a box (and on a plane and a cylinder), captured head on and sampled.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextureOrientationTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [XvfbFact]
    public void Every_textured_face_shows_its_picture_unmirrored_and_upright_from_outside()
    {
        var run = WindowRun.InXvfb([folder.Path], dll: WindowRun.CaptureProbeDll());
        Assert.True(run.Code == 0, run.ToString());
        var wrong = new List<string>();
        foreach (var view in ProbeView.All)
        {
            string file = Path.Combine(folder.Path, view.Name + ".png");
            Assert.True(File.Exists(file), $"no capture of {view.Name}");
            var shot = Png.Decode(File.ReadAllBytes(file));
            // The shape, 2 units across at 4 to 5 units, covers the middle of the picture; sample each quadrant there.
            int c = ProbeView.Size / 2, d = ProbeView.Size / 10;
            (int X, int Y)[] at = [(c - d, c - d), (c + d, c - d), (c - d, c + d), (c + d, c + d)];
            for (int q = 0; q < 4; q++)
            {
                var seen = shot.Get(at[q].X, at[q].Y);
                var want = ProbeView.Quadrants[q];
                if (Math.Abs(seen.R8 - want.R8) > 40 || Math.Abs(seen.G8 - want.G8) > 40 || Math.Abs(seen.B8 - want.B8) > 40)
                    wrong.Add($"{view.Name}: quadrant {q} is #{seen.R8:X2}{seen.G8:X2}{seen.B8:X2}, not #{want.R8:X2}{want.G8:X2}{want.B8:X2}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
