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

    // Labels that change their text as things happen (where a cash-out request stands, what it was), with every text they can show.
    private static readonly (string Label, string[] Keys)[] Switching =
    [
        .. new[] { "PPM", "PPM1", "PPM2", "PPMp" }.Select(form => ($"{form}SentNotice", States)),
        ("requestRow0State", States),
        ("requestRow0Kind", ["channel_pal", "channel_pee", "channel_mo", "cash_out_g", "cash_out_ut", "form_referral_title", "form_pal_title"]),
        ("PPMMenuTitle", ["request_sent_title", "request_state_waiting", "request_refused_title"]),
        ("PPMMenuText", ["request_sent_body", "request_waiting_body", "request_offline_body", "request_not_taken_body", "request_refused_body"]),
    ];

    private static string[] States => ["cash_out_sent", "request_state_waiting", "request_state_offline", "request_state_not_taken", "request_state_refused"];

    /// <summary>Each label with the text it starts with, and the labels that switch with every text they can show.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_localized_label_fits_its_rectangle(string language)
    {
        using var game = new GameBoot();
        Localizer.Current.SetLanguage(language);

        var labels = game.Engine.Scenes.FindObjectsOfType<LocalizedText>(includeInactive: true);
        Assert.NotEmpty(labels);
        var overflowing = labels.Select(localized => Overflow(localized, localized.Key)).OfType<string>().ToList();
        foreach (var (name, keys) in Switching)
        {
            var localized = labels.Single(l => l.Name == name);
            overflowing.AddRange(keys.Select(key => Overflow(localized, key)).OfType<string>());
        }
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }

    // Null when the text of the key fits the label's rectangle, otherwise what overflows and by how much.
    private static string? Overflow(LocalizedText localized, string key)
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
