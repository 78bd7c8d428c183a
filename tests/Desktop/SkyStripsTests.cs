using CashChase.Platform.Desktop;

namespace CashChase.Tests.Desktop;

public sealed class SkyStripsTests
{
    private const int Height = 720;

    /// <summary>
    /// The window's colour is not cleared before the world is drawn, so the sky's bands must cover every row of the
    /// view at any pitch and reach past its top and bottom, one after the other without a gap, and end in the fog.
    /// </summary>
    [Theory]
    // horizon row: far above the view (looking down), just above and at its top, within the first band, mid-view, at
    // and below its bottom
    [InlineData(-5000f)]
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(20f)]
    [InlineData(Height * 0.08f + 3f)]
    [InlineData(Height * 0.08f)]
    [InlineData(360f)]
    [InlineData(Height)]
    [InlineData(Height + 30f)]
    [InlineData(50000f)]
    public void The_bands_cover_the_view_in_order(float horizon)
    {
        Span<SceneRenderer.SkyStrip> strips = stackalloc SceneRenderer.SkyStrip[4];
        int n = SceneRenderer.SkyStrips(horizon, Height, strips);
        Assert.InRange(n, 1, 4);
        Assert.True(strips[0].Top < 0, $"the first band starts at row {strips[0].Top}");
        Assert.True(strips[n - 1].Bottom > Height, $"the last band ends at row {strips[n - 1].Bottom}");
        Assert.Equal(2, strips[n - 1].To);
        for (int i = 0; i < n; i++)
        {
            Assert.True(strips[i].Bottom > strips[i].Top);
            if (i == 0) continue;
            Assert.Equal(strips[i - 1].Bottom, strips[i].Top);
            // Where two bands meet within the view, the colour shades on without a step.
            if (strips[i].Top > 0 && strips[i].Top < Height) Assert.Equal(strips[i - 1].To, strips[i].From);
        }
    }

    [Fact]
    public void A_view_looking_down_past_the_horizon_is_all_fog()
    {
        Span<SceneRenderer.SkyStrip> strips = stackalloc SceneRenderer.SkyStrip[4];
        Assert.Equal(1, SceneRenderer.SkyStrips(-1f, Height, strips));
        Assert.Equal((2, 2), (strips[0].From, strips[0].To));
    }
}
