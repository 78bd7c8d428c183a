/*
 * Checks that Picture.Later knows its size and name up front but runs its drawing callback only
 * when the pixels are first needed. One test lets up to eight threads ask for the pixels together,
 * the other makes the first drawing throw.
 */
using CashChase.Platform.Render;

namespace CashChase.Tests.PlatformTests;

public sealed class PictureLaterTests
{
    [Fact]
    public void It_is_drawn_once_at_the_first_look_at_its_pixels_and_every_looker_sees_it_whole()
    {
        int draws = 0;
        var picture = Picture.Later(40, 30, "later", p =>
        {
            Interlocked.Increment(ref draws);
            // The pause holds the first drawing open while other threads arrive, so a second
            // drawing would have time to start and be counted.
            Thread.Sleep(20);
            p.FillRect(0, 0, p.Width, p.Height, Color.Hex("#336699"));
            p.Set(39, 29, Color.White);
        });
        Assert.Equal((40, 30, "later"), (picture.Width, picture.Height, picture.Name));
        Assert.Equal(0, draws);

        var seen = new byte[8][];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => seen[i] = picture.Pixels);
        Assert.Equal(1, draws);
        Assert.All(seen, pixels => Assert.Same(seen[0], pixels));
        Assert.Equal(40 * 30 * 4, seen[0].Length);
        Assert.Equal(Color.Hex("#336699").R8, picture.Get(0, 0).R8);
        Assert.Equal(Color.White, picture.Get(39, 29));
        Assert.Same(picture, picture.Drawn());
        Assert.Equal(1, draws);
    }

    [Fact]
    public void A_drawing_that_fails_is_tried_again_at_the_next_look()
    {
        int tries = 0;
        var picture = Picture.Later(4, 4, "flaky", p =>
        {
            if (++tries == 1) throw new InvalidOperationException("first try fails");
            p.Set(1, 1, Color.White);
        });
        // The failure reaches the caller and must not be remembered: the next look draws again,
        // making two tries in all.
        Assert.Throws<InvalidOperationException>(() => picture.Pixels);
        Assert.Equal(Color.White, picture.Drawn().Get(1, 1));
        Assert.Equal(2, tries);
    }
}
