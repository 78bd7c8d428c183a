using System.Numerics;

namespace CashChase.Platform.Desktop;

/// <summary>Answers whether a bounding sphere can be seen.</summary>
internal interface ISphereTest
{
    bool Sees(Vector3 centre, float radius);
}

/// <summary>
/// The triangles of a merged mesh grouped into cells, one run of indices each in the order they were added, with a
/// bounding box per cell: which runs of indices a view needs.
/// </summary>
internal sealed class CellRanges
{
    private struct Cell
    {
        public (int X, int Z) Key;
        public Vector3 Min, Max, Centre;
        public float Radius;
        public int First, Count;
    }

    private readonly List<Cell> cells = new();

    /// <summary>Indices in all the cells.</summary>
    public int IndexCount { get; private set; }

    public int CellCount => cells.Count;

    public void Clear()
    {
        cells.Clear();
        IndexCount = 0;
    }

    /// <summary>
    /// Adds a sphere of cell <paramref name="key"/> whose triangles start at index <paramref name="first"/>. A key other
    /// than the last one's starts a new cell: add each cell's spheres one after another.
    /// </summary>
    public void Enter((int X, int Z) key, Vector3 centre, float radius, int first)
    {
        if (cells.Count == 0 || cells[^1].Key != key)
            cells.Add(new Cell { Key = key, Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue), First = first });
        var c = cells[^1];
        c.Min = Vector3.Min(c.Min, centre - new Vector3(radius));
        c.Max = Vector3.Max(c.Max, centre + new Vector3(radius));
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

    /// <summary>Fills <paramref name="into"/> with the runs of indices of the cells <paramref name="view"/> sees, neighbours joined.</summary>
    public void Seen<T>(in T view, List<(int First, int Count)> into) where T : struct, ISphereTest
    {
        into.Clear();
        foreach (var c in cells)
        {
            if (!view.Sees(c.Centre, c.Radius)) continue;
            if (into.Count > 0 && into[^1].First + into[^1].Count == c.First) into[^1] = (into[^1].First, into[^1].Count + c.Count);
            else into.Add((c.First, c.Count));
        }
    }
}
