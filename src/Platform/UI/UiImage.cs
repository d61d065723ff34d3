using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Platform.UI;

/// <summary>A soft drop shadow: colour, offset and blur radius in reference units.</summary>
public readonly record struct UiShadow(Rgba Color, Vector2 Offset, float Blur);

/// <summary>A vertical fill gradient from the top edge's colour to the bottom edge's.</summary>
public readonly record struct UiGradient(Rgba Top, Rgba Bottom);

/// <summary>
/// A filled rectangle of its <see cref="UiRect"/>: rounded corners, an optional border inside the edge,
/// a drop shadow, a vertical gradient, a symbol and a rendered picture. Drawn anti-aliased at the window's pixel size.
/// Catches the pointer over its rectangle while <see cref="RaycastTarget"/> is on.
/// </summary>
public sealed class UiImage : Component, IColorable, IFadeable
{
    /// <summary>The fill colour; with a <see cref="Gradient"/> it tints the gradient (white leaves it as is).</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Opacity of this image alone (fill, border, shadow and icon); fade subtrees with a <see cref="CanvasGroup"/>.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Corner radius in reference units, at most half the shorter side.</summary>
    public float CornerRadius;

    /// <summary>Border width in reference units, drawn inside the edge; 0 for none.</summary>
    public float BorderWidth;
    public Rgba BorderColor = Rgba.Black;

    public UiShadow? Shadow;
    public UiGradient? Gradient;

    /// <summary>Whether it catches the pointer (a clear image still does: an invisible hit area).</summary>
    public bool RaycastTarget = true;

    public UiIcon Icon;
    public Rgba IconColor = Rgba.White;
    /// <summary>The icon's square side in reference units; 0 for 60% of the shorter side.</summary>
    public float IconSize;
    /// <summary>The icon centre's offset from the rectangle's centre, in reference units.</summary>
    public Vector2 IconOffset;

    /// <summary>A rendered still over the fill and inside the border, as large as fits square in the middle (window only).</summary>
    public UiPicture? Picture;
}
