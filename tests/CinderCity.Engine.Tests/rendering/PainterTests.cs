/*
 * Paints small in-memory textures through Painter and checks single pixels or summed coverage.
 * Each test paints on its own transparent surface, usually from Canvas, then reads colours back
 * with GetPixel or as 0 to 255 opacity through Alpha. Expected values come from geometry and
 * blending arithmetic, so tolerances leave room for antialiasing and 8-bit rounding. Clip and
 * blend mode are state on the painter and affect the calls that follow, so the order of statements
 * matters. Gradient and ValueNoise are also tested directly, without a surface.
 */
using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Rendering;

public class PainterTests
{
    /// <summary>
    /// The new texture is taken to be fully transparent: tests that expect zero opacity outside a
    /// shape clear nothing first.
    /// </summary>
    private static (Texture2D t, Painter p) Canvas(int w = 64, int h = 64)
    {
        var t = new Texture2D("test", w, h);
        return (t, new Painter(t));
    }

    /// <summary>
    /// Rounds instead of truncating, so a stored byte survives the trip through float: 254/255
    /// comes back as 254 even if the product lands slightly below it.
    /// </summary>
    private static uint Alpha(Painter p, int x, int y) => (uint)MathF.Round(p.GetPixel(x, y).a * 255f);

    [Fact]
    public void A_disc_is_solid_inside_clear_outside_and_half_covered_on_its_edge()
    {
        var (_, p) = Canvas();
        p.Disc(32, 32, 10.5f, Color.Red);
        Assert.Equal(255u, Alpha(p, 32, 32));
        // The centre of pixel 48 is 16.5 from the disc's centre, 6 beyond the rim, so no
        // antialiasing can reach it.
        Assert.Equal(0u, Alpha(p, 48, 32));
        // Pixel 42's centre (42.5) lies exactly on the rim, so the edge antialiasing gives it half cover.
        Assert.InRange(Alpha(p, 42, 32), 110u, 145u);
        Assert.Equal(1f, p.GetPixel(42, 32).r, 2);
    }

    [Fact]
    public void Half_transparent_paint_mixes_with_an_opaque_picture_and_keeps_its_colour_over_transparency()
    {
        var (_, p) = Canvas(4, 2);
        // The clip confines the blue fill to row 0 and leaves row 1 transparent. It must be reset
        // before the red rectangle, which has to reach both rows to compare the two backgrounds.
        p.SetClip(0, 0, 4, 1);
        p.Fill(Color.Hex(0x0000FF));
        p.ResetClip();
        p.Rect(0, 0, 4, 2, Color.Red.WithAlpha(0.5f));

        var mixed = p.GetPixel(1, 0);
        // Half red over opaque blue gives 0.5 * 1 + 0.5 * 0 = 0.5 in both channels, while opacity
        // becomes 0.5 + 1 * 0.5 = 1.
        Assert.Equal(0.5f, mixed.r, 1);
        Assert.Equal(0.5f, mixed.b, 1);
        Assert.Equal(1f, mixed.a, 2);

        // Straight alpha: over nothing the red stays full red at half cover, it is not darkened.
        var alone = p.GetPixel(1, 1);
        Assert.Equal(1f, alone.r, 2);
        Assert.Equal(0.5f, alone.a, 1);
    }

    [Fact]
    public void Add_mode_brightens_and_erase_mode_cuts_transparent_holes()
    {
        var (_, p) = Canvas(16, 16);
        p.Fill(new Color(0.5f, 0.5f, 0.5f));
        p.blendMode = BlendMode.Add;
        p.Rect(0, 0, 8, 16, new Color(0.5f, 0f, 0f));
        p.blendMode = BlendMode.Erase;
        p.Rect(8, 0, 8, 16, Color.White);

        // Red adds up to 0.5 + 0.5 = 1, and green stays at 0.5 because the paint has none. Pixel
        // 12 lies in the right half, where opaque white in erase mode takes away the whole grey.
        var added = p.GetPixel(2, 2);
        Assert.Equal(1f, added.r, 2);
        Assert.Equal(0.5f, added.g, 1);
        Assert.Equal(0u, Alpha(p, 12, 2));
    }

    /// <summary>
    /// The name serves the failure messages. The shapes cover concave corners, corners outside the
    /// 64 by 64 canvas and a part thinner than a pixel, which are the hard cases for coverage.
    /// </summary>
    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        { "star", ShapePoints.Star(32, 32, 28, 11, 5) },
        { "arrow", ShapePoints.Arrow(new(6, 32), new(58, 32), 12, 22, 40) },
        { "triangle past every edge", [new(-40, 70), new(32, -50), new(104, 70)] },
        { "sliver", [new(2, 2), new(62, 40), new(3, 6)] },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Sharp_polygons_cover_the_same_pixels_as_the_distance_field(string shape, Vector2[] points)
    {
        // The sharp path rasterises exact area coverage; the feathered path evaluates the distance
        // field. A feather of 1.02 takes the second path with practically the same edge.
        var (_, sharp) = Canvas();
        // Separate surfaces keep the second polygon from blending over the first.
        var (_, field) = Canvas();
        sharp.Polygon(points, Color.White);
        field.Polygon(points, Color.White, feather: 1.02f);
        // Two limits work together: worst catches one badly wrong pixel, total catches a small
        // error spread along the edges. A total of 40 is about 1% of the 4096 pixels.
        float total = 0f, worst = 0f;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float a = sharp.GetPixel(x, y).a, b = field.GetPixel(x, y).a;
                total += MathF.Abs(a - b);
                worst = MathF.Max(worst, MathF.Abs(a - b));
            }
        Assert.True(worst < 0.55f, $"{shape}: a pixel differs by {worst:F2}");
        Assert.True(total < 40f, $"{shape}: coverage differs by {total:F1} pixels in all");
    }

    [Fact]
    public void A_sharp_polygon_covers_its_true_area()
    {
        var (_, p) = Canvas(100, 100);
        p.Polygon([new(10.3f, 10.7f), new(90.2f, 20.1f), new(40.6f, 85.4f)], Color.White);
        // Summing opacity counts an edge pixel by its covered fraction, so the sum is the painted
        // area in pixels.
        float covered = 0f;
        for (int y = 0; y < 100; y++) for (int x = 0; x < 100; x++) covered += p.GetPixel(x, y).a;
        // Half the cross product of the two edges leaving the first corner: (79.9 * 74.7 - 30.3 *
        // 9.4) / 2 is about 2841.9, so the 1% tolerance allows about 28 pixels.
        float area = MathF.Abs((90.2f - 10.3f) * (85.4f - 10.7f) - (40.6f - 10.3f) * (20.1f - 10.7f)) * 0.5f;
        Assert.Equal(area, covered, area * 0.01f);
    }

    [Fact]
    public void Polygons_with_broken_corners_draw_nothing_instead_of_failing()
    {
        var (_, p) = Canvas(8, 8);
        // One corner that is not a number discards the whole polygon, and two corners enclose no
        // area. Neither call may throw.
        p.Polygon([new(0, 0), new(float.NaN, 4), new(8, 8)], Color.White);
        p.Polygon([new(0, 0), new(8, 8)], Color.White);
        Assert.All(Enumerable.Range(0, 64), i => Assert.Equal(0u, Alpha(p, i % 8, i / 8)));
    }

    [Fact]
    public void The_clip_rectangle_keeps_paint_inside_it()
    {
        var (_, p) = Canvas(32, 32);
        p.SetClip(8, 8, 8, 8);
        p.Disc(16, 16, 30, Color.White);
        p.Polygon([new(0, 0), new(32, 0), new(32, 32)], Color.White);
        p.Glow(16, 16, 30, Color.White);
        // The clip spans pixels 8 to 15 on both axes. Pixel 16 is the first one outside, although
        // it sits at the centre of the disc and the glow, and (20, 4) lies inside the disc and the
        // triangle.
        Assert.Equal(255u, Alpha(p, 10, 10));
        Assert.Equal(0u, Alpha(p, 7, 10));
        Assert.Equal(0u, Alpha(p, 16, 16));
        Assert.Equal(0u, Alpha(p, 20, 4));
    }

    [Fact]
    public void A_vertical_gradient_runs_from_its_top_colour_to_its_bottom_colour()
    {
        // An odd height gives an exact middle row: the centre of row 50 is at 50.5 / 101 = 0.5.
        var (_, p) = Canvas(4, 101);
        p.VerticalGradient(new Gradient((1f, Color.Hex(0x0000FF)), (0f, Color.Hex(0xFF0000))));   // stops out of order on purpose
        Assert.Equal(1f, p.GetPixel(0, 0).r, 1);
        Assert.Equal(1f, p.GetPixel(0, 100).b, 1);
        var middle = p.GetPixel(0, 50);
        Assert.Equal(0.5f, middle.r, 1);
        Assert.Equal(0.5f, middle.b, 1);
    }

    [Fact]
    public void A_gradient_clamps_beyond_its_ends_and_treats_nan_as_the_start()
    {
        var g = new Gradient(Color.Black, Color.White);
        Assert.Equal(Color.Black, g.Evaluate(-3f));
        Assert.Equal(Color.White, g.Evaluate(7f));
        Assert.Equal(Color.Black, g.Evaluate(float.NaN));
        Assert.Throws<ArgumentException>(() => new Gradient());
    }

    [Fact]
    public void A_drop_shadow_falls_below_its_shape_and_fades_out()
    {
        var layer = new Texture2D("layer", 48, 48);
        new Painter(layer).Rect(16, 8, 16, 16, Color.White);
        var (_, p) = Canvas(48, 48);
        p.DropShadow(layer, 0, 10, 6, Color.Black);
        // The shape fills rows 8 to 23, so its shadow, moved down by 10, fills 18 to 33 before
        // blurring. Row 26 is deep inside, row 36 is in the fading edge and row 2 is far above.
        // None of the three belongs to the shape itself.
        Assert.True(Alpha(p, 24, 26) > 200, "the shadow sits under the shape");
        Assert.InRange(Alpha(p, 24, 36), 1u, 200u);
        Assert.Equal(0u, Alpha(p, 24, 2));
    }

    [Fact]
    public void Scaling_a_picture_up_does_not_darken_its_edge_against_transparency()
    {
        var src = new Texture2D("src", 2, 1);
        src.SetPixel(0, 0, Color.Red);
        src.SetPixel(1, 0, Color.Clear);   // transparent black beside it
        var (_, p) = Canvas(16, 1);
        p.DrawTexture(src, 0, 0, 16, 1);
        for (int x = 0; x < 16; x++)
        {
            var c = p.GetPixel(x, 0);
            // Nearly invisible pixels are skipped, since so little opacity leaves no dependable
            // colour. Elsewhere the transparent neighbour's black must not leak into the red.
            if (c.a > 0.02f) Assert.True(c.r > 0.95f && c.g < 0.05f, $"pixel {x} came out {c}");
        }
        // Each source pixel spreads over 8 target pixels. Pixel 2 maps to 2.5 / 8 = 0.31, left of
        // the red pixel's centre, so interpolation has no neighbour to mix in.
        Assert.Equal(255u, Alpha(p, 2, 0));
    }

    [Fact]
    public void Masking_a_rounded_box_clears_the_corners_only()
    {
        var (_, p) = Canvas(40, 40);
        p.Fill(Color.White);
        p.MaskRoundedRect(0, 0, 40, 40, 12);
        // The centre of pixel (0, 0) is about 16.3 from the corner circle's centre at (12, 12),
        // beyond the radius of 12. Pixel (20, 0) touches the straight part of the edge and must
        // not be softened.
        Assert.Equal(0u, Alpha(p, 0, 0));
        Assert.Equal(0u, Alpha(p, 39, 39));
        Assert.Equal(255u, Alpha(p, 20, 0));
        Assert.Equal(255u, Alpha(p, 20, 20));
    }

    [Fact]
    public void Value_noise_repeats_for_a_seed_stays_in_range_and_tiles_when_asked()
    {
        for (int i = 0; i < 200; i++)
        {
            float x = i * 0.37f, y = i * 0.71f;
            float n = ValueNoise.Fractal(x, y, 4, 9);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, ValueNoise.Fractal(x, y, 4, 9));
            // Moving by +8 and -16 is one and two whole periods, the second also reaching negative
            // coordinates. Four decimals are compared because the shifted inputs round differently
            // as floats.
            Assert.Equal(ValueNoise.SampleTiled(x, y, 8, 3), ValueNoise.SampleTiled(x + 8, y - 16, 8, 3), 4);
        }
        Assert.NotEqual(ValueNoise.Sample(1.5f, 2.5f, 1), ValueNoise.Sample(1.5f, 2.5f, 2));
    }
}
