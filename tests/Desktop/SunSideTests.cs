using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Desktop;

namespace CashChase.Tests.Desktop;

/// <summary>
/// A static batch is merged in two halves by the side its triangles face of the sun: together they must hold every
/// triangle of the whole mesh exactly once, wound as before, and only triangles the sun cannot reach at any corner
/// may go to the side drawn without shadows (one edge-on to the sun, or nearly so, stays lit).
/// </summary>
public sealed class SunSideTests
{
    public static TheoryData<Vector3, Matrix4x4, int> Cases => new()
    {
        // sun towards: straight up, only the bottom faces away
        { MathUtil.Up, Matrix4x4.Identity, 2 },
        // between two axes: the bottom and the -x face
        { Vector3.Normalize(new Vector3(1, 1, 0)), Matrix4x4.Identity, 4 },
        // along x: the faces edge-on to it stay on the lit side
        { new Vector3(1, 0, 0), Matrix4x4.Identity, 2 },
        // a hair off x: the -y face turns away by less than the margin, still lit
        { Vector3.Normalize(new Vector3(1, 1e-6f, 0)), Matrix4x4.Identity, 2 },
        // a mirroring, turned and moved transform: judged by the moved normals
        { MathUtil.Up, Matrix4x4.CreateScale(2, -1, 1) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 1, -3), 2 },
        { new Vector3(0, 0, 1), Matrix4x4.CreateScale(2, -1, 1) * Matrix4x4.CreateRotationX(MathF.PI / 2), 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_two_sides_hold_the_whole_mesh_once_and_only_unlit_triangles_face_away(Vector3 toSun, Matrix4x4 transform, int awayTriangles)
    {
        var box = MeshData.Box();
        var whole = Triangles(box, transform, default);
        var lit = Triangles(box, transform, new SunSide(toSun, Away: false));
        var away = Triangles(box, transform, new SunSide(toSun, Away: true));

        Assert.Equal(awayTriangles, away.Count);
        Assert.Equal(whole.OrderBy(Key), lit.Concat(away).OrderBy(Key));
        // By their winding, the triangles facing away all turn one way to the sun, and no lit one turns that way.
        static float Facing((Vector3 A, Vector3 B, Vector3 C) t, Vector3 to) => Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), to);
        float turn = MathF.Sign(Facing(away[0], toSun));
        Assert.NotEqual(0, turn);
        Assert.All(away, t => Assert.Equal(turn, MathF.Sign(Facing(t, toSun))));
        Assert.All(lit, t => Assert.True(Facing(t, toSun) * turn <= 1e-3f, $"{t} is lit yet turned away"));
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(MeshData mesh, Matrix4x4 transform, SunSide side)
    {
        var b = new MergedMeshBuilder();
        b.Add(mesh, transform, Vector2.One, null, side: side);
        return Enumerable.Range(0, b.IndexCount / 3).Select(b.Triangle).ToList();
    }

    private static string Key((Vector3 A, Vector3 B, Vector3 C) t) => $"{t.A}{t.B}{t.C}";
}
