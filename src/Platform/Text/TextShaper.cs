using Buffer = HarfBuzzSharp.Buffer;

namespace Tanglemoor.Platform.Text;

/// <summary>
/// Turns a line of text into positioned glyphs: splits it into runs per font at grapheme boundaries and shapes
/// each run with HarfBuzz, so conjuncts, reordered matras and stacked marks come out as the fonts intend.
/// Safe to use from several threads (each call shapes into its own buffer).
/// </summary>
public sealed class TextShaper(FontLibrary fonts)
{
    private static readonly Lazy<TextShaper> shared = new(() => new TextShaper(FontLibrary.Shared));

    public static TextShaper Shared => shared.Value;

    public FontLibrary Fonts { get; } = fonts;

    /// <summary>Runs of consecutive graphemes that share a font family, covering the whole text.</summary>
    public IReadOnlyList<FontRun> SplitRuns(string text)
    {
        var runs = new List<FontRun>();
        var boundaries = Graphemes.Boundaries(text);
        for (var i = 0; i + 1 < boundaries.Count; i++)
        {
            var start = boundaries[i];
            var length = boundaries[i + 1] - start;
            var family = Fonts.FamilyFor(text.AsSpan(start, length));
            if (runs.Count > 0 && runs[^1].Family == family)
                runs[^1] = runs[^1] with { Length = runs[^1].Length + length };
            else
                runs.Add(new FontRun(start, length, family));
        }
        return runs;
    }

    /// <summary>Shapes one line (no wrapping; a '\n' in it is not a line break here).</summary>
    public ShapedLine Shape(string text, float sizePx, bool bold = false)
    {
        var shaped = new List<ShapedRun>();
        var pen = 0f;
        foreach (var run in SplitRuns(text))
        {
            var shapedRun = ShapeRun(text, run, pen, sizePx, bold);
            shaped.Add(shapedRun);
            pen += shapedRun.Width;
        }
        return new ShapedLine(text, sizePx, bold, shaped, pen);
    }

    public float MeasureWidth(string text, float sizePx, bool bold = false) => Shape(text, sizePx, bold).Width;

    /// <summary>The tallest ascent and deepest descent of all families at this size, so a line box fits any script.</summary>
    public LineMetrics Metrics(float sizePx, bool bold = false)
    {
        float ascent = 0, descent = 0, leading = 0;
        foreach (var family in FontLibrary.FallbackOrder)
        {
            using var font = Fonts.Face(family, bold).CreateFont(sizePx);
            var m = font.Metrics;
            ascent = Math.Max(ascent, -m.Ascent);
            descent = Math.Max(descent, m.Descent);
            leading = Math.Max(leading, m.Leading);
        }
        return new LineMetrics(ascent, descent, ascent + descent + leading);
    }

    private ShapedRun ShapeRun(string text, FontRun run, float penX, float sizePx, bool bold)
    {
        var face = Fonts.Face(run.Family, bold);
        using var font = face.CreateFont(sizePx);
        using var buffer = new Buffer();
        // The whole string goes in as context so shaping at run edges sees its neighbours;
        // clusters then index into the whole string.
        buffer.AddUtf16(text, run.Start, run.Length);
        buffer.GuessSegmentProperties();
        var result = face.Shaper.Shape(buffer, penX, 0, font);

        var glyphs = new ushort[result.Codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)result.Codepoints[i];

        return new ShapedRun(run, glyphs, result.Clusters, result.Points, Advances(buffer, result.Width), result.Width);
    }

    // SKShaper reports pen positions with the offsets folded in; the buffer still holds the raw advances, in
    // the shaper's internal units, which the run's total width converts to pixels.
    private static float[] Advances(Buffer buffer, float width)
    {
        var positions = buffer.GetGlyphPositionSpan();
        var advances = new float[positions.Length];
        long total = 0;
        foreach (var p in positions) total += p.XAdvance;
        if (total == 0) return advances;
        var toPixels = width / total;
        for (var i = 0; i < advances.Length; i++) advances[i] = positions[i].XAdvance * toPixels;
        return advances;
    }
}
