using System.Numerics;
using CashChase.Platform.Desktop;

namespace CashChase.Tests.Desktop;

/// <summary>Which runs of a static batch's indices a view needs when its triangles are grouped by cell.</summary>
public sealed class CellRangesTests
{
    /// <summary>Sees what reaches past x = <see cref="Edge"/>.</summary>
    private readonly record struct EastOf(float Edge) : ICellTest
    {
        public bool Takes(Vector3 centre, float radius, float round) => centre.X + radius > Edge;
    }

    /// <summary>Takes the cells whose largest round shape is at least <see cref="Size"/>.</summary>
    private readonly record struct RoundAtLeast(float Size) : ICellTest
    {
        public bool Takes(Vector3 centre, float radius, float round) => round >= Size;
    }

    /// <summary>An eye's cell far west of every cell here: the cells come nearest first in the order they were added.</summary>
    private static readonly (int, int) West = (-100, 0);

    /// <summary>Takes every cell.</summary>
    private readonly record struct All : ICellTest
    {
        public bool Takes(Vector3 centre, float radius, float round) => true;
    }

    /// <summary>Adds a sphere of <paramref name="radius"/> at <paramref name="centre"/>, a round shape or not, to cell <paramref name="key"/>.</summary>
    private static void Enter(CellRanges cells, (int, int) key, Vector3 centre, float radius, bool round, int first) =>
        cells.Enter(key, centre - new Vector3(radius), centre + new Vector3(radius), round ? radius : 0, first);

    /// <summary>Five cells in a row along x, 32 m apart, of 6 indices each but the third (12, two spheres).</summary>
    private static CellRanges Row()
    {
        var cells = new CellRanges();
        int first = 0;
        for (int x = 0; x < 5; x++)
        {
            Enter(cells, (x, 0), new Vector3(x * 32 + 16, 0, 0), 2, false, first);
            first += 6;
            if (x != 2) continue;
            Enter(cells, (x, 0), new Vector3(x * 32 + 16, 0, 5), 2, false, first);
            first += 6;
        }
        cells.Finish(first);
        return cells;
    }

    public static TheoryData<float, (int, int)[]> Views() => new()
    {
        { -10, [(0, 36)] },     // all of it, one run
        { 40, [(6, 30)] },      // the first cell behind: the rest joined into one run
        { 80, [(12, 24)] },     // from the cell of two spheres on
        { 127, [(30, 6)] },     // only the last
        { 200, [] },            // none
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_view_gets_the_runs_of_the_cells_it_sees_with_neighbours_joined(float edge, (int, int)[] expected)
    {
        var cells = Row();
        Assert.Equal(36, cells.IndexCount);
        Assert.Equal(5, cells.CellCount);
        var runs = new List<(int First, int Count)>();
        cells.Seen(new EastOf(edge), West, runs);
        Assert.Equal(expected, runs.Select(r => (r.First, r.Count)));
    }

    [Fact]
    public void A_cell_seen_between_unseen_ones_is_a_run_of_its_own()
    {
        var cells = new CellRanges();
        Enter(cells, (0, 0), new Vector3(100, 0, 0), 1, false, 0);
        Enter(cells, (1, 0), new Vector3(-100, 0, 0), 1, false, 6);
        Enter(cells, (2, 0), new Vector3(100, 0, 0), 1, false, 9);
        cells.Finish(21);
        var runs = new List<(int First, int Count)>();
        cells.Seen(new EastOf(0), West, runs);
        Assert.Equal([(0, 6), (9, 12)], runs);
    }

    [Fact]
    public void A_big_renderer_keeps_its_cell_in_view_though_the_cell_lies_out_of_it()
    {
        // A long wall whose centre is well west of the edge but whose end reaches past it.
        var cells = new CellRanges();
        Enter(cells, (0, 0), new Vector3(-10, 0, 0), 1, false, 0);
        Enter(cells, (0, 0), new Vector3(-40, 0, 0), 60, false, 6);
        cells.Finish(42);
        var runs = new List<(int First, int Count)>();
        cells.Seen(new EastOf(15), West, runs);
        Assert.Equal([(0, 42)], runs);
    }

    [Fact]
    public void A_cell_is_judged_by_its_largest_round_shape_not_by_its_largest_renderer()
    {
        // Cell 0: a big box and a small ball; cell 1: a big ball; cell 2: boxes only.
        var cells = new CellRanges();
        Enter(cells, (0, 0), Vector3.Zero, 20, false, 0);
        Enter(cells, (0, 0), Vector3.Zero, 1, true, 36);
        Enter(cells, (1, 0), new Vector3(32, 0, 0), 4, true, 108);
        Enter(cells, (2, 0), new Vector3(64, 0, 0), 3, false, 180);
        cells.Finish(216);
        var runs = new List<(int First, int Count)>();
        cells.Seen(new RoundAtLeast(2), West, runs);
        Assert.Equal([(108, 72)], runs);
        cells.Seen(new RoundAtLeast(0.5f), West, runs);
        Assert.Equal([(0, 180)], runs);
    }

    /// <summary>A 3 x 3 block of cells added in rows along z, 6 indices each: cell (x, z) holds indices 18z + 6x on.</summary>
    private static CellRanges Block()
    {
        var cells = new CellRanges();
        for (int z = 0; z < 3; z++)
            for (int x = 0; x < 3; x++)
                Enter(cells, (x, z), new Vector3(x * 32 + 16, 0, z * 32 + 16), 2, false, 18 * z + 6 * x);
        cells.Finish(54);
        return cells;
    }

    public static TheoryData<(int, int), (int, int)[]> Eyes() => new()
    {
        // From the middle: itself, the four beside it (in the order added), then the corners.
        { (1, 1), [(24, 6), (6, 6), (18, 6), (30, 6), (42, 6), (0, 6), (12, 6), (36, 6), (48, 6)] },
        // From a corner cell: cells that come one after the other in both orders are joined.
        { (0, 0), [(0, 12), (18, 12), (12, 6), (36, 6), (30, 6), (42, 12)] },
        // From outside the block, past its far corner: ties in the order added.
        { (3, 3), [(48, 6), (30, 6), (42, 6), (24, 6), (12, 6), (36, 6), (6, 6), (18, 6), (0, 6)] },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void The_runs_go_from_the_eyes_cell_outwards((int, int) eye, (int, int)[] expected)
    {
        var runs = new List<(int First, int Count)>();
        Block().Seen(new All(), eye, runs);
        Assert.Equal(expected, runs.Select(r => (r.First, r.Count)));
        Assert.Equal(54, runs.Sum(r => r.Count));
    }
}
