using CashChase.Platform.Desktop;
using Raylib_cs;

namespace CashChase.Tests.Desktop;

/// <summary>
/// Elements of one texture are gathered into one draw where that changes no pixel: an element moves ahead only past
/// elements it does not overlap, and one drawn from several textures joins nothing.
/// </summary>
public sealed class UiDrawOrderTests
{
    private const int A = 1, B = 2, Alone = UiDrawOrder.Alone;

    // Elements as (key, x): 10 x 10 squares in a row; the same x overlaps.
    public static TheoryData<string, (int Key, float X)[], int[]> Cases => new()
    {
        { "apart: each key goes out once", [(A, 0), (B, 20), (A, 40), (B, 60)], [0, 2, 1, 3] },
        { "an element stays behind what it overlaps", [(A, 0), (B, 20), (A, 20), (B, 60)], [0, 1, 3, 2] },
        { "nothing jumps a later overlap either", [(A, 0), (B, 20), (B, 40), (A, 40)], [0, 1, 2, 3] },
        { "an element alone joins nothing", [(A, 0), (Alone, 20), (Alone, 40), (A, 60)], [0, 3, 1, 2] },
        { "touching edges share no pixel", [(A, 0), (B, 10), (A, 20)], [0, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Draws_are_gathered_by_texture_without_reordering_what_overlaps(string what, (int Key, float X)[] elements, int[] expected)
    {
        var keys = elements.Select(e => e.Key).ToList();
        var bounds = elements.Select(e => new Rectangle(e.X, 0, 10, 10)).ToList();
        var order = new List<int>();
        UiDrawOrder.Batch(keys, bounds, order, new List<bool>());
        Assert.True(expected.SequenceEqual(order), $"{what}: drawn as {string.Join(",", order)}");
    }
}
