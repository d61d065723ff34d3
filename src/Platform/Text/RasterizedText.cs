namespace Tanglemoor.Platform.Text;

/// <summary>
/// A label drawn into RGBA8888 pixels, rows top to bottom with no padding, colour premultiplied by alpha
/// (draw with premultiplied-alpha blending). <see cref="Baseline"/> is the first line's baseline in pixels from
/// the top; <see cref="SizePx"/> the size used after any shrinking.
/// </summary>
public sealed class RasterizedText
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Pixels { get; init; }
    public required float Baseline { get; init; }
    public required float SizePx { get; init; }
    public required int LineCount { get; init; }
}
