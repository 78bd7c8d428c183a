using CashChase.Platform.Desktop;

namespace CashChase.Tests.Desktop;

public sealed class ShadowOffsetTests
{
    /// <summary>
    /// A surface's look-up is pushed out by a texel and a half of whichever map in use has the larger texels: with
    /// less, a surface shades itself in speckles. The first frames of a drive have a still map over next to nothing
    /// (no batches yet) while the moving map spans the whole view; a showroom the other way round.
    /// </summary>
    [Theory]
    // still radius, still size, moving half side (0: not in use), moving size, expected
    [InlineData(240f, 2048, 22f, 512, 2 * 240f / 2048 * 1.5f)]
    [InlineData(1f, 2048, 22f, 512, 2 * 22f / 512 * 1.5f)]
    [InlineData(1f, 2048, 0f, 512, 2 * 1f / 2048 * 1.5f)]
    [InlineData(60f, 2048, 4f, 512, 2 * 60f / 2048 * 1.5f)]
    [InlineData(240f, 4096, 22f, 2048, 2 * 240f / 4096 * 1.5f)]
    public void The_offset_covers_the_coarser_map(float stillRadius, int stillSize, float movingHalf, int movingSize, float expected) =>
        Assert.Equal(expected, ShadowPass.NormalOffset(stillRadius, stillSize, movingHalf, movingSize), 5);
}
