using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Text;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A drop shadow: the outlined text in <see cref="Color"/>, moved by the offset and softened by a
/// Gaussian blur of <see cref="BlurSigma"/> pixels (0 = hard-edged).</summary>
public readonly record struct TextShadow(Rgba Color, float OffsetX, float OffsetY, float BlurSigma = 0f);

/// <summary>How a label looks. Sizes and widths are in pixels.</summary>
public sealed record TextStyle(float SizePx, Rgba Color)
{
    public bool Bold { get; init; }
    public TextAlign Align { get; init; } = TextAlign.Left;

    /// <summary>Outline thickness outside the glyph edge; 0 for none.</summary>
    public float OutlineWidth { get; init; }
    public Rgba OutlineColor { get; init; } = Rgba.Black;

    public TextShadow? Shadow { get; init; }
}

/// <summary>
/// The space a label may take, in pixels. Text wraps at <see cref="MaxWidth"/>; with <see cref="ShrinkToFit"/>
/// the size is lowered (not below <see cref="MinSizePx"/>) until the whole bitmap fits both limits.
/// </summary>
public sealed record TextBox
{
    public float MaxWidth { get; init; } = float.PositiveInfinity;
    public float MaxHeight { get; init; } = float.PositiveInfinity;
    public bool ShrinkToFit { get; init; }
    public float MinSizePx { get; init; } = 6f;

    public static readonly TextBox Unbounded = new();
}
