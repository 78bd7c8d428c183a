using System.Numerics;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>Collects transformed copies of unit meshes into one GPU mesh (at most 65,535 vertices).</summary>
internal sealed unsafe class MergedMeshBuilder
{
    private readonly List<float> positions = new();
    private readonly List<float> normals = new();
    private readonly List<float> uvs = new();
    private readonly List<byte> colours = new();
    private readonly List<ushort> indices = new();
    private bool hasColours;

    public int VertexCount => positions.Count / 3;

    /// <summary>
    /// Adds a mesh moved by <paramref name="toGl"/>: the world matrix times the z mirror (row-vector order), or the
    /// identity for a unit mesh that is mirrored when drawn (<paramref name="mirrored"/> false).
    /// </summary>
    public void Add(MeshData mesh, Matrix4x4 toGl, Vector2 uvRepeat, Raylib_cs.Color? colour, bool mirrored = true)
    {
        int first = VertexCount;
        Matrix4x4.Invert(toGl, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = Vector3.Transform(mesh.Positions[i], toGl);
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            float len = n.Length();
            if (len > 1e-8f) n /= len;
            positions.Add(p.X);
            positions.Add(p.Y);
            positions.Add(p.Z);
            normals.Add(n.X);
            normals.Add(n.Y);
            normals.Add(n.Z);
            uvs.Add(mesh.Uvs[i].X * uvRepeat.X);
            uvs.Add(mesh.Uvs[i].Y * uvRepeat.Y);
            if (colour is { } c)
            {
                hasColours = true;
                colours.Add(c.R);
                colours.Add(c.G);
                colours.Add(c.B);
                colours.Add(c.A);
            }
        }
        // A transform that mirrors (one negative scale) turns the triangles inside out: wind them back.
        float det = toGl.GetDeterminant();
        bool flip = mirrored ? det > 0 : det < 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            indices.Add((ushort)(first + mesh.Indices[i]));
            indices.Add((ushort)(first + mesh.Indices[flip ? i + 2 : i + 1]));
            indices.Add((ushort)(first + mesh.Indices[flip ? i + 1 : i + 2]));
        }
    }

    public Raylib_cs.Mesh Upload()
    {
        var m = new Raylib_cs.Mesh(VertexCount, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        for (int i = 0; i < positions.Count; i++) m.Vertices[i] = positions[i];
        for (int i = 0; i < normals.Count; i++) m.Normals[i] = normals[i];
        for (int i = 0; i < uvs.Count; i++) m.TexCoords[i] = uvs[i];
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        if (hasColours)
        {
            m.AllocColors();
            for (int i = 0; i < colours.Count; i++) m.Colors[i] = colours[i];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
