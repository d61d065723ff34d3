using SkiaSharp;

namespace Tanglemoor.Platform.Text;

/// <summary>
/// One font run after shaping. <see cref="Clusters"/> are UTF-16 indices into the shaped line's text;
/// <see cref="Positions"/> are pen positions from the line's origin (y down, baseline at 0), offsets included;
/// <see cref="Advances"/> are the horizontal advances (zero for marks that stack on their base).
/// </summary>
public sealed record ShapedRun(
    FontRun Run,
    ushort[] Glyphs,
    uint[] Clusters,
    SKPoint[] Positions,
    float[] Advances,
    float Width);

/// <summary>A single line of text shaped at one size and weight.</summary>
public sealed record ShapedLine(string Text, float SizePx, bool Bold, IReadOnlyList<ShapedRun> Runs, float Width)
{
    public int GlyphCount => Runs.Sum(r => r.Glyphs.Length);

    /// <summary>The same glyphs at another size. Exact, not an approximation: HarfBuzz shapes in font units
    /// and the positions are only multiplied by the size.</summary>
    internal ShapedLine ScaledTo(float sizePx)
    {
        if (sizePx == SizePx) return this;
        var k = sizePx / SizePx;
        var runs = Runs.Select(r => r with
        {
            Positions = r.Positions.Select(p => new SKPoint(p.X * k, p.Y * k)).ToArray(),
            Advances = r.Advances.Select(a => a * k).ToArray(),
            Width = r.Width * k,
        }).ToList();
        return new ShapedLine(Text, sizePx, Bold, runs, Width * k);
    }
}

/// <summary>Vertical metrics in pixels, shared by all families so every language gets the same line box.
/// <see cref="Ascent"/> and <see cref="Descent"/> are both positive.</summary>
public readonly record struct LineMetrics(float Ascent, float Descent, float LineHeight);
