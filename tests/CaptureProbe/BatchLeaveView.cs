using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.CaptureProbe;

/// <summary>
/// Shapes that stand still long enough to be merged into a static batch, then one taken away, one moved and one far
/// (drawn coarse) taken away in the same frame: captured before, in that frame and a few frames on. Shared with the
/// test that reads the captures.
/// </summary>
public static class BatchLeaveView
{
    /// <summary>The window's size, and the captures': the renderer then picks the same cells for both.</summary>
    public const int Width = 1280, Height = 720;

    /// <summary>Where the camera stands, looking along z: the shapes lie in one area, so that they share a batch.</summary>
    public static readonly Vector3 Eye = new(4, 0, 0);

    /// <summary>A shape: its name, colour, where it stands and where it is moved to (null: taken away; the same: stays).</summary>
    public sealed record Shape(string Name, MeshShape Mesh, Color Colour, Vector3 Position, float Scale, Vector3? MovedTo);

    public static readonly Shape[] All =
    [
        new("stays", MeshShape.Box, Color.Hex("#E02020"), new Vector3(1, 0, 10), 2, new Vector3(1, 0, 10)),
        new("taken", MeshShape.Box, Color.Hex("#20C020"), new Vector3(4, 0, 10), 2, null),
        new("moved", MeshShape.Box, Color.Hex("#2040E0"), new Vector3(7, 0, 10), 2, new Vector3(7, 3, 10)),
        new("far", MeshShape.Cylinder, Color.Hex("#F0E020"), new Vector3(5.5f, 8, 60), 1.5f, null),
    ];

    /// <summary>The pixel of the captures where a point straight ahead of the camera (default field of view) appears.</summary>
    public static (int X, int Y) PixelOf(Vector3 p)
    {
        float perUnit = Height / 2f / (p.Z * MathF.Tan(MathF.PI / 6));
        return ((int)(Width / 2f + (p.X - Eye.X) * perUnit), (int)(Height / 2f - (p.Y - Eye.Y) * perUnit));
    }

    /// <summary>The captures, in order: all standing in the batch, the frame of the change, and some frames later.</summary>
    public static readonly string[] Captures = ["before", "change", "later"];

    /// <summary>Each run in both: shadow passes send a batch's index buffer again for their own views, without them only the change does.</summary>
    public static readonly GraphicsQuality[] Qualities = [GraphicsQuality.Low, GraphicsQuality.Medium];

    public static string File(GraphicsQuality quality, string capture) => $"{quality}-{capture}.png";
}
