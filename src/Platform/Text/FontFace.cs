using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Tanglemoor.Platform.Text;

/// <summary>One loaded font file with its shaper. <see cref="SyntheticBold"/> is set when a bold file was missing
/// and the regular face stands in, drawn emboldened.</summary>
internal sealed class FontFace(SKTypeface typeface, bool syntheticBold) : IDisposable
{
    public SKTypeface Typeface { get; } = typeface;
    public SKShaper Shaper { get; } = new(typeface);
    private readonly SKFont _coverage = new(typeface);
    public bool SyntheticBold { get; } = syntheticBold;

    public bool HasGlyph(int codePoint) => _coverage.ContainsGlyph(codePoint);

    public SKFont CreateFont(float sizePx) => new(Typeface, sizePx)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        // Positions come from HarfBuzz unhinted; slight hinting only snaps vertically, so it doesn't fight them.
        Hinting = SKFontHinting.Slight,
        Embolden = SyntheticBold,
    };

    public void Dispose()
    {
        _coverage.Dispose();
        Shaper.Dispose();
        Typeface.Dispose();
    }
}
