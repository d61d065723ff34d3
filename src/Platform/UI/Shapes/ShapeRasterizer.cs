/*
 * Turns a ShapeKey into pixels on the CPU: Rasterize sizes a bitmap, passes the key to the drawing
 * step for its layer, then copies the result out into a ShapeRaster. The key's Stroke means
 * something different per layer: the inset of a fill, the ring width of a border, the blur sigma
 * of a shadow. Fill and border share Inset and Rounded, so the same inset and radius give them
 * matching corners. No state is held here between calls.
 */
using SkiaSharp;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.UI.Shapes;

/// <summary>Draws the parts of an image (fill, border, shadow, icon) with Skia, anti-aliased, into premultiplied pixels.</summary>
internal static class ShapeRasterizer
{
    /// <summary>How far a blur of this sigma reaches beyond its shape, in whole pixels.</summary>
    public static int BlurMargin(float sigma) => sigma <= 0f ? 0 : (int)MathF.Ceiling(3f * sigma) + 1;

    public static ShapeRaster Rasterize(ShapeKey key)
    {
        // Only a shadow gets a margin: 100 x 40 with sigma 4 gives 3 * 4 + 1 = 13, so the raster
        // is 126 x 66 and the shape's rectangle starts at (13, 13).
        var margin = key.Layer == ShapeLayer.Shadow ? BlurMargin(key.Stroke) : 0;
        // A zero or negative size is raised to 1 so there is a bitmap to draw on; the rectangle
        // below still uses the key's own size.
        var width = Math.Max(1, key.Width) + 2 * margin;
        var height = Math.Max(1, key.Height) + 2 * margin;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var rect = new SKRect(margin, margin, margin + key.Width, margin + key.Height);
            switch (key.Layer)
            {
                case ShapeLayer.Fill: DrawFill(canvas, rect, key); break;
                case ShapeLayer.Border: DrawBorder(canvas, rect, key); break;
                case ShapeLayer.Shadow: DrawShadow(canvas, rect, key); break;
                case ShapeLayer.Icon: IconShapes.Draw(canvas, key.Icon, key.Width); break;
            }
        }
        return new ShapeRaster { Width = width, Height = height, Margin = margin, Pixels = CopyPixels(bitmap) };
    }

    private static void DrawFill(SKCanvas canvas, SKRect rect, ShapeKey key)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // The gradient spans the full rectangle, not the inset one, so an inset fill begins
        // slightly past Top and ends short of Bottom.
        if (key.Top != key.Bottom)
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                [ToSkia(key.Top), ToSkia(key.Bottom)], SKShaderTileMode.Clamp);
        else
            paint.Color = ToSkia(key.Top);
        // Taking the inset off the radius too keeps the curve parallel to the outer edge: radius
        // 12 inset by 2 gives 10.
        var inner = Inset(rect, key.Stroke);
        canvas.DrawRoundRect(Rounded(inner, key.Radius - key.Stroke), paint);
    }

    private static void DrawBorder(SKCanvas canvas, SKRect rect, ShapeKey key)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        var outer = Rounded(rect, key.Radius);
        var innerRect = Inset(rect, key.Stroke);
        // A ring at least half as wide as the shorter side leaves no hole (height 10 with width 5
        // gives an inner height of 0), so the whole shape is filled.
        if (innerRect.Width <= 0f || innerRect.Height <= 0f) canvas.DrawRoundRect(outer, paint);
        else canvas.DrawRoundRectDifference(outer, Rounded(innerRect, key.Radius - key.Stroke), paint);
    }

    private static void DrawShadow(SKCanvas canvas, SKRect rect, ShapeKey key)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // At sigma 0 the edge stays sharp, which agrees with the zero margin from BlurMargin.
        if (key.Stroke > 0f) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, key.Stroke);
        canvas.DrawRoundRect(Rounded(rect, key.Radius), paint);
    }

    private static SKRect Inset(SKRect rect, float by) => by <= 0f ? rect : new SKRect(rect.Left + by, rect.Top + by, rect.Right - by, rect.Bottom - by);

    private static SKRoundRect Rounded(SKRect rect, float radius)
    {
        // A shape shrunk to almost nothing (an element growing in) can be inset past zero size.
        var r = Math.Clamp(radius, 0f, MathF.Max(0f, MathF.Min(rect.Width, rect.Height) / 2f));
        return new SKRoundRect(rect, r, r);
    }

    private static SKColor ToSkia(Rgba colour)
    {
        var (r, g, b, a) = colour.ToBytes();
        return new SKColor(r, g, b, a);
    }

    /// <summary>
    /// Bitmap rows may be padded, so each is read at its RowBytes offset and written tightly
    /// packed, the layout that AlphaAt and ColorAt index with (y * Width + x) * 4.
    /// </summary>
    private static byte[] CopyPixels(SKBitmap bitmap)
    {
        var pixels = new byte[bitmap.Width * bitmap.Height * 4];
        var source = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        for (var y = 0; y < bitmap.Height; y++)
            source.Slice(y * rowBytes, bitmap.Width * 4).CopyTo(pixels.AsSpan(y * bitmap.Width * 4));
        return pixels;
    }
}
