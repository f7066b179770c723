/*
 * Checks the geometry of partly filled images and of pictures that keep their proportions.
 * FillShape.Bar returns the visible rectangle with its matching texture window, Radial writes the
 * rim points of a fan into the caller's list, and FitAspect places a picture inside a box. Bars
 * are given in the coordinates of Box, while rim points lie in a unit square with y pointing down,
 * its centre at (0.5, 0.5).
 */
using System.Numerics;
using CinderCity.Desktop.Layout;
using CinderCity.Platform.UI;

namespace CinderCity.Tests.Platform.Host;

public class FillShapeTests
{
    /// <summary>
    /// The offset and the unequal sides make a mix-up of position and size, or of width and height,
    /// show in the results.
    /// </summary>
    private static readonly Rect Box = new(100, 50, 200, 40);

    /// <summary>
    /// Vertical origin 0 is the bottom: a quarter of height 40 is 10, so the bar starts at 50 + 40
    /// - 10 = 80 and its texture window at v 0.75. Amounts outside 0 to 1 are clamped, so 1.7 fills
    /// the box and -1 leaves width 0.
    /// </summary>
    [Theory]
    // method, origin, amount -> visible x, y, width, height and texture window u0, v0, u1, v1
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 50, 50, 40, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250, 50, 50, 40, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 100, 80, 200, 10, 0, 0.75f, 1, 1)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 100, 50, 200, 10, 0, 0, 1, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 100, 50, 200, 40, 0, 0, 1, 1)]
    [InlineData(FillMethod.Horizontal, 0, -1f, 100, 50, 0, 40, 0, 0, 0, 1)]
    public void A_bar_fill_shows_the_part_next_to_its_origin(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var (rect, uv) = FillShape.Bar(Box, method, origin, amount);
        Assert.Equal(new Rect(x, y, w, h), rect);
        Assert.Equal(new Vector4(u0, v0, u1, v1), uv);
    }

    [Theory]
    // Quarter turns from each origin, both ways round: start edge, the corner passed, end edge.
    [InlineData(0, true, 0.5f, 0f, 1f, 0f, 1f, 0.5f)]
    [InlineData(0, false, 0.5f, 0f, 0f, 0f, 0f, 0.5f)]
    [InlineData(1, true, 1f, 0.5f, 1f, 1f, 0.5f, 1f)]
    [InlineData(2, true, 0.5f, 1f, 0f, 1f, 0f, 0.5f)]
    [InlineData(3, true, 0f, 0.5f, 0f, 0f, 0.5f, 0f)]
    public void A_quarter_radial_fill_sweeps_from_its_origin_through_one_corner(int origin, bool clockwise,
        float sx, float sy, float cx, float cy, float ex, float ey)
    {
        var rim = new List<Vector2>();
        FillShape.Radial(origin, clockwise, 0.25f, rim);
        Assert.Equal(3, rim.Count);
        AssertNear(new Vector2(sx, sy), rim[0]);
        AssertNear(new Vector2(cx, cy), rim[1]);
        AssertNear(new Vector2(ex, ey), rim[2]);
    }

    [Fact]
    public void A_full_radial_fill_covers_the_whole_rectangle_and_an_empty_one_nothing()
    {
        var rim = new List<Vector2>();
        FillShape.Radial(0, true, 1f, rim);
        Assert.Equal(6, rim.Count); // start, four corners, back at the start
        Assert.Equal(1f, FanArea(rim), 4);

        // The list still holds six points from the call before, so an empty result also proves
        // that Radial clears it.
        FillShape.Radial(0, true, 0f, rim);
        Assert.Empty(rim);
    }

    [Fact]
    public void A_seventy_percent_radial_fill_stops_below_the_middle_of_the_left_edge()
    {
        var rim = new List<Vector2>();
        FillShape.Radial(0, true, 0.7f, rim);
        // Clockwise from the top, 252 degrees ends on the left edge a little below the centre.
        var end = rim[^1];
        Assert.Equal(0f, end.X, 4);
        // At 252 degrees the direction is about (-0.951, 0.309) with y down. Stretched until it
        // meets the left edge, it gives y = 0.5 + 0.162 = 0.662.
        Assert.InRange(end.Y, 0.6f, 0.7f);
        Assert.Equal(5, rim.Count); // start, the top-right, bottom-right and bottom-left corners, end
    }

    [Fact]
    public void Keeping_proportions_centres_the_picture_inside_the_box()
    {
        // A square picture is limited by the height of 40, which leaves 160 of the width, 80 on
        // each side, so x is 180. A picture of width 0 has no proportions to keep and gets the
        // whole box.
        Assert.Equal(new Rect(180, 50, 40, 40), FillShape.FitAspect(Box, 64, 64));
        Assert.Equal(new Rect(100, 50, 200, 40), FillShape.FitAspect(Box, 0, 64));
    }

    /// <summary>
    /// Adds up the triangles between the centre and each pair of neighbouring rim points. The
    /// absolute value makes the sum the same for either sweep direction, so it does not check
    /// winding.
    /// </summary>
    private static float FanArea(List<Vector2> rim)
    {
        var c = new Vector2(0.5f, 0.5f);
        float area = 0;
        for (int i = 0; i < rim.Count - 1; i++)
        {
            var a = rim[i] - c;
            var b = rim[i + 1] - c;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }

    private static void AssertNear(Vector2 want, Vector2 got)
    {
        Assert.True(Vector2.Distance(want, got) < 1e-4f, $"expected {want}, found {got}");
    }
}
