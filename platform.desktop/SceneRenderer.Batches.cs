using System.Numerics;
using CashChase.Platform.Render;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// The parts of the static batches, laid out cell by cell so that a draw sends only the cells in view. A batch
/// covers a large area in a few draws, and most of it is behind the camera or to its side: the software renderer
/// shaded every vertex of those before throwing their triangles away. A part keeps one draw; what changes is the
/// list of triangles in its index buffer, rewritten only when a cell comes into view or leaves it.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>The side of a cell within a batch, in metres.</summary>
    private const float CellSize = 32f;

    private readonly List<Tracked> ordered = new();
    private readonly Stack<BatchPart> spareParts = new();

    /// <summary>A batch's renderers cell by cell (in rows along z), so that each cell's triangles lie together.</summary>
    private static readonly Comparison<Tracked> ByCell = static (a, b) =>
    {
        var (ax, az) = CellOf(a.Centre);
        var (bx, bz) = CellOf(b.Centre);
        return az != bz ? az.CompareTo(bz) : ax.CompareTo(bx);
    };

    private static (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private void Merge(StaticChunk c, List<BatchPart> into, bool far)
    {
        ordered.Clear();
        ordered.AddRange(c.Members);
        ordered.Sort(ByCell);
        // One builder for every batch: its buffers stay grown, so rebuilding a batch allocates nothing managed.
        builder.Clear();
        var part = NewPart();
        foreach (var t in ordered)
        {
            var data = t.Mesh!.Shape == MeshShape.Plane ? TessellatedPlane(t.World) : Unit(t.Mesh, far).Data;
            if (builder.VertexCount + data.VertexCount > ushort.MaxValue)
            {
                into.Add(part.Finish(builder));
                builder.Clear();
                part = NewPart();
            }
            part.Enter(CellOf(t.Centre), t.Centre, t.Radius, builder.IndexCount);
            builder.Add(data, t.World * Mirror, Repeat(t.Texture), ToBytes(t.Color));
        }
        if (builder.VertexCount > 0) into.Add(part.Finish(builder));
        else spareParts.Push(part);
    }

    private BatchPart NewPart() => spareParts.TryPop(out var p) ? p : new BatchPart();

    /// <summary>Frees the GPU side of the parts and keeps them for the next rebuild.</summary>
    private void Release(List<BatchPart> parts)
    {
        foreach (var part in parts)
        {
            part.Unload();
            spareParts.Push(part);
        }
        parts.Clear();
    }

    /// <summary>One merged mesh of a batch, its triangles grouped by cell.</summary>
    private sealed unsafe class BatchPart
    {
        /// <summary>Indices to upload, shared by every part (the drawing is single-threaded).</summary>
        private static ushort[] scratch = new ushort[3 * 1024];

        private readonly CellRanges cells = new();
        private List<(int First, int Count)> shown = new(), wanted = new();

        /// <summary>The GPU mesh; its triangle count is that of the cells in its index buffer now.</summary>
        public Raylib_cs.Mesh Mesh;

        /// <summary>Triangles in all its cells.</summary>
        public int Triangles => cells.IndexCount / 3;

        /// <summary>Adds a renderer of cell <paramref name="key"/> whose triangles start at index <paramref name="first"/>.</summary>
        public void Enter((int X, int Z) key, Vector3 centre, float radius, int first) => cells.Enter(key, centre, radius, first);

        /// <summary>Uploads what <paramref name="builder"/> holds as this part, every cell in its index buffer.</summary>
        public BatchPart Finish(MergedMeshBuilder builder)
        {
            cells.Finish(builder.IndexCount);
            Mesh = builder.Upload();
            shown.Clear();
            shown.Add((0, cells.IndexCount));
            return this;
        }

        public void Unload()
        {
            Raylib.UnloadMesh(Mesh);
            Mesh = default;
            cells.Clear();
        }

        /// <summary>Every triangle (the still shadow map draws the whole batch).</summary>
        public void ShowAll()
        {
            wanted.Clear();
            wanted.Add((0, cells.IndexCount));
            Show();
        }

        /// <summary>The triangles of the cells <paramref name="view"/> sees; false when it sees none of them.</summary>
        public bool ShowSeen(in ViewVolume view)
        {
            cells.Seen(view, wanted);
            if (wanted.Count == 0) return false;
            Show();
            return true;
        }

        /// <summary>Puts the runs in <see cref="wanted"/> into the index buffer unless they are there already.</summary>
        private void Show()
        {
            if (wanted.Count == shown.Count)
            {
                int i = 0;
                while (i < wanted.Count && wanted[i] == shown[i]) i++;
                if (i == wanted.Count) return;
            }
            int count = 0;
            foreach (var (_, n) in wanted) count += n;
            if (scratch.Length < count) scratch = new ushort[Math.Max(count, scratch.Length * 2)];
            int at = 0;
            foreach (var (first, n) in wanted)
            {
                new ReadOnlySpan<ushort>(Mesh.Indices + first, n).CopyTo(scratch.AsSpan(at));
                at += n;
            }
            fixed (ushort* p = scratch) Rlgl.UpdateVertexBufferElements(Mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices], p, count * sizeof(ushort), 0);
            Mesh.TriangleCount = count / 3;
            (shown, wanted) = (wanted, shown);
        }
    }
}
