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

    public int IndexCount => indices.Count;

    /// <summary>Empties the builder for the next mesh, keeping its buffers.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colours.Clear();
        indices.Clear();
        hasColours = false;
    }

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
        CopyTo(positions, m.Vertices);
        CopyTo(normals, m.Normals);
        CopyTo(uvs, m.TexCoords);
        CopyTo(indices, m.Indices);
        if (hasColours)
        {
            m.AllocColors();
            CopyTo(colours, m.Colors);
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void CopyTo<T>(List<T> from, T* to) where T : unmanaged =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(from).CopyTo(new Span<T>(to, from.Count));
}
