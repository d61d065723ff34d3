namespace Tanglemoor.Platform.Text;

/// <summary>One placed line: its shaped glyphs and where its origin (left end of the baseline) sits in the bitmap.</summary>
public sealed record LaidOutLine(ShapedLine Shaped, float OriginX, float BaselineY)
{
    public string Text => Shaped.Text;
    public float Width => Shaped.Width;
}

/// <summary>
/// Text broken into lines and placed in a bitmap of <see cref="Width"/> × <see cref="Height"/> pixels that holds
/// every line box, every glyph's ink, the outline and the shadow. <see cref="SizePx"/> is the size actually used
/// (smaller than the style's after shrink-to-fit).
/// </summary>
public sealed record LaidOutText(
    TextStyle Style,
    float SizePx,
    LineMetrics Metrics,
    IReadOnlyList<LaidOutLine> Lines,
    int Width,
    int Height)
{
    /// <summary>The first line's baseline, in pixels from the top of the bitmap.</summary>
    public float Baseline => Lines[0].BaselineY;

    public bool FitsIn(TextBox box) => Width <= box.MaxWidth && Height <= box.MaxHeight;
}
