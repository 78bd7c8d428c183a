using System.Numerics;
using System.Runtime.InteropServices;

namespace CashChase.Platform.Desktop;

/// <summary>Answers whether a cell is wanted, given its bounding sphere and the radius of its largest round shape (0 for none).</summary>
internal interface ICellTest
{
    bool Takes(Vector3 centre, float radius, float round);
}

/// <summary>
/// The triangles of a merged mesh grouped into cells, one run of indices each in the order they were added, with a
/// bounding box per cell and the radius of its largest round shape: which runs of indices a view needs.
/// </summary>
internal sealed class CellRanges
{
    private struct Cell
    {
        public (int X, int Z) Key;
        public Vector3 Min, Max, Centre;
        public float Radius, Round;
        public int First, Count;
    }

    private readonly List<Cell> cells = new();

    /// <summary>The cells a view takes, by distance from the eye's cell (kept, so that a frame allocates nothing).</summary>
    private readonly List<(long Distance, int Cell)> taken = new();

    /// <summary>Indices in all the cells.</summary>
    public int IndexCount { get; private set; }

    public int CellCount => cells.Count;

    public void Clear()
    {
        cells.Clear();
        IndexCount = 0;
    }

    /// <summary>
    /// Adds the triangles of cell <paramref name="key"/> from index <paramref name="first"/> on, within the box
    /// <paramref name="min"/>..<paramref name="max"/>, whose largest round shape has radius <paramref name="round"/>
    /// (0 for none). A key other than the last one's starts a new cell: add each cell's triangles one after another.
    /// </summary>
    public void Enter((int X, int Z) key, Vector3 min, Vector3 max, float round, int first)
    {
        if (cells.Count == 0 || cells[^1].Key != key)
            cells.Add(new Cell { Key = key, Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue), First = first });
        var c = cells[^1];
        c.Min = Vector3.Min(c.Min, min);
        c.Max = Vector3.Max(c.Max, max);
        c.Round = MathF.Max(c.Round, round);
        cells[^1] = c;
    }

    /// <summary>Closes the last cell at <paramref name="indexCount"/>, the mesh's number of indices.</summary>
    public void Finish(int indexCount)
    {
        IndexCount = indexCount;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            c.Count = (i + 1 < cells.Count ? cells[i + 1].First : indexCount) - c.First;
            c.Centre = (c.Min + c.Max) / 2;
            c.Radius = (c.Max - c.Min).Length() / 2;
            cells[i] = c;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the runs of indices of the cells <paramref name="view"/> takes, nearest to
    /// the cell <paramref name="eye"/> first (by the distance between keys, ties in the order they were added), so that
    /// the depth test saves shading what near cells cover; neighbours that follow each other in that order are joined.
    /// The order changes only when the eye moves into another cell.
    /// </summary>
    public void Seen<T>(in T view, (int X, int Z) eye, List<(int First, int Count)> into) where T : struct, ICellTest
    {
        into.Clear();
        taken.Clear();
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (!view.Takes(c.Centre, c.Radius, c.Round)) continue;
            long dx = c.Key.X - eye.X, dz = c.Key.Z - eye.Z;
            taken.Add((dx * dx + dz * dz, i));
        }
        CollectionsMarshal.AsSpan(taken).Sort();
        foreach (var (_, i) in taken)
        {
            var c = cells[i];
            if (into.Count > 0 && into[^1].First + into[^1].Count == c.First) into[^1] = (into[^1].First, into[^1].Count + c.Count);
            else into.Add((c.First, c.Count));
        }
    }
}
