/*
 * Draws shapes into pixel buffers and checks them by sampling coverage and colour at chosen
 * points. Each test describes a shape with a ShapeKey, passes it to ShapeRasterizer.Rasterize and
 * reads the raster back with AlphaAt, ColorAt or Pixels. The samples sit where a wrong shape would
 * differ most: corners, edges, the middle and, for icons, the outer frame. No engine is needed.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Platform.UI.Shapes;

namespace Tanglemoor.Tests.Platform.UI.Shapes;

/// <summary>The pixels of image parts and icons, drawn headless with Skia.</summary>
public sealed class UiShapeRasterTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(20f, 0f)]
    public void A_fill_is_solid_inside_and_rounded_corners_leave_the_corner_pixel_empty(float radius, float expectedCornerAlpha)
    {
        var raster = ShapeRasterizer.Rasterize(ShapeKey.Fill(120, 60, radius, 0f, null));
        Assert.Equal((120, 60), (raster.Width, raster.Height));
        // With radius 20 the corner pixel lies outside the arc and is empty; with radius 0 it is
        // filled.
        Assert.Equal(expectedCornerAlpha, raster.AlphaAt(0, 0), 2);
        Assert.Equal(1f, raster.AlphaAt(60, 30), 2);
        Assert.Equal(1f, raster.AlphaAt(0, 30), 2); // straight edges reach the rectangle's edge exactly
    }

    [Fact]
    public void A_radius_over_half_the_height_makes_a_pill_rather_than_failing()
    {
        // The radius is held to what fits, 20 for a height of 40, so both ends become half
        // circles: (1, 1) is outside the curve while the top middle is solid. The pixel at (2, 20)
        // is near the tip of the curve, hence the looser one-decimal check.
        var raster = ShapeRasterizer.Rasterize(ShapeKey.Fill(120, 40, 500f, 0f, null));
        Assert.Equal(0f, raster.AlphaAt(1, 1), 2);
        Assert.Equal(1f, raster.AlphaAt(60, 0), 2);
        Assert.Equal(1f, raster.AlphaAt(2, 20), 1);
    }

    [Fact]
    public void A_border_covers_its_width_inside_the_edge_and_leaves_the_middle_empty()
    {
        var raster = ShapeRasterizer.Rasterize(ShapeKey.Border(100, 100, 10f, 6f));
        // Rounding to two decimals lets the exact comparisons below ignore tiny coverage errors.
        // Pixels 0 to 5 must be full and 6 to 9 empty, so the 6 wide border lies wholly inside the
        // edge.
        var across = Enumerable.Range(0, 10).Select(x => MathF.Round(raster.AlphaAt(x, 50), 2)).ToArray();
        Assert.True(across.Take(6).All(a => a == 1f) && across.Skip(6).All(a => a == 0f),
            $"coverage of the first ten pixels across the middle row: {string.Join(" ", across)}");
        Assert.Equal(0f, raster.AlphaAt(50, 50));
    }

    [Fact]
    public void A_gradient_runs_from_the_top_colour_to_the_bottom_colour()
    {
        var top = new Rgba(1f, 0.8f, 0.2f);
        var bottom = new Rgba(0.2f, 0.4f, 1f);
        var raster = ShapeRasterizer.Rasterize(ShapeKey.Fill(40, 100, 0f, 0f, new UiGradient(top, bottom)));
        // The tolerance is needed because a pixel row shows the gradient slightly inside its ends,
        // not exactly at them.
        AssertClose(top, raster.ColorAt(20, 0), 0.03f);
        AssertClose(Rgba.Lerp(top, bottom, 0.5f), raster.ColorAt(20, 50), 0.03f);
        AssertClose(bottom, raster.ColorAt(20, 99), 0.03f);
    }

    [Fact]
    public void A_shadow_is_padded_for_its_blur_and_fades_out_across_the_edge()
    {
        const float sigma = 4f;
        var raster = ShapeRasterizer.Rasterize(ShapeKey.Shadow(80, 40, 8f, sigma));
        // The margin is asked of the rasterizer, so the test holds the raster to the same padding
        // rule: the blurred shape grows by it on every side.
        var margin = ShapeRasterizer.BlurMargin(sigma);
        Assert.Equal((80 + 2 * margin, 40 + 2 * margin, margin), (raster.Width, raster.Height, raster.Margin));
        Assert.Equal(0f, raster.AlphaAt(0, raster.Height / 2), 2);
        Assert.Equal(1f, raster.AlphaAt(raster.Width / 2, raster.Height / 2), 2);
        // This column is where the unblurred edge would lie. A blur spreads an edge evenly to both
        // sides, so coverage there is around one half.
        var atEdge = raster.AlphaAt(margin, raster.Height / 2);
        Assert.InRange(atEdge, 0.3f, 0.7f);
    }

    /// <summary>
    /// Built from the enum, so a newly added icon is tested without touching this list; None is
    /// left out.
    /// </summary>
    public static TheoryData<UiIcon> Icons => new(Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None));

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_draws_a_clear_symbol_inside_its_square(UiIcon icon)
    {
        const int side = 48;
        var raster = ShapeRasterizer.Rasterize(ShapeKey.ForIcon(icon, side));
        var covered = 0f;
        var onFrame = 0f;
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var a = raster.AlphaAt(x, y);
                // Sums alpha rather than counting pixels, so a half-covered edge pixel adds 0.5.
                covered += a;
                if (x == 0 || y == 0 || x == side - 1 || y == side - 1) onFrame += a;
            }
        var share = covered / (side * side);
        // Of 2304 pixels, the symbol must cover more than about 184 and fewer than about 1613:
        // neither a speck nor a filled block.
        Assert.True(share is > 0.08f and < 0.7f, $"{icon} covers {share:P0} of its square");
        Assert.True(onFrame < 0.5f, $"{icon} reaches the edge of its square (coverage {onFrame:F2} on the outer pixels), so it would be cut off");
    }

    [Fact]
    public void No_two_icons_look_the_same()
    {
        var pixels = Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None)
            .Select(i => (Icon: i, Pixels: ShapeRasterizer.Rasterize(ShapeKey.ForIcon(i, 32)).Pixels)).ToList();
        foreach (var a in pixels)
            foreach (var b in pixels.Where(b => b.Icon > a.Icon))
                Assert.False(a.Pixels.SequenceEqual(b.Pixels), $"{a.Icon} and {b.Icon} are drawn identically");
    }

    /// <summary>
    /// Compares by the largest difference over the four channels, so one channel that is off cannot
    /// be averaged away by the others.
    /// </summary>
    private static void AssertClose(Rgba expected, Rgba actual, float tolerance)
    {
        var off = MathF.Max(MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Abs(expected.G - actual.G)),
            MathF.Max(MathF.Abs(expected.B - actual.B), MathF.Abs(expected.A - actual.A)));
        Assert.True(off <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void A_shape_shrunk_to_a_pixel_or_two_still_draws(int width, int height)
    {
        // A button growing in from nothing passes through sizes smaller than its border and corner.
        var fill = ShapeRasterizer.Rasterize(ShapeKey.Fill(width, height, 20f, 1f, null));
        // The radius of 20 and border of 4 are both larger than the whole shape. The check is only
        // that both calls return a raster at least as wide as asked.
        var border = ShapeRasterizer.Rasterize(ShapeKey.Border(width, height, 20f, 4f));
        Assert.True(fill.Width >= width && border.Width >= width, $"{fill.Width}, {border.Width}");
    }
}
