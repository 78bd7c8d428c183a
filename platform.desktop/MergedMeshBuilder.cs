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

    /// <summary>The normals of the mesh being added, moved into place, and where each of its vertices went (-1 not yet).</summary>
    private Vector3[] moved = [];
    private int[] placed = [];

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
    /// identity for a unit mesh that is mirrored when drawn (<paramref name="mirrored"/> false). Only the triangles
    /// that <paramref name="side"/> takes are added, with the vertices they use.
    /// </summary>
    public void Add(MeshData mesh, Matrix4x4 toGl, Vector2 uvRepeat, Raylib_cs.Color? colour, bool mirrored = true, SunSide side = default)
    {
        Matrix4x4.Invert(toGl, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        if (moved.Length < mesh.VertexCount) moved = new Vector3[mesh.VertexCount];
        if (placed.Length < mesh.VertexCount) placed = new int[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            float len = n.Length();
            moved[i] = len > 1e-8f ? n / len : n;
            placed[i] = -1;
        }
        // A transform that mirrors (one negative scale) turns the triangles inside out: wind them back.
        float det = toGl.GetDeterminant();
        bool flip = mirrored ? det > 0 : det < 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[flip ? i + 2 : i + 1], c = mesh.Indices[flip ? i + 1 : i + 2];
            if (!side.Takes(moved[a], moved[b], moved[c])) continue;
            indices.Add(Place(mesh, a, toGl, uvRepeat, colour));
            indices.Add(Place(mesh, b, toGl, uvRepeat, colour));
            indices.Add(Place(mesh, c, toGl, uvRepeat, colour));
        }
    }

    /// <summary>The index of vertex <paramref name="v"/> of the mesh being added, adding it the first time.</summary>
    private ushort Place(MeshData mesh, int v, in Matrix4x4 toGl, Vector2 uvRepeat, Raylib_cs.Color? colour)
    {
        if (placed[v] >= 0) return (ushort)placed[v];
        placed[v] = VertexCount;
        var p = Vector3.Transform(mesh.Positions[v], toGl);
        var n = moved[v];
        positions.Add(p.X);
        positions.Add(p.Y);
        positions.Add(p.Z);
        normals.Add(n.X);
        normals.Add(n.Y);
        normals.Add(n.Z);
        uvs.Add(mesh.Uvs[v].X * uvRepeat.X);
        uvs.Add(mesh.Uvs[v].Y * uvRepeat.Y);
        if (colour is { } c)
        {
            hasColours = true;
            colours.Add(c.R);
            colours.Add(c.G);
            colours.Add(c.B);
            colours.Add(c.A);
        }
        return (ushort)placed[v];
    }

    /// <summary>The corners of triangle <paramref name="i"/>, in their winding order.</summary>
    internal (Vector3 A, Vector3 B, Vector3 C) Triangle(int i)
    {
        Vector3 At(int k) => new(positions[3 * indices[k]], positions[3 * indices[k] + 1], positions[3 * indices[k] + 2]);
        return (At(3 * i), At(3 * i + 1), At(3 * i + 2));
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

/// <summary>
/// Which triangles of a mesh to add: all of them (the default), or by the side they face of a sun shining along
/// <see cref="ToSun"/>'s opposite: those it may light, or only those it cannot (<see cref="Away"/>).
/// </summary>
internal readonly record struct SunSide(Vector3 ToSun, bool Away)
{
    /// <summary>
    /// A triangle faces away when each corner's normal does by more than rounding could undo: the lit shader then
    /// gives it no sunlight at all, so the variant without shadow maps draws it the same.
    /// </summary>
    private const float Margin = 1e-4f;

    public bool Takes(Vector3 a, Vector3 b, Vector3 c) => ToSun == Vector3.Zero || FacesAway(a, b, c) == Away;

    private bool FacesAway(Vector3 a, Vector3 b, Vector3 c) =>
        Vector3.Dot(a, ToSun) < -Margin && Vector3.Dot(b, ToSun) < -Margin && Vector3.Dot(c, ToSun) < -Margin;
}
