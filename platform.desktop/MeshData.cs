using System.Numerics;
using CashChase.Platform.Render;

namespace CashChase.Platform.Desktop;

/// <summary>
/// A unit primitive on the CPU, indexed, in world (left-handed) coordinates. Triangles wind so that they face
/// outwards once the renderer mirrors z into OpenGL's right-handed space, so ordinary back-face culling works.
/// Segment counts are low on purpose: the software renderer pays per vertex.
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;

    /// <summary>The unit mesh of a shape, in full detail or (<paramref name="far"/>) coarse for small, distant copies.</summary>
    public static MeshData For(Mesh mesh, bool far = false) => mesh.Shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Cylinder => Cylinder(far ? 5 : 8),
        MeshShape.Sphere => far ? Sphere(3, 6) : Sphere(5, 9),
        MeshShape.Plane => Plane(),
        MeshShape.Torus => far ? Torus(6, 3, Thickness(mesh)) : Torus(10, 4, Thickness(mesh)),
        MeshShape.Cone => Cone(far ? 5 : 8),
        _ => Box(),
    };

    /// <summary>Whether a shape has a coarser version at all.</summary>
    public static bool HasFarVersion(MeshShape shape) => shape is not (MeshShape.Box or MeshShape.Plane);

    private static float Thickness(Mesh mesh) => Math.Clamp(mesh.Thickness, 0.01f, 1f);

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>A triangle given with its outward face counter-clockwise (right-hand rule).</summary>
    private void Triangle(int a, int b, int c)
    {
        // Stored reversed: the z mirror flips the winding back.
        Indices.Add((ushort)a);
        Indices.Add((ushort)c);
        Indices.Add((ushort)b);
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public static MeshData Box()
    {
        var m = new MeshData();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, MathUtil.Up, -MathUtil.Up, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face so that u x v = n, for the winding.
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(n.Y, 0, 0) : Vector3.Cross(MathUtil.Up, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = m.Vertex(c - u * 0.5f - v * 0.5f, n, FaceUv(-u - v, n));
            int b = m.Vertex(c + u * 0.5f - v * 0.5f, n, FaceUv(u - v, n));
            int d = m.Vertex(c + u * 0.5f + v * 0.5f, n, FaceUv(u + v, n));
            int e = m.Vertex(c - u * 0.5f + v * 0.5f, n, FaceUv(-u + v, n));
            m.Quad(a, b, d, e);
        }
        return m;
    }

    /// <summary>
    /// Where a corner (<paramref name="corner"/>, doubled, from the face's centre) of a box face facing
    /// <paramref name="n"/> falls in its picture, so that the picture reads the right way round from outside: the
    /// picture's top towards +Y on the sides and towards +Z on the top and bottom. In this left-handed world the
    /// viewer's right is n x up.
    /// </summary>
    private static Vector2 FaceUv(Vector3 corner, Vector3 n)
    {
        var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : MathUtil.Up;
        var right = Vector3.Cross(n, up);
        return new Vector2(0.5f + Vector3.Dot(corner, right) * 0.5f, 0.5f - Vector3.Dot(corner, up) * 0.5f);
    }

    /// <summary>The unit plane cut into <paramref name="cellsX"/> x <paramref name="cellsZ"/> cells (lighting is per vertex).</summary>
    public static MeshData Plane(int cellsX = 1, int cellsZ = 1)
    {
        var m = new MeshData();
        var n = MathUtil.Up;
        for (int j = 0; j <= cellsZ; j++)
            for (int i = 0; i <= cellsX; i++)
            {
                float u = i / (float)cellsX, v = j / (float)cellsZ;
                m.Vertex(new Vector3(u - 0.5f, 0, v - 0.5f), n, new Vector2(u, 1 - v));
            }
        int row = cellsX + 1;
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int a = j * row + i, b = a + row, c = b + 1, d = a + 1;
                m.Quad(a, b, c, d);
            }
        return m;
    }

    private static Vector3 Around(int i, int segments, float radius, float y)
    {
        float t = MathF.Tau * i / segments;
        return new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius);
    }

    private void Cap(int segments, float y, float radius, bool up)
    {
        var n = up ? MathUtil.Up : -MathUtil.Up;
        int centre = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = Positions.Count;
        for (int i = 0; i < segments; i++)
        {
            var p = Around(i, segments, radius, y);
            // Seen from outside: from above +X is right and +Z the top, from below (turned over about z) -X is right.
            Vertex(p, n, up ? new Vector2(0.5f + p.X, 0.5f - p.Z) : new Vector2(0.5f - p.X, 0.5f - p.Z));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i, b = first + (i + 1) % segments;
            // Points go counter-clockwise seen from -Y, so the top cap takes them the other way round.
            if (up) Triangle(centre, b, a);
            else Triangle(centre, a, b);
        }
    }

    public static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        for (int i = 0; i <= segments; i++)
        {
            var bottom = Around(i, segments, 0.5f, -0.5f);
            var n = Vector3.Normalize(bottom with { Y = 0 });
            float u = i / (float)segments;
            m.Vertex(bottom, n, new Vector2(u, 1));
            m.Vertex(bottom with { Y = 0.5f }, n, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            m.Quad(b0, t0, t1, b1);
        }
        m.Cap(segments, 0.5f, 0.5f, up: true);
        m.Cap(segments, -0.5f, 0.5f, up: false);
        return m;
    }

    public static MeshData Cone(int segments)
    {
        var m = new MeshData();
        // The side normal leans up by the slope: radius 0.5 over height 1.
        for (int i = 0; i <= segments; i++)
        {
            var bottom = Around(i, segments, 0.5f, -0.5f);
            var outward = Vector3.Normalize(bottom with { Y = 0 });
            var n = Vector3.Normalize(outward + new Vector3(0, 0.5f, 0));
            float u = i / (float)segments;
            m.Vertex(bottom, n, new Vector2(u, 1));
            m.Vertex(new Vector3(0, 0.5f, 0), n, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, apex = b0 + 1, b1 = b0 + 2;
            m.Triangle(b0, apex, b1);
        }
        m.Cap(segments, -0.5f, 0.5f, up: false);
        return m;
    }

    public static MeshData Sphere(int rings, int slices)
    {
        var m = new MeshData();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            for (int s = 0; s <= slices; s++)
            {
                float theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                m.Vertex(n * 0.5f, n, new Vector2(s / (float)slices, r / (float)rings));
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                // a-b runs along the ring, a-c down towards -Y.
                if (r > 0) m.Triangle(a, b, c);
                if (r < rings - 1) m.Triangle(b, d, c);
            }
        return m;
    }

    public static MeshData Torus(int ringSegments, int tubeSegments, float thickness)
    {
        var m = new MeshData();
        float ring = 0.5f, tube = thickness / 2;
        for (int i = 0; i <= ringSegments; i++)
        {
            float t = MathF.Tau * i / ringSegments;
            var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            for (int j = 0; j <= tubeSegments; j++)
            {
                float p = MathF.Tau * j / tubeSegments;
                var n = dir * MathF.Cos(p) + MathUtil.Up * MathF.Sin(p);
                // The picture's top is towards +Y on the outer rim, where the tube angle grows upwards.
                m.Vertex(dir * ring + n * tube, n, new Vector2(i / (float)ringSegments, 1 - j / (float)tubeSegments));
            }
        }
        int row = tubeSegments + 1;
        for (int i = 0; i < ringSegments; i++)
            for (int j = 0; j < tubeSegments; j++)
            {
                int a = i * row + j, b = a + row, c = b + 1, d = a + 1;
                m.Quad(a, d, c, b);
            }
        return m;
    }
}
