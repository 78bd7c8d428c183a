/*
 * Captures each view of ProbeView.All as a PNG in the output folder, or hands the host to
 * BatchLeaveRun in batch mode. All views share one host and one material, but each gets an engine
 * and scene of its own, so nothing placed for one view shows in the next. The exit code is 2 for
 * wrong arguments, 4 when no host opens, 1 when a capture or the batch run fails, and 0 otherwise.
 */
using System.Numerics;
using CashChase.CaptureProbe;
using CashChase.Platform;
using CashChase.Platform.Desktop;
using CashChase.Platform.Render;

// Usage: CaptureProbe OUTPUT_FOLDER. Writes NAME.png for each view, each the shape alone in front of the camera.
// CaptureProbe batch OUTPUT_FOLDER writes the captures of shapes leaving a static batch (see BatchLeaveRun).
bool batch = args.Length == 2 && args[0] == "batch";
// A single argument is taken as the folder even if it reads "batch"; batch mode needs both.
if (args.Length != 1 && !batch)
{
    Console.Error.WriteLine("usage: CaptureProbe [batch] OUTPUT_FOLDER");
    return 2;
}
string output = args[^1];
Directory.CreateDirectory(output);
if (!DesktopHost.TryOpen(new DesktopOptions { Width = batch ? BatchLeaveView.Width : ProbeView.Size, Height = batch ? BatchLeaveView.Height : ProbeView.Size, TargetFps = 0, Sound = false }, out var opened, out var error)
    || opened is not { } host)
{
    Console.Error.WriteLine(error + " (" + DesktopHost.LastFailureReason + ")");
    return 4;
}
using (host)
{
    if (batch)
    {
        if (BatchLeaveRun.Run(host, output) is not { } failed) return 0;
        Console.Error.WriteLine(failed);
        return 1;
    }
    var material = new Material("quadrants", Color.White, new Texture(ProbeView.Picture()), emissive: true);
    foreach (var view in ProbeView.All)
    {
        var engine = new Engine(new EngineOptions { Host = host });
        Camera? camera = null;
        engine.Scenes.StartScene(view.Name, scene =>
        {
            scene.Look.FogStart = 0;
            var shape = scene.Create("Shape");
            shape.Transform.LocalScale = new Vector3(2);
            shape.Add(new MeshRenderer { Mesh = new Mesh(view.Shape), SharedMaterial = material });
            var eye = scene.Create("Camera");
            eye.Transform.Position = view.From * 5;
            // Looks back at the origin, where the shape stands. ScreenUp must not run along From,
            // so the views along the vertical axis take z instead.
            eye.Transform.Rotation = MathUtil.LookRotation(-view.From, view.ScreenUp);
            camera = eye.Add(new Camera());
        });
        for (int i = 0; i < 3; i++) engine.RunFrame(host.NextFrame());
        var picture = host.CaptureCamera(camera!, ProbeView.Size, ProbeView.Size, out var why);
        // The first failed capture ends the run; pictures already written stay in the folder.
        if (picture == null)
        {
            Console.Error.WriteLine($"{view.Name}: {why}");
            return 1;
        }
        File.WriteAllBytes(Path.Combine(output, view.Name + ".png"), Png.Encode(picture));
    }
}
return 0;
