/*
 * Checks the bitmaps that the shared TextRasterizer makes from a text and a style: size, ink
 * position, colours, outline, shadow and shrinking. The tests work on pixels and not on stored
 * images; Alpha and Inked turn the byte array into coordinates, with y growing downwards. Effects
 * are measured by drawing the same text with and without them and comparing the two results.
 * Positions and sizes mostly have a tolerance of a pixel or so for rounding and soft edges.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Text;

namespace Tanglemoor.Tests.Platform.Text;

public sealed class RasterizerTests
{
    private static readonly TextRasterizer Rasterizer = TextRasterizer.Shared;

    /// <summary>
    /// Pixels are four bytes each, row by row, with alpha last. In a bitmap 10 wide, the alpha of
    /// (3, 2) is at (2 * 10 + 3) * 4 + 3 = 95.
    /// </summary>
    private static byte Alpha(RasterizedText t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    /// <summary>
    /// Lists the pixels with any alpha at all, so faint edges and shadows count as ink. It is lazy
    /// and scans the bitmap again whenever it is enumerated, so callers that need it repeatedly
    /// make a list first.
    /// </summary>
    private static IEnumerable<(int X, int Y)> Inked(RasterizedText t)
    {
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                if (Alpha(t, x, y) > 0) yield return (x, y);
    }

    /// <summary>
    /// Pairs 11 texts with two styles, 22 cases in all. The fancy style adds an outline and an
    /// offset shadow, which need more room than the glyphs alone.
    /// </summary>
    public static TheoryData<string, TextStyle> Labels()
    {
        var plain = new TextStyle(28, Rgba.White);
        var fancy = new TextStyle(28, Rgba.FromHex("#ffd040")) { Bold = true, OutlineWidth = 3, Shadow = new TextShadow(Rgba.Black.WithAlpha(0.5f), 3, 4, 2) };
        var data = new TheoryData<string, TextStyle>();
        foreach (var text in new[] { "स्तर 12", "सेटिंग्स", "ईंधन", "ที่นี่", "การตั้งค่า", "Ґанок ñ ã", "Їжак", "jump", "Ỗ̃", "₱100", "Two\nlines" })
        {
            data.Add(text, plain);
            data.Add(text, fancy);
        }
        return data;
    }

    // Some glyphs reach past their advance or above the line box (j's tail, Ї's dots, ईं's bindu, stacked accents).
    [Theory]
    [MemberData(nameof(Labels))]
    public void Ink_lands_inside_the_bitmap_with_a_clear_border(string text, TextStyle style)
    {
        var image = Rasterizer.Rasterize(text, style);

        // Rows have no padding; the index arithmetic in Alpha relies on this.
        Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
        var inked = Inked(image).ToList();
        Assert.NotEmpty(inked);
        // Anything touching the border would mean part of a glyph, outline or shadow was cut off.
        var touching = inked.Where(p => p.X == 0 || p.Y == 0 || p.X == image.Width - 1 || p.Y == image.Height - 1).ToList();
        Assert.True(touching.Count == 0, $"{touching.Count} inked border pixels in {image.Width}x{image.Height}, e.g. {touching.FirstOrDefault()}");
    }

    [Fact]
    public void Colour_is_premultiplied_by_alpha()
    {
        // With alpha 0.5, the colour 1, 0.5, 0.25 should be stored as about 128, 64, 32, because
        // each channel is multiplied by the alpha.
        var image = Rasterizer.Rasterize("I", new TextStyle(64, new Rgba(1f, 0.5f, 0.25f, 0.5f)) { Bold = true });

        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            var (r, g, b, a) = (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
            Assert.True(r <= a && g <= a && b <= a, $"pixel {i / 4}: {r},{g},{b},{a} has colour above alpha");
        }
        // Finds the most opaque pixel and turns its number into a byte offset. It lies inside the
        // thick stem, where coverage is full and only the colour's own alpha counts.
        var solid = Enumerable.Range(0, image.Pixels.Length / 4).MaxBy(p => image.Pixels[p * 4 + 3]) * 4;
        var actual = image.Pixels.AsSpan(solid, 4).ToArray();
        Assert.True(Near(actual, [128, 64, 32, 128]), $"stem pixel {string.Join(",", actual)}, expected about 128,64,32,128");
    }

    /// <summary>
    /// Allows a difference of 2 per channel for rounding. Zip stops at the shorter array, so both
    /// must have four values.
    /// </summary>
    private static bool Near(byte[] actual, int[] expected) => actual.Zip(expected).All(p => Math.Abs(p.First - p.Second) <= 2);

    [Fact]
    public void Latin_capitals_sit_on_the_baseline()
    {
        var image = Rasterizer.Rasterize("LEVEL", new TextStyle(40, Rgba.White));
        var inked = Inked(image).ToList();

        var lowest = inked.Max(p => p.Y);
        // The largest y is the lowest ink. These letters have no tails, so it has to be near the
        // baseline.
        Assert.InRange(lowest, image.Baseline - 2, image.Baseline + 1);
        // The tops must be more than 20 pixels, half the text size, above the baseline, so ink
        // squeezed around the baseline cannot pass.
        Assert.True(inked.Min(p => p.Y) < image.Baseline - 20, $"cap top {inked.Min(p => p.Y)}, baseline {image.Baseline}");
    }

    [Fact]
    public void Outline_widens_the_label_and_is_drawn_in_its_own_colour()
    {
        var style = new TextStyle(32, Rgba.White);
        var plain = Rasterizer.Rasterize("Quit", style);
        var outlined = Rasterizer.Rasterize("Quit", style with { OutlineWidth = 4, OutlineColor = Rgba.Red });

        // An outline of 4 on the left and on the right adds 8 pixels, give or take one for
        // rounding.
        Assert.InRange(outlined.Width - plain.Width, 7, 9);
        // Green must be 0 because the white fill also has red at 255.
        var pureRed = Enumerable.Range(0, outlined.Pixels.Length / 4).Count(p =>
            outlined.Pixels[p * 4] == 255 && outlined.Pixels[p * 4 + 1] == 0 && outlined.Pixels[p * 4 + 3] == 255);
        Assert.True(pureRed > 50, $"{pureRed} opaque red outline pixels");
    }

    [Fact]
    public void Drop_shadow_falls_on_the_side_of_its_offset()
    {
        var style = new TextStyle(32, Rgba.White);
        var plain = Rasterizer.Rasterize("Quit", style);
        var shadowed = Rasterizer.Rasterize("Quit", style with { Shadow = new TextShadow(Rgba.Black, 0, 8) });

        // The room for the shadow must be added below the text, so the baseline stays where it
        // was.
        Assert.Equal(plain.Baseline, shadowed.Baseline);
        // The offset is 8 pixels down, so the lowest ink moves by 8, give or take one.
        Assert.True(Inked(shadowed).Max(p => p.Y) - Inked(plain).Max(p => p.Y) is >= 7 and <= 9,
            $"lowest ink {Inked(plain).Max(p => p.Y)} without shadow, {Inked(shadowed).Max(p => p.Y)} with");
    }

    [Fact]
    public void Shrink_to_fit_reports_the_size_used_and_the_bitmap_fits()
    {
        var box = new TextBox { MaxWidth = 120, MaxHeight = 40, ShrinkToFit = true };

        // At 36 pixels this text is far wider than 120, so a fitting bitmap must come with a
        // smaller SizePx.
        var image = Rasterizer.Rasterize("Настройки сохранения игры", new TextStyle(36, Rgba.White), box);

        Assert.True(image.Width <= 120 && image.Height <= 40 && image.SizePx < 36, $"{image.Width}x{image.Height} at {image.SizePx}px");
    }

    [Fact]
    public void Empty_text_gives_a_clear_line_sized_bitmap()
    {
        var image = Rasterizer.Rasterize("", new TextStyle(24, Rgba.White));

        // Even without glyphs the bitmap has a usable size, so callers get no zero width or
        // height.
        Assert.True(image.Width > 0 && image.Height >= 24, $"{image.Width}x{image.Height}");
        Assert.Empty(Inked(image));
    }
}
