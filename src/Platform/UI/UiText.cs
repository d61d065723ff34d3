using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Text;

namespace Tanglemoor.Platform.UI;

/// <summary>A text label inside its <see cref="UiRect"/>; shaped and drawn by the window host, cached until it changes.</summary>
public sealed class UiText : Component, Tweens.IColorable, Tweens.IFadeable
{
    public string Text = "";
    /// <summary>Size in reference units; shrunk when needed so the text fits its rectangle.</summary>
    public float FontSize = 32f;
    public bool Bold;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Center;
    public float OutlineWidth;
    public Rgba OutlineColor = Rgba.Black;
    public bool Shadow;
    public float Alpha = 1f;

    Rgba Tweens.IColorable.Color { get => Color; set => Color = value; }
    float Tweens.IFadeable.Alpha { get => Alpha; set => Alpha = value; }
}
