using CashChase.Platform.Desktop;

namespace CashChase.Tests.Desktop;

/// <summary>The smaller levels of world textures, made on the processor before they are sent to the driver.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 1, 2, 12)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    // 128x96, 64x48, 32x24, 16x12, 8x6, 4x3, 2x1, 1x1.
    [InlineData(128, 96, 8, (12288 + 3072 + 768 + 192 + 48 + 12 + 2 + 1) * 4)]
    public void Levels_halve_down_to_one_pixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.Bytes(width, height));
    }

    /// <summary>One channel of a picture one pixel high (the others are copies), and the levels expected after it.</summary>
    public static TheoryData<byte[], byte[][]> Rows => new()
    {
        // Even sides: halfway between each pair, rounded half up.
        { [10, 20, 31, 40], [[15, 36], [26]] },
        // An odd side: a new pixel's centre falls on the middle old one, or halfway between two.
        { [0, 90, 200], [[90]] },
        { [0, 100, 200, 0, 40, 80], [[50, 100, 60], [100]] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_level_is_the_linear_look_up_at_its_pixels_centres(byte[] row, byte[][] expected)
    {
        var rgba = row.SelectMany(v => new[] { v, v, v, (byte)255 }).ToArray();
        var levels = new byte[MipChain.Bytes(row.Length, 1)];
        MipChain.Build(rgba, row.Length, 1, levels);
        Assert.Equal(rgba, levels[..rgba.Length]);
        int at = rgba.Length;
        foreach (var level in expected)
        {
            var got = levels.Skip(at).Take(level.Length * 4).ToArray();
            Assert.Equal(level.SelectMany(v => new[] { v, v, v, (byte)255 }), got);
            at += level.Length * 4;
        }
        Assert.Equal(levels.Length, at);
    }

    /// <summary>Along the rows first, then between them, each step rounded: near the mean of the four, not always it.</summary>
    [Fact]
    public void Four_pixels_become_one_in_each_channel()
    {
        byte[] rgba = [0, 0, 0, 0, 255, 0, 0, 255, 0, 255, 0, 255, 1, 2, 255, 255];
        var levels = new byte[MipChain.Bytes(2, 2)];
        MipChain.Build(rgba, 2, 2, levels);
        Assert.Equal(new byte[] { 65, 65, 64, 192 }, levels[16..]);
    }

    [Fact]
    public void Pixels_that_do_not_fit_the_size_are_refused()
    {
        var levels = new byte[MipChain.Bytes(2, 2)];
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[12], 2, 2, levels));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, new byte[16]));
    }
}
