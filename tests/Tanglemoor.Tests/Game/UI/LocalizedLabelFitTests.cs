using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

/// <summary>Every localized label of the interface, in every language, fits its rectangle without shrinking to a squint.</summary>
public sealed class LocalizedLabelFitTests
{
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
        var overflowing = labels.Select(LabelFit.Overflow).OfType<string>().ToList();
        foreach (var (name, keys) in Switching)
        {
            var localized = labels.Single(l => l.Name == name);
            overflowing.AddRange(keys.Select(key => LabelFit.Overflow(localized, key)).OfType<string>());
        }
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }
}
