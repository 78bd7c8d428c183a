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

    /// <summary>
    /// Merges the batch's triangles on one side of the sun (see <see cref="SunSide"/>), in full or coarse detail, into
    /// parts; each renderer's run of indices in them goes to its <see cref="Tracked.Runs"/>[<paramref name="run"/>].
    /// </summary>
    private void Merge(StaticChunk c, List<BatchPart> into, bool far, SunSide side, int run)
    {
        ordered.Clear();
        ordered.AddRange(c.Members);
        ordered.Sort(ByCell);
        // One builder for every batch: its buffers stay grown, so rebuilding a batch allocates nothing managed.
        builder.Clear();
        var part = NewPart();
        var (min, max, round, cellEnd) = (Vector3.Zero, Vector3.Zero, 0f, 0);
        for (int i = 0; i < ordered.Count; i++)
        {
            var t = ordered[i];
            // Each cell is judged by all its renderers, also when a part ends within it: the full and coarse versions
            // (and the two sides) split their parts at other places, and must agree on which cells they draw.
            if (i == cellEnd) (min, max, round, cellEnd) = CellBounds(i);
            var data = t.Mesh!.Shape == MeshShape.Plane ? TessellatedPlane(t.World) : Unit(t.Mesh, far).Data;
            if (builder.VertexCount + data.VertexCount > ushort.MaxValue)
            {
                into.Add(part.Finish(builder));
                builder.Clear();
                part = NewPart();
            }
            int first = builder.IndexCount;
            builder.Add(data, t.World * Mirror, Repeat(t.Texture), ToBytes(t.Color), side: side);
            if (builder.IndexCount == first) continue;
            part.Enter(CellOf(t.Centre), min, max, round, first);
            t.Runs[run] = (part, first, builder.IndexCount - first);
        }
        if (builder.VertexCount > 0) into.Add(part.Finish(builder));
        else spareParts.Push(part);
    }

    /// <summary>The box round the cell of <see cref="ordered"/>[<paramref name="first"/>], its largest round shape, and where the next cell starts.</summary>
    private (Vector3 Min, Vector3 Max, float Round, int End) CellBounds(int first)
    {
        var key = CellOf(ordered[first].Centre);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float round = 0;
        int i = first;
        for (; i < ordered.Count && CellOf(ordered[i].Centre) == key; i++)
        {
            var t = ordered[i];
            min = Vector3.Min(min, t.Centre - new Vector3(t.Radius));
            max = Vector3.Max(max, t.Centre + new Vector3(t.Radius));
            if (MeshData.HasFarVersion(t.Mesh!.Shape)) round = MathF.Max(round, t.Radius);
        }
        return (min, max, round, i);
    }

    /// <summary>
    /// Draws the cells of one side of a static batch (<paramref name="parts"/> in full detail, <paramref name="farParts"/>
    /// coarse) that the view sees: with coarse round shapes (when <paramref name="coarse"/>) where its largest round
    /// shape, at the cell's nearest point, would cover fewer than <see cref="FarPixels"/>; answers the draws made.
    /// Each part's cells go nearest to the eye's cell <paramref name="eye"/> first.
    /// </summary>
    private static int DrawBatch(List<BatchPart> parts, List<BatchPart> farParts, bool coarse, in ViewVolume view, (int X, int Z) eye, int height,
        Raylib_cs.Material material)
    {
        if (!coarse) return DrawParts(parts, new CellView(view, height, CellView.Any), eye, material);
        return DrawParts(parts, new CellView(view, height, CellView.Near), eye, material) +
            DrawParts(farParts, new CellView(view, height, CellView.Far), eye, material);
    }

    private static int DrawParts(List<BatchPart> parts, in CellView view, (int X, int Z) eye, Raylib_cs.Material material)
    {
        int calls = 0;
        foreach (var part in parts)
        {
            if (!part.ShowSeen(view, eye)) continue;
            WorldMeshDraw.Draw(part.Mesh, material);
            EarlyFlush.Sent(part.Mesh.TriangleCount);
            calls++;
        }
        return calls;
    }

    /// <summary>The cells in view: all of them, or only those to draw in full detail, or only those to draw coarse.</summary>
    private readonly struct CellView(ViewVolume view, int height, int which) : ICellTest
    {
        public const int Any = 0, Near = 1, Far = 2;

        public bool Takes(Vector3 centre, float radius, float round) => view.Sees(centre, radius) &&
            (which == Any || (view.PixelsAt(centre, radius, round, height) >= FarPixels) == (which == Near));
    }

    private BatchPart NewPart() => spareParts.TryPop(out var p) ? p : new BatchPart();

    /// <summary>Frees the GPU side of all of a batch's parts (see <see cref="Release"/>).</summary>
    private void ReleaseAll(StaticChunk c)
    {
        foreach (var parts in (ReadOnlySpan<List<BatchPart>>)[c.Parts, c.FarParts, c.AwayParts, c.FarAwayParts]) Release(parts);
    }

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

        /// <summary>Adds triangles of cell <paramref name="key"/> from index <paramref name="first"/> on (see <see cref="CellRanges.Enter"/>).</summary>
        public void Enter((int X, int Z) key, Vector3 min, Vector3 max, float round, int first) => cells.Enter(key, min, max, round, first);

        /// <summary>Uploads what <paramref name="builder"/> holds as this part, every cell in its index buffer.</summary>
        public BatchPart Finish(MergedMeshBuilder builder)
        {
            cells.Finish(builder.IndexCount);
            // Room for all of its indices now, while merging: a later frame that sends them all again (after a
            // collapse, or a view that sees every cell) then allocates nothing.
            if (scratch.Length < cells.IndexCount) scratch = new ushort[cells.IndexCount];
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

        /// <summary>
        /// Folds the triangles of indices <paramref name="first"/>.. (<paramref name="count"/> of them) onto one vertex,
        /// so that they cover nothing and cost no vertex shading; the next draw sends the index buffer again.
        /// </summary>
        public void Collapse(int first, int count)
        {
            var run = new Span<ushort>(Mesh.Indices + first, count);
            run.Fill(run[0]);
            shown.Clear();
        }

        /// <summary><paramref name="count"/> of its triangles from <paramref name="first"/> on, whatever their cells (the still shadow map draws the whole batch, a share a frame).</summary>
        public void ShowTriangles(int first, int count)
        {
            wanted.Clear();
            wanted.Add((first * 3, count * 3));
            Show();
        }

        /// <summary>The triangles of the cells <paramref name="view"/> sees, nearest to <paramref name="eye"/> first; false when it sees none of them.</summary>
        public bool ShowSeen<T>(in T view, (int X, int Z) eye) where T : struct, ICellTest
        {
            cells.Seen(view, eye, wanted);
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
