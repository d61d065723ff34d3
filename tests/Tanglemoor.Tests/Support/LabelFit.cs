using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.Text;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Tests.Support;

/// <summary>Whether a localized label's text, in the current language, fits its rectangle without shrinking to a squint.</summary>
internal static class LabelFit
{
    // Shrink-to-fit may take a label down this far; below it a translation is too long for its place.
    public const float SmallestShrink = 0.7f;

    /// <summary>What overflows, or null when the label's text fits.</summary>
    public static string? Overflow(LocalizedText localized) => Overflow(localized, localized.Key);

    /// <summary>What overflows, or null when the text of <paramref name="key"/> fits the label's rectangle.</summary>
    public static string? Overflow(LocalizedText localized, string key)
    {
        var localizer = Localizer.Current;
        var label = localized.GetComponent<UiText>()!;
        var text = localized.Arguments.Length == 0 ? localizer.Get(key) : localizer.Format(key, localized.Arguments);
        // At the reference resolution one reference unit is one pixel, as the renderer sees it.
        var size = localized.GetComponent<UiRect>()!.Size;
        var box = new TextBox { MaxWidth = size.X, MaxHeight = size.Y, ShrinkToFit = true, MinSizePx = label.FontSize * SmallestShrink };
        var layout = TextLayout.Create(TextShaper.Shared, text, StyleOf(label), box);
        return layout.FitsIn(box)
            ? null
            : $"{localized.Name} \"{text}\": {layout.Width}x{layout.Height} px at {layout.SizePx:0.#} px (asked {label.FontSize}) in a {size.X}x{size.Y} box";
    }

    // The same style the window host draws the label with.
    private static TextStyle StyleOf(UiText label) => new(label.FontSize, label.Color)
    {
        Bold = label.Bold,
        Align = label.Align,
        OutlineWidth = label.OutlineWidth,
        OutlineColor = label.OutlineColor,
        Shadow = label.Shadow ? new TextShadow(new Rgba(0f, 0f, 0f, 0.35f), 0f, label.FontSize * 0.06f, label.FontSize * 0.04f) : null,
    };
}
