/*
 * Checks that shapes merged into a static batch are drawn correctly when some leave it. For each
 * quality a new engine on the same host builds the shapes, runs until they are merged, captures,
 * changes them all between two frames, and captures again in that frame and five frames later.
 * Errors travel back as text, and the first one ends the run.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Desktop;
using CashChase.Platform.Render;

namespace CashChase.CaptureProbe;

/// <summary>Draws <see cref="BatchLeaveView"/> in the window and writes its captures.</summary>
public static class BatchLeaveRun
{
    /// <summary>Writes the captures into <paramref name="output"/>; answers an error or null.</summary>
    public static string? Run(DesktopHost host, string output)
    {
        foreach (var quality in BatchLeaveView.Qualities)
            if (Run(host, output, quality) is { } failed) return $"{quality}: {failed}";
        return null;
    }

    private static string? Run(DesktopHost host, string output, GraphicsQuality quality)
    {
        var engine = new Engine(new EngineOptions { Host = host });
        engine.Graphics.Quality = quality;
        Camera? camera = null;
        // Runs parallel to BatchLeaveView.All, so index i finds the object again when it is moved
        // or destroyed.
        var objects = new SceneObject[BatchLeaveView.All.Length];
        engine.Scenes.StartScene("batch", scene =>
        {
            scene.Look.FogStart = scene.Look.FogEnd = 0;
            for (int i = 0; i < BatchLeaveView.All.Length; i++)
            {
                var s = BatchLeaveView.All[i];
                var o = objects[i] = scene.Create(s.Name);
                o.Transform.Position = s.Position;
                o.Transform.LocalScale = new Vector3(s.Scale);
                o.Add(new MeshRenderer { Mesh = new Mesh(s.Mesh), SharedMaterial = new Material(s.Name, s.Colour, null, emissive: true) });
            }
            var eye = scene.Create("Camera");
            eye.Transform.Position = BatchLeaveView.Eye;
            camera = eye.Add(new Camera());
        });
        // Long past the frames after which still renderers are merged.
        for (int i = 0; i < 60; i++) engine.RunFrame(1 / 60f);
        // Fewer draws than shapes proves that merging took place; without it the captures would
        // say nothing about leaving a batch.
        int calls = host.WorldDrawCalls;
        if (calls >= BatchLeaveView.All.Length) return $"the shapes were not merged into a batch ({calls} draws)";
        if (Capture("before") is { } e1) return e1;
        for (int i = 0; i < BatchLeaveView.All.Length; i++)
        {
            // A shape that stays is assigned its own position again; only a null target destroys
            // the object. No frame runs inside the loop, so the changes arrive together.
            if (BatchLeaveView.All[i].MovedTo is { } to) objects[i].Transform.Position = to;
            else engine.DestroyNow(objects[i]);
        }
        engine.RunFrame(1 / 60f);
        if (Capture("change") is { } e2) return e2;
        for (int i = 0; i < 5; i++) engine.RunFrame(1 / 60f);
        return Capture("later");

        string? Capture(string name)
        {
            var picture = host.CaptureCamera(camera!, BatchLeaveView.Width, BatchLeaveView.Height, out var why);
            // No picture means failure, with the host's reason passed on under the capture's name.
            if (picture == null) return $"{name}: {why}";
            File.WriteAllBytes(Path.Combine(output, BatchLeaveView.File(quality, name)), Png.Encode(picture));
            return null;
        }
    }
}
