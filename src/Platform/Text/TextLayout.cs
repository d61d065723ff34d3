using SkiaSharp;

namespace Tanglemoor.Platform.Text;

/// <summary>Breaks text into lines ('\n' and wrapping), aligns them, sizes the bitmap and, when asked, shrinks the
/// text until it fits its box.</summary>
public static class TextLayout
{
    // One clear pixel round the edge so anti-aliased ink is never cut off.
    private const float EdgeMargin = 1f;
    private const float ShrinkStepPx = 0.5f;

    public static LaidOutText Create(TextShaper shaper, string text, TextStyle style, TextBox? box = null)
    {
        box ??= TextBox.Unbounded;
        var paragraphs = text.Replace("\r\n", "\n").Split('\n');
        var shapes = new ShapeCache(shaper, style.SizePx, style.Bold);
        var full = AtSize(shapes, paragraphs, style, box, style.SizePx, onlyIfFits: false)!;
        if (!box.ShrinkToFit || full.FitsIn(box)) return full;

        // Walk down a half-pixel grid rather than bisect: wrapping makes "fits" not quite monotone in size
        // (a slightly smaller size can wrap worse), and bisection then settles on a needlessly small size.
        for (var step = (int)MathF.Ceiling(style.SizePx / ShrinkStepPx) - 1; step * ShrinkStepPx >= box.MinSizePx; step--)
        {
            var candidate = AtSize(shapes, paragraphs, style, box, step * ShrinkStepPx, onlyIfFits: true);
            if (candidate is not null && candidate.FitsIn(box)) return candidate;
        }
        return AtSize(shapes, paragraphs, style, box, box.MinSizePx, onlyIfFits: false)!;
    }

    /// <summary>The layout at one size; with <paramref name="onlyIfFits"/>, null as soon as the line boxes alone
    /// overflow the box, before the costlier ink measurement.</summary>
    private static LaidOutText? AtSize(ShapeCache shapes, string[] paragraphs, TextStyle style, TextBox box, float sizePx, bool onlyIfFits)
    {
        var metrics = shapes.Metrics(sizePx);
        var decoration = Decoration(style);
        var wrapWidth = box.MaxWidth - decoration.Left - decoration.Right - 2 * EdgeMargin;

        var shapedLines = new List<ShapedLine>();
        foreach (var paragraph in paragraphs)
        {
            var shaped = shapes.Shape(paragraph, sizePx);
            // Each line is shaped on its own, so nothing (kerning, contextual forms) reaches across a break.
            foreach (var (start, end) in LineBreaker.Break(shaped, Math.Max(wrapWidth, 0f)))
                shapedLines.Add(start == 0 && end == paragraph.Length ? shaped : shapes.Shape(paragraph[start..end], sizePx));
        }

        var contentWidth = shapedLines.Max(l => l.Width);
        var placed = new List<(ShapedLine Line, float X, float Y)>();
        for (var i = 0; i < shapedLines.Count; i++)
        {
            var line = shapedLines[i];
            var x = style.Align switch
            {
                TextAlign.Center => (contentWidth - line.Width) / 2f,
                TextAlign.Right => contentWidth - line.Width,
                _ => 0f,
            };
            placed.Add((line, x, i * metrics.LineHeight));
        }

        // Everything in coordinates with the first baseline at y = 0, then shifted so the bitmap starts at 0, 0.
        var lineBoxes = new SKRect(0, -metrics.Ascent, contentWidth, (placed.Count - 1) * metrics.LineHeight + metrics.Descent);
        if (onlyIfFits && (lineBoxes.Width + decoration.Left + decoration.Right + 2 * EdgeMargin > box.MaxWidth
                           || lineBoxes.Height + decoration.Top + decoration.Bottom + 2 * EdgeMargin > box.MaxHeight))
            return null;
        var glyphs = InkBounds(shapes.Shaper, placed, sizePx, style.Bold) is { } ink ? Union(lineBoxes, ink) : lineBoxes;
        var outlined = Inflate(glyphs, style.OutlineWidth);
        var all = outlined;
        if (style.Shadow is { } shadow)
        {
            var s = outlined;
            s.Offset(shadow.OffsetX, shadow.OffsetY);
            all = Union(all, Inflate(s, 3f * shadow.BlurSigma));
        }
        all = Inflate(all, EdgeMargin);
        var left = MathF.Floor(all.Left);
        var top = MathF.Floor(all.Top);
        var width = (int)MathF.Ceiling(all.Right - left);
        var height = (int)MathF.Ceiling(all.Bottom - top);

        var lines = placed.Select(p => new LaidOutLine(p.Line, p.X - left, p.Y - top)).ToList();
        return new LaidOutText(style, sizePx, metrics, lines, width, height);
    }

    /// <summary>How far outline and shadow reach beyond the glyphs on each side.</summary>
    private static (float Left, float Top, float Right, float Bottom) Decoration(TextStyle style)
    {
        float outline = style.OutlineWidth, l = outline, t = outline, r = outline, b = outline;
        if (style.Shadow is { } s)
        {
            var blur = 3f * s.BlurSigma;
            l = Math.Max(l, outline - s.OffsetX + blur);
            r = Math.Max(r, outline + s.OffsetX + blur);
            t = Math.Max(t, outline - s.OffsetY + blur);
            b = Math.Max(b, outline + s.OffsetY + blur);
        }
        return (l, t, r, b);
    }

    private static SKRect? InkBounds(TextShaper shaper, List<(ShapedLine Line, float X, float Y)> placed, float sizePx, bool bold)
    {
        SKRect? ink = null;
        foreach (var (line, x, y) in placed)
            foreach (var run in line.Runs)
            {
                if (run.Glyphs.Length == 0) continue;
                using var font = shaper.Fonts.Face(run.Run.Family, bold).CreateFont(sizePx);
                var bounds = new SKRect[run.Glyphs.Length];
                font.GetGlyphWidths(run.Glyphs, Span<float>.Empty, bounds, null);
                for (var g = 0; g < bounds.Length; g++)
                {
                    if (bounds[g].IsEmpty) continue;
                    var b = bounds[g];
                    b.Offset(x + run.Positions[g].X, y + run.Positions[g].Y);
                    ink = ink is { } soFar ? Union(soFar, b) : b;
                }
            }
        return ink;
    }

    // SKRect.Union skips empty rectangles; an empty line still needs its line box, so union plainly.
    private static SKRect Union(SKRect a, SKRect b) =>
        new(Math.Min(a.Left, b.Left), Math.Min(a.Top, b.Top), Math.Max(a.Right, b.Right), Math.Max(a.Bottom, b.Bottom));

    private static SKRect Inflate(SKRect r, float by) => by <= 0 ? r : new SKRect(r.Left - by, r.Top - by, r.Right + by, r.Bottom + by);
}
