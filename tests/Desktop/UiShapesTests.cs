/*
 * Checks the geometry of UiShapes without a window. The outline tests let it fill or clip a list
 * of points, then add up the area of the triangles fanned from a centre and compare it with the
 * exact area of the shape. Checks on single points cover what an area cannot show, such as the
 * side a fill starts from.
 */
using System.Numerics;
using CashChase.Platform.Desktop;
using Raylib_cs;

namespace CashChase.Tests.Desktop;

/// <summary>The outlines images, buttons and fills are drawn with, checked by their areas.</summary>
public sealed class UiShapesTests
{
    private static readonly Rectangle Box = new(10, 20, 200, 100);

    /// <summary>Area of a polygon fanned from a centre point (the way it is drawn).</summary>
    private static float FanArea(Vector2 centre, List<Vector2> outline, bool closed)
    {
        float area = 0;
        // A closed outline also gets the edge from its last point back to its first; an open pie
        // does not, since its two straight sides run through the centre and enclose no area with
        // it.
        int edges = closed ? outline.Count : outline.Count - 1;
        for (int i = 0; i < edges; i++)
        {
            var a = outline[i] - centre;
            var b = outline[(i + 1) % outline.Count] - centre;
            // Half the cross product is a triangle's signed area, so the sum may come out negative
            // for one winding; the sign is dropped at the end.
            area += (a.X * b.Y - a.Y * b.X) / 2;
        }
        return MathF.Abs(area);
    }

    private static Vector2 Mean(List<Vector2> points) => points.Aggregate(Vector2.Zero, (s, p) => s + p) / points.Count;

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(50f)]
    public void A_rounded_rectangle_loses_the_corners_outside_its_arcs(float radius)
    {
        var outline = new List<Vector2>();
        UiShapes.RoundedOutline(Box, radius, outline);
        // Each corner's square of radius² keeps a quarter circle, so four lose (4 - π) · radius²:
        // at radius 50 about 2146 of 20000. The one percent allowed below leaves room for arcs
        // made of straight pieces.
        float expected = Box.Width * Box.Height - (4 - MathF.PI) * radius * radius;
        Assert.Equal(expected, FanArea(Mean(outline), outline, closed: true), expected * 0.01f);
        Assert.All(outline, p => Assert.True(p.X >= Box.X - 1e-3f && p.X <= Box.X + Box.Width + 1e-3f && p.Y >= Box.Y - 1e-3f && p.Y <= Box.Y + Box.Height + 1e-3f));
    }

    public static TheoryData<float, float> RadialAreas => new()
    {
        // The box is 200 x 100: an eighth of a turn reaches the top edge 50 to the right of its middle.
        { 0.125f, 0.5f * 50 * 50 },
        // Up to the top-right corner, at atan(100 / 50) from twelve o'clock.
        { MathF.Atan2(100, 50) / MathF.Tau, 0.5f * 100 * 50 },
        { 0.25f, 200 * 100 / 4f },
        { 0.5f, 200 * 100 / 2f },
        { 0.75f, 200 * 100 * 3 / 4f },
        { 1f, 200 * 100 },
    };

    [Theory]
    [MemberData(nameof(RadialAreas))]
    public void A_radial_fill_covers_the_pie_of_the_rectangle_from_twelve_o_clock_clockwise(float fill, float area)
    {
        var outline = new List<Vector2>();
        UiShapes.RadialOutline(Box, fill, outline);
        var centre = new Vector2(Box.X + Box.Width / 2, Box.Y + Box.Height / 2);
        Assert.Equal(area, FanArea(centre, outline, closed: false), area * 1e-3f);
        Assert.Equal(centre.X, outline[0].X, 1e-3f);
        Assert.Equal(Box.Y, outline[0].Y, 1e-3f);
        // Screen y grows downwards, so going right from the top middle is clockwise.
        Assert.True(outline[1].X > outline[0].X, "the pie turns to the right first");
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Horizontal_and_vertical_fills_keep_their_share_from_the_left_and_from_the_bottom(float fill)
    {
        var left = new List<Vector2>();
        UiShapes.RoundedOutline(Box, 0, left);
        // The clip changes the list in place. At fill 0.2 the cut is at x = 50, leaving 40 x 100 =
        // 4000.
        UiShapes.ClipLeftOf(left, Box.X + Box.Width * fill);
        Assert.Equal(Box.Width * Box.Height * fill, FanArea(Mean(left), left, closed: true), 0.5f);
        Assert.All(left, p => Assert.True(p.X <= Box.X + Box.Width * fill + 1e-3f));

        var bottom = new List<Vector2>();
        UiShapes.RoundedOutline(Box, 0, bottom);
        // The bottom has the larger y, so the cut uses 1 - fill: at 0.2 it is at y = 100, leaving
        // 20 rows of 200.
        UiShapes.ClipBelow(bottom, Box.Y + Box.Height * (1 - fill));
        Assert.Equal(Box.Width * Box.Height * fill, FanArea(Mean(bottom), bottom, closed: true), 0.5f);
        Assert.All(bottom, p => Assert.True(p.Y >= Box.Y + Box.Height * (1 - fill) - 1e-3f));
    }

    [Theory]
    [InlineData(400, 100, 2f, 200, 100)]
    [InlineData(100, 400, 2f, 100, 50)]
    [InlineData(300, 300, 1f, 300, 300)]
    public void A_picture_keeps_its_proportions_centred_in_its_box(float w, float h, float aspect, float fitW, float fitH)
    {
        // The tighter side decides: 400 x 100 at aspect 2 is limited by height to 200 x 100, with
        // 100 free on the left; 100 x 400 by width to 100 x 50, with 175 above.
        var fit = UiShapes.Fit(new Rectangle(0, 0, w, h), aspect);
        Assert.Equal((fitW, fitH), (fit.Width, fit.Height));
        Assert.Equal((w - fitW) / 2, fit.X);
        Assert.Equal((h - fitH) / 2, fit.Y);
    }
}
