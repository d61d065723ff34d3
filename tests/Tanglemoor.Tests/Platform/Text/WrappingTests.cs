/*
 * Checks how TextLayout.Create splits text into lines and places them: wrapping at a maximum
 * width, explicit newlines, breaks inside overlong words, alignment and trailing spaces. Widths
 * and glyph clusters come from the same shared shaper that the layout is given, so expectations
 * follow the fonts and need no hard-coded pixel positions.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Text;
using static Tanglemoor.Tests.Platform.Text.TextSamples;

namespace Tanglemoor.Tests.Platform.Text;

public sealed class WrappingTests
{
    private static readonly TextStyle Style = new(24, Rgba.White);

    /// <summary>
    /// Returns only the text of each line; a null style falls back to the 24 px Style.
    /// </summary>
    private static string[] Lines(string text, float maxWidth, TextStyle? style = null) =>
        TextLayout.Create(Shaper, text, style ?? Style, new TextBox { MaxWidth = maxWidth }).Lines.Select(l => l.Text).ToArray();

    // Box widths are a measured phrase plus slack smaller than any word, so the expected lines are exact.
    [Theory]
    [InlineData("Tangle moor Tangle moor Tangle", "Tangle moor", new[] { "Tangle moor", "Tangle moor", "Tangle" })]
    [InlineData("Tangle   moor", "Tangle", new[] { "Tangle", "moor" })]
    [InlineData("नमस्ते नमस्ते नमस्ते", "नमस्ते नमस्ते", new[] { "नमस्ते नमस्ते", "नमस्ते" })]
    [InlineData("การตั้งค่าการตั้งค่า", "การตั้งค่า", new[] { "การตั้งค่า", "การตั้งค่า" })]
    public void Wraps_at_spaces_or_between_graphemes_when_there_are_none(string text, string widestLine, string[] expected)
    {
        // For "Tangle   moor" the box holds "Tangle" plus 8 px, so "moor" must wrap, and the three
        // spaces at the break end up in neither line.
        var maxWidth = Shaper.MeasureWidth(widestLine, Style.SizePx) + 8f;

        Assert.Equal(expected, Lines(text, maxWidth));
    }

    [Fact]
    public void Text_that_fits_stays_on_one_line()
    {
        Assert.Equal(["Play again"], Lines("Play again", 1000));
    }

    /// <summary>
    /// A \r\n pair counts as one break, so two pairs in a row leave a single empty line between the
    /// words, and a trailing newline leaves an empty last line.
    /// </summary>
    [Theory]
    [InlineData("Play\nQuit", new[] { "Play", "Quit" })]
    [InlineData("Play\r\n\r\nQuit", new[] { "Play", "", "Quit" })]
    [InlineData("Play\n", new[] { "Play", "" })]
    public void Newlines_start_new_lines_and_keep_empty_ones(string text, string[] expected)
    {
        var layout = TextLayout.Create(Shaper, text, Style);

        Assert.Equal(expected, layout.Lines.Select(l => l.Text));
        // Zipping the list with itself shifted by one pairs each line with the next, so three
        // lines give two baseline gaps; the empty line must take up a full line height too.
        Assert.All(layout.Lines.Zip(layout.Lines.Skip(1)), pair =>
            Assert.Equal(layout.Metrics.LineHeight, pair.Second.BaselineY - pair.First.BaselineY, 0.01f));
    }

    [Theory]
    [InlineData("Untangleable", 60)]
    [InlineData("सेटिंग्ससेटिंग्स", 40)]
    [InlineData("स्तरस्तरस्तर", 30)]
    [InlineData("การตั้งค่าที่นี่ระดับ", 45)]
    [InlineData("ที่นี่ที่นี่", 20)]
    [InlineData("officeofficeoffice", 30)] // "ffi" is one ligature glyph
    [InlineData("officeofficeoffice", 40)]
    public void A_word_too_wide_for_the_box_breaks_only_between_whole_syllables(string text, float maxWidth)
    {
        var layout = TextLayout.Create(Shaper, text, Style, new TextBox { MaxWidth = maxWidth });
        var lines = layout.Lines.Select(l => l.Text).ToArray();
        var shown = string.Join(" / ", lines);
        // Shapes the text unbroken to learn where glyph clusters begin. In "office" the ligature
        // is one cluster starting at 1, so 2 and 3 are missing from the set and a break there
        // fails.
        var clusterStarts = Shaper.Shape(text, Style.SizePx).Runs.SelectMany(r => r.Clusters).Select(c => (int)c).ToHashSet();
        // A line starts at the summed length of the lines before it. These offsets match the
        // source text only if wrapping dropped no characters, which the Concat assertion checks
        // first.
        var lineStarts = lines.Select((_, i) => lines.Take(i).Sum(l => l.Length));

        Assert.True(lines.Length > 1, $"expected a break: {shown}");
        Assert.Equal(text, string.Concat(lines));
        Assert.All(lines, l => Assert.False(l.Length == 0 || IsMark(l[0]), $"line starts with a mark: {shown}"));
        Assert.All(lines, l => Assert.False(l.EndsWith('\u094D'), $"line ends in a virama, splitting a conjunct: {shown}"));
        Assert.All(lineStarts, s => Assert.True(clusterStarts.Contains(s), $"break at {s} splits a shaped cluster: {shown}"));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= maxWidth, $"'{l.Text}' is {l.Width} px wide in {maxWidth}: {shown}"));
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void Lines_line_up_on_their_alignment(TextAlign align, float anchor)
    {
        var layout = TextLayout.Create(Shaper, "Level complete\nनमस्ते\n₱5", Style with { Align = align });

        // Gives the left edge, centre or right edge of each line for anchors 0, 0.5 and 1: a line
        // at 10 that is 40 wide has its centre at 30. Equal anchors mean the lines align despite
        // their different widths.
        var anchors = layout.Lines.Select(l => l.OriginX + anchor * l.Width).ToList();
        Assert.True(anchors.Max() - anchors.Min() < 0.01f, $"{align} anchors: {string.Join(", ", anchors)}");
    }

    [Fact]
    public void Trailing_spaces_do_not_shift_centred_text()
    {
        var plain = TextLayout.Create(Shaper, "Quit", Style with { Align = TextAlign.Center }, new TextBox { MaxWidth = 200 });
        // If the six spaces counted towards the line, it would be wider and "Quit" would sit left
        // of centre.
        var spaced = TextLayout.Create(Shaper, "Quit      ", Style with { Align = TextAlign.Center }, new TextBox { MaxWidth = 200 });

        Assert.Equal(plain.Width, spaced.Width);
        Assert.Equal("Quit", spaced.Lines.Single().Text);
    }
}
