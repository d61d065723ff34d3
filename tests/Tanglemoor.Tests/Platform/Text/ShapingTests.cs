/*
 * Checks how text is split into runs by font and how those runs become positioned glyphs.
 * SplitRuns is tested alone on which font takes which characters; Shape is tested on glyph ids,
 * clusters, positions and advances. The script tests rest on facts of the writing systems, such as
 * joined Devanagari consonants and Thai marks that take no width. Failure messages print the whole
 * line through Describe, since a glyph number alone says little.
 */
using SkiaSharp;
using Tanglemoor.Platform.Text;
using static Tanglemoor.Tests.Platform.Text.TextSamples;

namespace Tanglemoor.Tests.Platform.Text;

public sealed class ShapingTests
{
    public static TheoryData<string, bool> ScriptLabels()
    {
        var data = new TheoryData<string, bool>();
        // Adds the sample texts once in regular and once in bold, because the two weights are
        // separate typefaces and either could lack a glyph.
        foreach (var text in Hindi.Concat(Thai).Concat(SansOnly))
        {
            data.Add(text, false);
            data.Add(text, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScriptLabels))]
    public void Every_character_gets_a_real_glyph_from_its_scripts_font(string text, bool bold)
    {
        var line = Shaper.Shape(text, 24, bold);

        // Glyph 0 is the one a font shows for characters it does not have.
        Assert.True(line.Runs.All(r => r.Glyphs.All(g => g != 0)), $"missing glyph (id 0): {Describe(line)}");
        // Start and Length of a run index into the text's chars. Characters for which ScriptOf
        // gives null are skipped, so they may be in any font.
        foreach (var run in line.Runs)
            foreach (var c in text.AsSpan(run.Run.Start, run.Run.Length))
                if (ScriptOf(c) is { } expected)
                    Assert.True(run.Run.Family == expected, $"'{c}' (U+{(int)c:X4}) shaped with {run.Run.Family}: {Describe(line)}");
    }

    [Theory]
    [InlineData("Ґанок")]
    [InlineData("Привет, мир")]
    [InlineData("Año niño")]
    [InlineData("Não, São Paulo")]
    [InlineData("An\u0303o")] // ñ as n + combining tilde
    public void Latin_and_Cyrillic_stay_in_one_Noto_Sans_run(string text)
    {
        var runs = Shaper.SplitRuns(text);

        // One run from 0 to the end means the text was not broken up, not even between the n and
        // its combining tilde.
        Assert.Equal([new FontRun(0, text.Length, FontFamily.Sans)], runs);
    }

    [Fact]
    public void Mixed_label_splits_into_runs_per_font_with_the_peso_sign_in_Noto_Sans()
    {
        const string text = "Level 5 – स्तर 5 ₱100";

        var runs = Shaper.SplitRuns(text).Select(r => (r.Family, text.Substring(r.Start, r.Length)));

        // The spaces on both sides of the Hindi word and the digits after it go to Sans, so the
        // Devanagari run holds just the word.
        Assert.Equal([(FontFamily.Sans, "Level 5 – "), (FontFamily.Devanagari, "स्तर"), (FontFamily.Sans, " 5 ₱100")], runs);
    }

    [Fact]
    public void A_combining_mark_stays_in_its_base_characters_run()
    {
        // U+0301 alone would go to Noto Sans; after क it belongs to the Devanagari grapheme.
        const string text = "नक\u0301";

        Assert.Equal([new FontRun(0, text.Length, FontFamily.Devanagari)], Shaper.SplitRuns(text));
    }

    [Theory]
    [InlineData("स्तर")]   // half-form स + त
    [InlineData("क्ष")]    // a full ligature
    [InlineData("सेटिंग्स")]
    public void Devanagari_conjuncts_ligate_into_fewer_glyphs_than_characters(string text)
    {
        var line = Shaper.Shape(text, 24);

        // For example, स्तर has four characters, one of them the joining sign, so joining must
        // leave at most three glyphs.
        Assert.True(line.GlyphCount < text.Length, $"{line.GlyphCount} glyphs for {text.Length} characters: {Describe(line)}");
    }

    [Theory]
    [InlineData("कि", "क")]
    [InlineData("टि", "ट")]
    public void The_i_matra_is_drawn_before_its_consonant_and_shares_its_cluster(string syllable, string consonant)
    {
        var line = Shaper.Shape(syllable, 24);
        var run = Assert.Single(line.Runs);
        using var font = new SKFont(Shaper.Fonts.Typeface(FontFamily.Devanagari, false));
        // Looks up the consonant's glyph in the same regular typeface that Shape uses here. Glyph
        // ids do not depend on size, so the font needs none.
        var consonantGlyph = font.GetGlyph(consonant[0]);

        // IndexOf gives -1 for a missing glyph and 0 for the first, so this one test rejects both.
        Assert.True(Array.IndexOf(run.Glyphs, consonantGlyph) > 0, $"consonant glyph {consonantGlyph} should come second: {Describe(line)}");
        // The vowel sign is the second character but the first glyph. Both glyphs point to
        // character 0, so the syllable counts as one unit.
        Assert.All(run.Clusters, c => Assert.Equal(0u, c));
        Assert.True(run.Positions[0].X < run.Positions[1].X, $"matra not left of the consonant: {Describe(line)}");
    }

    [Theory]
    [InlineData("ที่นี่", 2, 4)]
    [InlineData("การตั้งค่า", 7, 3)]
    [InlineData("ระดับ", 4, 1)]
    public void Thai_stacked_marks_keep_zero_advance(string text, int spacingGlyphs, int markGlyphs)
    {
        var line = Shaper.Shape(text, 24);
        var advances = line.Runs.SelectMany(r => r.Advances).ToList();

        // The first word has six characters, two consonants and four marks, which gives 2 + 4
        // glyphs: the marks are not merged with their base.
        Assert.True(advances.Count == spacingGlyphs + markGlyphs, $"glyph count: {Describe(line)}");
        Assert.True(advances.Count(a => a == 0) == markGlyphs, $"zero-advance glyphs: {Describe(line)}");
        // The line's width is the sum of the advances, so stacked marks do not widen it.
        Assert.Equal(advances.Sum(), line.Width, 0.01f);
    }

    [Fact]
    public void Width_grows_with_size_and_bold_is_wider()
    {
        var small = Shaper.MeasureWidth("Settings", 20);
        var large = Shaper.MeasureWidth("Settings", 40);
        var bold = Shaper.MeasureWidth("Settings", 20, bold: true);

        // Twice the size should give twice the width; the half pixel allows for rounding.
        Assert.Equal(2 * small, large, 0.5f);
        Assert.True(bold > small, $"bold {bold} vs regular {small}");
    }

    [Fact]
    public void Line_metrics_leave_room_for_every_script()
    {
        // Metrics takes only a size and no text, so its one answer has to suit all the fonts in
        // the fallback order.
        var metrics = Shaper.Metrics(40);

        foreach (var family in FontLibrary.FallbackOrder)
        {
            using var font = new SKFont(Shaper.Fonts.Typeface(family, false), 40);
            // Skia gives the ascent as a negative number, upwards from the baseline, so it is
            // negated before the comparison.
            Assert.True(metrics.Ascent >= -font.Metrics.Ascent && metrics.Descent >= font.Metrics.Descent,
                $"{metrics} is smaller than {family}'s ascent {-font.Metrics.Ascent} / descent {font.Metrics.Descent}");
        }
        Assert.True(metrics.LineHeight >= metrics.Ascent + metrics.Descent, $"{metrics}");
    }
}
