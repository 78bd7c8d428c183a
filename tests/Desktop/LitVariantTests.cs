using System.Numerics;
using CashChase.Platform.Desktop;

namespace CashChase.Tests.Desktop;

/// <summary>Which lit shader variant a draw gets: never one that leaves out work that would show.</summary>
public sealed class LitVariantTests
{
    [Theory]
    // textured, glows, frame's shadow mode, moving map reaches the draw => variant's shadows
    [InlineData(true, false, 2, true, 2)]
    [InlineData(false, false, 2, false, 1)]
    [InlineData(true, true, 2, true, 0)]
    [InlineData(false, true, 1, false, 0)]
    [InlineData(false, false, 1, false, 1)]
    [InlineData(true, false, 0, false, 0)]
    public void A_draw_reads_only_the_shadow_maps_that_can_change_it(bool textured, bool glows, int mode, bool reaches, int shadows)
    {
        var v = LitVariant.For(textured, glows, mode, reaches);
        Assert.Equal(new LitVariant(textured, shadows), v);
        Assert.InRange(v.Index, 0, LitVariant.Count - 1);
    }

    private const float Half = 22f;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.25f));
    private static readonly Vector3 Focus = new(10, 0, -30);

    /// <summary>Across the sun's view, the side the map's box extends to.</summary>
    private static readonly Vector3 Across = Vector3.Normalize(Vector3.Cross(Sun, new Vector3(0, 1, 0)));

    [Theory]
    // metres across the sun's view from the map's centre, metres towards the sun, radius, push along the normal, mode
    [InlineData(0f, 0f, 1f, 0f, 2, true)]
    [InlineData(0f, 150f, 1f, 0f, 2, true)]
    [InlineData(30f, 0f, 1f, 0f, 2, false)]
    [InlineData(30f, 0f, 9f, 0f, 2, true)]
    [InlineData(30f, 0f, 7f, 0f, 2, false)]
    [InlineData(30f, 0f, 7f, 2f, 2, true)]
    [InlineData(0f, 0f, 1f, 0f, 1, false)]
    public void The_moving_map_reaches_a_sphere_that_overlaps_its_box_seen_down_the_sun(
        float across, float towardsSun, float radius, float offset, int mode, bool reaches)
    {
        var view = Matrix4x4.CreateLookAt(Focus - Sun * 250f, Focus, new Vector3(0, 1, 0));
        var frame = new ShadowFrame
        {
            Mode = mode,
            MovingViewProjection = Matrix4x4.Transpose(view * Matrix4x4.CreateOrthographic(2 * Half, 2 * Half, 1f, 700f)),
            Offset = offset,
        };
        var centre = Focus + Across * across - Sun * towardsSun;
        Assert.Equal(reaches, frame.MovingMapReaches(centre, radius));
    }
}
