using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.CaptureProbe;

/// <summary>
/// One look at a textured face: the shape, where the camera stands (a unit direction from the shape's centre) and
/// which way is up on the screen. Shared with the test that reads the captures.
/// </summary>
public sealed record ProbeView(string Name, MeshShape Shape, Vector3 From, Vector3 ScreenUp)
{
    public const int Size = 160;

    /// <summary>A picture in four quadrants, so that a mirror or a turn shows: these colours top left, top right, bottom left, bottom right.</summary>
    public static readonly Color[] Quadrants = [Color.Hex("#E02020"), Color.Hex("#20C020"), Color.Hex("#2040E0"), Color.Hex("#F0E020")];

    public static readonly ProbeView[] All =
    [
        new("box+x", MeshShape.Box, Vector3.UnitX, MathUtil.Up),
        new("box-x", MeshShape.Box, -Vector3.UnitX, MathUtil.Up),
        new("box+z", MeshShape.Box, Vector3.UnitZ, MathUtil.Up),
        new("box-z", MeshShape.Box, -Vector3.UnitZ, MathUtil.Up),
        new("box+y", MeshShape.Box, MathUtil.Up, Vector3.UnitZ),
        new("box-y", MeshShape.Box, -MathUtil.Up, Vector3.UnitZ),
        new("plane+y", MeshShape.Plane, MathUtil.Up, Vector3.UnitZ),
        new("cylinder+y", MeshShape.Cylinder, MathUtil.Up, Vector3.UnitZ),
        new("cylinder-y", MeshShape.Cylinder, -MathUtil.Up, Vector3.UnitZ),
        // Half way round the side, away from the seam.
        new("cylinder-x", MeshShape.Cylinder, -Vector3.UnitX, MathUtil.Up),
    ];

    public static Picture Picture()
    {
        var p = new Picture(64, 64, "quadrants");
        for (int i = 0; i < 4; i++) p.FillRect(i % 2 * 32, i / 2 * 32, 32, 32, Quadrants[i]);
        return p;
    }
}
