/*
 * Turns a string or a finished layout into RGBA pixels with Skia. A string first goes through
 * TextLayout, which fixes line origins, bitmap size and the final font size; drawing then only
 * follows that layout. All glyphs are gathered into one text blob, painted up to three times from
 * back to front, and the bitmap is then copied into a plain byte array.
 */
using SkiaSharp;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Text;

/// <summary>Draws laid-out text (shadow, then outline, then fill) into a premultiplied RGBA pixel buffer.</summary>
public sealed class TextRasterizer(TextShaper shaper)
{
    private static readonly Lazy<TextRasterizer> shared = new(() => new TextRasterizer(TextShaper.Shared));

    public static TextRasterizer Shared => shared.Value;

    public TextShaper Shaper { get; } = shaper;

    public RasterizedText Rasterize(string text, TextStyle style, TextBox? box = null) =>
        Rasterize(TextLayout.Create(Shaper, text, style, box));

    /// <summary>
    /// Glyph ids only mean something in the font that shaped them, so the layout must come from a
    /// shaper whose fonts match this one's.
    /// </summary>
    public RasterizedText Rasterize(LaidOutText layout)
    {
        var style = layout.Style;
        var info = new SKImageInfo(layout.Width, layout.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        using (var blob = BuildBlob(layout))
        {
            canvas.Clear(SKColors.Transparent);
            if (blob is not null)
            {
                if (style.Shadow is { } shadow)
                {
                    // The outline width is passed here too, so the shadow is cast by the outlined
                    // shape and not by the bare glyphs.
                    using var shadowPaint = Paint(shadow.Color, style.OutlineWidth);
                    if (shadow.BlurSigma > 0) shadowPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadow.BlurSigma);
                    canvas.DrawText(blob, shadow.OffsetX, shadow.OffsetY, shadowPaint);
                }
                if (style.OutlineWidth > 0)
                {
                    using var outlinePaint = Paint(style.OutlineColor, style.OutlineWidth);
                    canvas.DrawText(blob, 0, 0, outlinePaint);
                }
                // The outline paint also fills the glyph interiors, so the text colour has to go
                // on last or it would be covered.
                using var fillPaint = Paint(style.Color, 0);
                canvas.DrawText(blob, 0, 0, fillPaint);
            }
        }

        return new RasterizedText
        {
            Width = layout.Width,
            Height = layout.Height,
            Pixels = CopyPixels(bitmap),
            Baseline = layout.Baseline,
            SizePx = layout.SizePx,
            LineCount = layout.Lines.Count,
        };
    }

    /// <summary>
    /// Returns null when no run has glyphs, as for an empty string; the bitmap then stays
    /// transparent but keeps its laid-out size.
    /// </summary>
    private SKTextBlob? BuildBlob(LaidOutText layout)
    {
        using var builder = new SKTextBlobBuilder();
        var any = false;
        foreach (var line in layout.Lines)
            foreach (var run in line.Shaped.Runs)
            {
                if (run.Glyphs.Length == 0) continue;
                // Uses the layout's size, not the style's: after shrink-to-fit they differ, and
                // the positions are already scaled to the former.
                using var font = Shaper.Fonts.Face(run.Run.Family, layout.Style.Bold).CreateFont(layout.SizePx);
                var positions = new SKPoint[run.Positions.Length];
                // Run positions are relative to the line's origin: a glyph at x 10 in a line
                // starting at 3 lands at 13.
                for (var i = 0; i < positions.Length; i++)
                    positions[i] = new SKPoint(line.OriginX + run.Positions[i].X, line.BaselineY + run.Positions[i].Y);
                builder.AddPositionedRun(run.Glyphs, font, positions);
                any = true;
            }
        return any ? builder.Build() : null;
    }

    // The outline grows outward by its width, so the stroke (centred on the glyph edge) is twice as wide.
    // A zero-width stroke would be a hairline in Skia, hence plain fill when there is no outline.
    private static SKPaint Paint(Rgba colour, float outlineWidth)
    {
        var (r, g, b, a) = colour.ToBytes();
        return new SKPaint
        {
            Color = new SKColor(r, g, b, a),
            IsAntialias = true,
            Style = outlineWidth > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
            StrokeWidth = 2f * outlineWidth,
            StrokeJoin = SKStrokeJoin.Round,
        };
    }

    private static byte[] CopyPixels(SKBitmap bitmap)
    {
        var pixels = new byte[bitmap.Width * bitmap.Height * 4];
        var source = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        // Copied row by row because the bitmap's stride may exceed width * 4. At width 3, row 2 is
        // read from 2 * rowBytes but written at byte 24.
        for (var y = 0; y < bitmap.Height; y++)
            source.Slice(y * rowBytes, bitmap.Width * 4).CopyTo(pixels.AsSpan(y * bitmap.Width * 4));
        return pixels;
    }
}
