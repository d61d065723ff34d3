using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

/// <summary>Every localized label of the interface, in every language, fits its rectangle without shrinking to a squint.</summary>
public sealed class LocalizedLabelFitTests
{
    public static TheoryData<string> Languages => new(LanguageSetting.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_localized_label_fits_its_rectangle(string language)
    {
        using var game = new GameBoot();
        Localizer.Current.SetLanguage(language);

        var labels = game.Engine.Scenes.FindObjectsOfType<LocalizedText>(includeInactive: true);
        Assert.NotEmpty(labels);
        var overflowing = labels.Select(LabelFit.Overflow).OfType<string>().ToList();

        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }
}
