using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// The order the UI's elements go out in. Each element draws from one texture and shader (its key); raylib's batch
/// breaks, and the software renderer pays for a draw call, wherever the key changes. An element may move ahead of
/// earlier ones it does not overlap, to join an element of its key: elements apart on the screen touch no pixel in
/// common, so the picture is the same in either order.
/// </summary>
internal static class UiDrawOrder
{
    /// <summary>A key no other element joins (an element drawn from more than one texture).</summary>
    public const int Alone = int.MinValue;

    /// <summary>Fills <paramref name="order"/> with the indices of the elements in the order to draw them.</summary>
    public static void Batch(List<int> keys, List<Rectangle> bounds, List<int> order, List<bool> done)
    {
        int n = keys.Count;
        order.Clear();
        done.Clear();
        for (int i = 0; i < n; i++) done.Add(false);
        for (int first = 0; first < n; first++)
        {
            if (done[first]) continue;
            done[first] = true;
            order.Add(first);
            int key = keys[first];
            if (key == Alone) continue;
            for (int q = first + 1; q < n; q++)
            {
                if (done[q] || keys[q] != key || Blocked(q, first, bounds, done)) continue;
                done[q] = true;
                order.Add(q);
            }
        }
    }

    /// <summary>Whether an element not drawn yet between <paramref name="first"/> and <paramref name="q"/> overlaps q.</summary>
    private static bool Blocked(int q, int first, List<Rectangle> bounds, List<bool> done)
    {
        var b = bounds[q];
        for (int r = first + 1; r < q; r++)
            if (!done[r] && Overlap(bounds[r], b)) return true;
        return false;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
