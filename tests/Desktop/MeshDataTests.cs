using System.Numerics;
using CashChase.Platform.Desktop;
using CashChase.Platform.Render;

namespace CashChase.Tests.Desktop;

/// <summary>The unit meshes the window draws: their size, and triangles that face outwards once z is mirrored.</summary>
public sealed class MeshDataTests
{
    /// <summary>Each shape in both detail levels, and a plane cut into cells: (shape, thickness, far, cells across, cells deep).</summary>
    public static TheoryData<MeshShape, float, bool, int, int> Meshes()
    {
        var data = new TheoryData<MeshShape, float, bool, int, int>();
        foreach (var shape in Enum.GetValues<MeshShape>())
            foreach (bool far in new[] { false, true })
                data.Add(shape, 0.2f, far, 1, 1);
        data.Add(MeshShape.Torus, 0.5f, false, 1, 1);
        data.Add(MeshShape.Plane, 0, false, 5, 3);
        return data;
    }

    private static (MeshData Data, Mesh Shape, string Name) Make(MeshShape shape, float thickness, bool far, int cellsX, int cellsZ)
    {
        var mesh = new Mesh(shape, thickness);
        var data = cellsX * cellsZ > 1 ? MeshData.Plane(cellsX, cellsZ) : MeshData.For(mesh, far);
        return (data, mesh, $"{shape} {thickness}{(far ? " far" : "")} {cellsX}x{cellsZ}");
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_faces_the_way_its_normals_point_after_the_z_mirror(MeshShape shape, float thickness, bool far, int cellsX, int cellsZ)
    {
        var (mesh, _, name) = Make(shape, thickness, far, cellsX, cellsZ);
        Assert.True(mesh.Indices.Count > 0 && mesh.Indices.Count % 3 == 0, name);
        var mirror = new Vector3(1, 1, -1);
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            Assert.All(new[] { a, b, c }, k => Assert.InRange(k, 0, mesh.VertexCount - 1));
            // OpenGL's front face is counter-clockwise in its own (mirrored) space.
            var pa = mesh.Positions[a] * mirror;
            var face = Vector3.Cross(mesh.Positions[b] * mirror - pa, mesh.Positions[c] * mirror - pa);
            if (face.LengthSquared() < 1e-12f) continue; // a sliver at a pole
            var normal = (mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) * mirror;
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void The_mesh_fills_the_unit_size_of_its_shape(MeshShape kind, float thickness, bool far, int cellsX, int cellsZ)
    {
        var (mesh, shape, name) = Make(kind, thickness, far, cellsX, cellsZ);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var half = shape.HalfExtents;
        // Round shapes with few segments fall a little inside their box; none pokes out of it.
        Assert.True(Vector3.Max(max, -min).X <= half.X + 1e-4f && Vector3.Max(max, -min).Y <= half.Y + 1e-4f && Vector3.Max(max, -min).Z <= half.Z + 1e-4f,
            $"{name}: {min} to {max} is outside ±{half}");
        // The coarse versions have so few segments that they sit well inside.
        float reach = far && MeshData.HasFarVersion(kind) ? 0.7f : 0.9f;
        Assert.True(max.X > half.X * reach && max.Z > half.Z * reach && max.Y >= half.Y * reach - 1e-3f, $"{name}: {max} falls short of {half}");
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Fact]
    public void Far_versions_of_round_shapes_are_coarser_and_flat_shapes_have_none()
    {
        foreach (var mesh in new[] { Mesh.Cylinder, Mesh.Sphere, Mesh.Cone, Mesh.Torus() })
        {
            Assert.True(MeshData.HasFarVersion(mesh.Shape));
            Assert.True(MeshData.For(mesh, far: true).Indices.Count < MeshData.For(mesh).Indices.Count * 0.7f, mesh.Shape.ToString());
        }
        Assert.False(MeshData.HasFarVersion(MeshShape.Box));
        Assert.False(MeshData.HasFarVersion(MeshShape.Plane));
    }
}
