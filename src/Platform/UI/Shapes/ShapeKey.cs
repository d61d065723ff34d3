using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.UI.Shapes;

/// <summary>The separately tinted parts of an image: each is a coverage mask (or a baked gradient) tinted when drawn.</summary>
internal enum ShapeLayer { Fill, Border, Shadow, Icon }

/// <summary>
/// What a shape texture looks like, in window pixels. Colours that can change every frame (the tint, fades)
/// are not part of it, so a colour tween never redraws a texture; only a gradient's own colours are baked in.
/// </summary>
internal readonly record struct ShapeKey(ShapeLayer Layer, int Width, int Height, float Radius, float Stroke, Rgba Top, Rgba Bottom, UiIcon Icon)
{
    /// <summary>The rounded rectangle, shrunk by <paramref name="inset"/> on each side, in white or the gradient.</summary>
    public static ShapeKey Fill(int width, int height, float radius, float inset, UiGradient? gradient) =>
        new(ShapeLayer.Fill, width, height, radius, inset, gradient?.Top ?? Rgba.White, gradient?.Bottom ?? Rgba.White, UiIcon.None);

    /// <summary>A ring of the given width inside the rounded rectangle's edge.</summary>
    public static ShapeKey Border(int width, int height, float radius, float borderWidth) =>
        new(ShapeLayer.Border, width, height, radius, borderWidth, Rgba.White, Rgba.White, UiIcon.None);

    /// <summary>The rounded rectangle blurred with the given sigma, on a margin wide enough for the blur.</summary>
    public static ShapeKey Shadow(int width, int height, float radius, float sigma) =>
        new(ShapeLayer.Shadow, width, height, radius, sigma, Rgba.White, Rgba.White, UiIcon.None);

    public static ShapeKey ForIcon(UiIcon icon, int side) =>
        new(ShapeLayer.Icon, side, side, 0f, 0f, Rgba.White, Rgba.White, icon);
}

/// <summary>
/// A shape drawn into premultiplied RGBA8888 pixels, rows top to bottom. <see cref="Margin"/> pixels of the
/// raster lie outside the shape's rectangle on each side (a shadow's blur).
/// </summary>
internal sealed class ShapeRaster
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required int Margin { get; init; }
    public required byte[] Pixels { get; init; }

    /// <summary>Coverage (alpha, 0..1) of a pixel, for tests and checks.</summary>
    public float AlphaAt(int x, int y) => Pixels[(y * Width + x) * 4 + 3] / 255f;

    public Rgba ColorAt(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = Pixels[i + 3] / 255f;
        return a == 0f ? Rgba.Clear : new Rgba(Pixels[i] / 255f / a, Pixels[i + 1] / 255f / a, Pixels[i + 2] / 255f / a, a);
    }
}
