namespace Tanglemoor.Platform.Text;

/// <summary>Shapes each distinct string once per layout and scales it to whatever size is being tried,
/// so shrink-to-fit can try many sizes for the price of one shaping.</summary>
internal sealed class ShapeCache(TextShaper shaper, float referenceSizePx, bool bold)
{
    private readonly Dictionary<string, ShapedLine> _shaped = new(StringComparer.Ordinal);
    private LineMetrics? _referenceMetrics;

    public TextShaper Shaper => shaper;

    public ShapedLine Shape(string text, float sizePx)
    {
        if (!_shaped.TryGetValue(text, out var line))
            _shaped[text] = line = shaper.Shape(text, referenceSizePx, bold);
        return line.ScaledTo(sizePx);
    }

    /// <summary>Font metrics are linear in size too (outline fonts, unhinted metrics).</summary>
    public LineMetrics Metrics(float sizePx)
    {
        var m = _referenceMetrics ??= shaper.Metrics(referenceSizePx, bold);
        var k = sizePx / referenceSizePx;
        return new LineMetrics(m.Ascent * k, m.Descent * k, m.LineHeight * k);
    }
}
