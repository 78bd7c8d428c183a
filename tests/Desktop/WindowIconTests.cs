/*
 * Draws the window icon at 64 and 128 pixels and samples single points whose positions scale with
 * the size, so one set of checks fits both.
 */
using CashChase.Platform.Desktop;

namespace CashChase.Tests.Desktop;

public sealed class WindowIconTests
{
    [Theory]
    [InlineData(64)]
    [InlineData(128)]
    public void The_icon_is_a_coin_on_a_rounded_tile(int size)
    {
        var icon = WindowIcon.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        // Rounded corners are see-through, the middle of the tile is opaque.
        Assert.Equal(0, icon.Get(0, 0).A8);
        Assert.Equal(0, icon.Get(size - 1, size - 1).A8);
        // Column 8 of 64, or 16 of 128, at half height, clear of the rounded corners.
        Assert.Equal(255, icon.Get(size / 8, size / 2).A8);
        // The coin is gold.
        var coin = icon.Get(size * 26 / 64, size / 2);
        Assert.True(coin.R8 > 200 && coin.G8 > 150 && coin.B8 < 100, $"#{coin.R8:X2}{coin.G8:X2}{coin.B8:X2} is not gold");
        // A few flat fills alone would stay below this count.
        Assert.True(icon.DistinctColours() > 20);
    }
}
