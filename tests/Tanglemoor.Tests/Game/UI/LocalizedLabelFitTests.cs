using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.Text;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

/// <summary>Every localized label of the interface, in every language, fits its rectangle without shrinking to a squint.</summary>
public sealed class LocalizedLabelFitTests
{
    // Shrink-to-fit may take a label down this far; below it a translation is too long for its place.
    private const float SmallestShrink = 0.7f;

    public static TheoryData<string> Languages => new(LanguageSetting.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_localized_label_fits_its_rectangle(string language)
    {
        using var game = new GameBoot();
        var localizer = Localizer.Current;
        localizer.SetLanguage(language);

        var labels = game.Engine.Scenes.FindObjectsOfType<LocalizedText>(includeInactive: true);
        Assert.NotEmpty(labels);
        var overflowing = new List<string>();
        foreach (var localized in labels)
        {
            var label = localized.GetComponent<UiText>()!;
            var text = localized.Arguments.Length == 0 ? localizer.Get(localized.Key) : localizer.Format(localized.Key, localized.Arguments);
            // At the reference resolution one reference unit is one pixel, as the renderer sees it.
            var size = localized.GetComponent<UiRect>()!.Size;
            var box = new TextBox { MaxWidth = size.X, MaxHeight = size.Y, ShrinkToFit = true, MinSizePx = label.FontSize * SmallestShrink };
            var layout = TextLayout.Create(TextShaper.Shared, text, StyleOf(label), box);
            if (!layout.FitsIn(box))
                overflowing.Add($"{localized.Name} \"{text}\": {layout.Width}x{layout.Height} px at {layout.SizePx:0.#} px " +
                                $"(asked {label.FontSize}) in a {size.X}x{size.Y} box");
        }

        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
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
