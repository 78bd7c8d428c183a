/*
 * Checks that SceneLook.FogShare rises evenly from 0 at FogStart to 1 at FogEnd, stays within
 * those limits, and gives 0 when the end is not beyond the start.
 */
using CashChase.Platform.Render;

namespace CashChase.Tests.PlatformTests;

public class FogTests
{
    /// <summary>
    /// Halfway: (270 - 120) / (420 - 120) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(120f, 420f, 50f, 0f)]
    [InlineData(120f, 420f, 120f, 0f)]
    [InlineData(120f, 420f, 270f, 0.5f)]
    [InlineData(120f, 420f, 420f, 1f)]
    [InlineData(120f, 420f, 900f, 1f)]
    [InlineData(0f, 0f, 300f, 0f)]
    [InlineData(300f, 100f, 200f, 0f)]
    public void The_fog_hides_by_depth_between_its_start_and_end_and_not_at_all_when_off(float start, float end, float depth, float share)
    {
        var look = new SceneLook { FogStart = start, FogEnd = end };
        Assert.Equal(share, look.FogShare(depth), 4);
    }
}
