using System.Numerics;

namespace CashChase.Game.Scenes;

/// <summary>
/// The plan of the city: a square grid of six by six blocks with a road on every side of every block. Roads along X
/// and along Z sit on the same seven lines, numbered 0 to 6 from the south-west corner; the city's centre is the
/// origin and the ground is at y = 0.
/// </summary>
public static class CityLayout
{
    public const int Blocks = 6;
    public const int Lines = Blocks + 1;
    public const float Pitch = 72f;
    public const float RoadWidth = 16f;
    public const float BlockSize = Pitch - RoadWidth;
    public const float Sidewalk = 3f;

    /// <summary>Blocks that are parks instead of buildings.</summary>
    public static readonly (int X, int Z)[] Parks = [(1, 1), (4, 2), (2, 4), (5, 4)];

    /// <summary>Blocks with a police station, where the chase vehicles come from.</summary>
    public static readonly (int X, int Z)[] PoliceStations = [(0, 0), (5, 5)];

    /// <summary>The coordinate of road line <paramref name="k"/> (0 to 6).</summary>
    public static float Line(int k) => (k - Blocks / 2f) * Pitch;

    /// <summary>Half the city's width to the outer edge of the outer roads.</summary>
    public static float Extent => Line(Blocks) + RoadWidth / 2;

    /// <summary>Where the perimeter wall stands, past the outer pavement.</summary>
    public static float WallDistance => Extent + 6.5f;

    public static Vector3 Junction(int ix, int iz) => new(Line(ix), 0, Line(iz));

    /// <summary>The centre of block (bx, bz), both 0 to 5.</summary>
    public static Vector3 BlockCentre(int bx, int bz) => new(Line(bx) + Pitch / 2, 0, Line(bz) + Pitch / 2);

    public static bool IsPark(int bx, int bz) => Array.IndexOf(Parks, (bx, bz)) >= 0;

    public static bool IsPoliceStation(int bx, int bz) => Array.IndexOf(PoliceStations, (bx, bz)) >= 0;

    /// <summary>
    /// A point on a road: the road along X (<paramref name="alongX"/>) or along Z on line <paramref name="line"/>,
    /// in the segment between junction <paramref name="segment"/> and the next (0 to 5), <paramref name="t"/> of the
    /// way along it (0 at one junction's edge, 1 at the next), <paramref name="lateral"/> metres off the centre line.
    /// </summary>
    public static Vector3 OnRoad(bool alongX, int line, int segment, float t, float lateral)
    {
        float across = Line(line) + lateral;
        float along = Line(segment) + RoadWidth / 2 + t * BlockSize;
        return alongX ? new Vector3(along, 0, across) : new Vector3(across, 0, along);
    }

    /// <summary>The heading (degrees clockwise from +Z) of a road, driving towards increasing coordinates.</summary>
    public static float Heading(bool alongX) => alongX ? 90f : 0f;

    /// <summary>
    /// Whether a point lies on a road along X (its Z near a road line), along Z, or both (a junction);
    /// and the unit direction of that road's axis.
    /// </summary>
    public static bool OnRoadAlongX(Vector3 p) => NearLine(p.Z) && !NearLine(p.X);

    public static bool OnRoadAlongZ(Vector3 p) => NearLine(p.X) && !NearLine(p.Z);

    private static bool NearLine(float c)
    {
        float k = MathF.Round(c / Pitch + Blocks / 2f);
        return k >= 0 && k <= Blocks && MathF.Abs(c - Line((int)k)) <= RoadWidth / 2;
    }
}
