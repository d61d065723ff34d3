/*
 * Boots the whole game under chosen interface cultures and checks which language it picks, saves
 * and shows on its labels. BootUnder changes the culture only while GameBoot is being constructed,
 * so the choice has to be made within that construction. The tests read the outcome from the
 * key-value store, from Localizer.Current and from labels found by name in the loaded scenes.
 * Handing one MemoryKeyValueStore to two boots plays the part of quitting and launching again.
 */
using System.Globalization;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

public sealed class LanguageSettingTests
{
    /// <summary>Boots the game with the desktop's interface culture set to <paramref name="culture"/>.</summary>
    private static GameBoot BootUnder(string culture, MemoryKeyValueStore? store = null)
    {
        var before = CultureInfo.CurrentUICulture;
        // The finally below puts the old culture back even when the boot throws, so one case
        // cannot pass its culture on to the next.
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        try { return new GameBoot(store: store); }
        finally { CultureInfo.CurrentUICulture = before; }
    }

    /// <summary>
    /// Single throws when no label, or more than one, has the name, so a label looked up here needs
    /// a name that is unique across the loaded scenes, hidden objects included.
    /// </summary>
    private static UiText Label(string name) =>
        Engine.Current.Scenes.FindObjectsOfType<UiText>(includeInactive: true).Single(t => t.Name == name);

    private static string PlayLabel() => Label("playButtonLabel").Text;

    [Theory]
    [InlineData("en-US", "English", "PLAY")]
    [InlineData("es-ES", "Spanish", "JUGAR")]
    [InlineData("pt-BR", "Portuguese", "JOGAR")]
    [InlineData("fr-FR", "French", "JOUER")]
    [InlineData("uk-UA", "Ukrainian", "ГРАТИ")]
    [InlineData("de-DE", "German", "SPIELEN")]
    [InlineData("id-ID", "Indonesian", "MAIN")]
    [InlineData("th-TH", "Thai", "เล่น")]
    [InlineData("ru-RU", "Russian", "ИГРАТЬ")]
    [InlineData("hi-IN", "Hindi", "खेलें")]
    [InlineData("fil-PH", "Filipino", "MAGLARO")]
    [InlineData("tl-PH", "Filipino", "MAGLARO")] // a desktop locale of tl_PH: Tagalog, the base of Filipino
    [InlineData("it-IT", "English", "PLAY")]  // in the engine's list, but no tables of its own
    [InlineData("zh-CN", "English", "PLAY")]
    [InlineData("sw-KE", "English", "PLAY")]  // outside the list, and neither Hindi nor Filipino
    public void First_run_takes_the_language_from_the_system_culture_and_saves_it(string culture, string language, string play)
    {
        using var game = BootUnder(culture);

        Assert.True(game.Store.HasKey(LanguageSetting.LanguageKey), "no \"Language\" saved on the first run");
        Assert.Equal(language, game.Store.GetString(LanguageSetting.LanguageKey));
        Assert.Equal(language, Localizer.Current.Language);
        Assert.Equal(play, PlayLabel());
    }

    [Theory]
    [InlineData(SystemLanguage.Unknown, "hin", "Hindi")]
    [InlineData(SystemLanguage.Unknown, "fil", "Filipino")]
    [InlineData(SystemLanguage.Unknown, "tgl", "Filipino")]
    [InlineData(SystemLanguage.Unknown, "swa", "English")]
    [InlineData(SystemLanguage.English, "hin", "English")] // the code only matters for devices outside the list
    [InlineData(SystemLanguage.Italian, "ita", "English")]
    public void Hindi_and_Filipino_come_from_the_culture_code_only_when_the_language_is_outside_the_list(SystemLanguage device, string code, string expected)
    {
        // Calling the choice directly, without a boot, allows pairs that no real culture would
        // give, such as English with "hin".
        Assert.Equal(expected, LanguageSetting.ChooseFor(new DeviceCulture(device, code)));
    }

    [Fact]
    public void A_saved_language_wins_over_the_system_culture_and_is_not_rewritten()
    {
        var store = new MemoryKeyValueStore();
        // The saved language and the culture must differ, here Thai against German, or the label
        // could not show which of them won.
        store.SetString(LanguageSetting.LanguageKey, "Thai");

        using var game = BootUnder("de-DE", store);

        Assert.Equal("Thai", game.Store.GetString(LanguageSetting.LanguageKey));
        Assert.Equal("เล่น", PlayLabel());
    }

    [Fact]
    public void ChangeLanguage_saves_at_once_relabels_shown_and_hidden_labels_and_holds_on_the_next_launch()
    {
        var store = new MemoryKeyValueStore();
        using (var game = BootUnder("en-US", store))
        {
            var setting = game.Engine.Scenes.FindObjectOfType<LanguageSetting>()!;

            setting.ChangeLanguage("Russian");

            // Read while the game is still running, so a save put off until shutdown would fail
            // here.
            Assert.Equal("Russian", store.GetString(LanguageSetting.LanguageKey));
            Assert.Equal("ИГРАТЬ", PlayLabel());
            var completedTitle = Label("LevelCompletedScreenTitle");
            // The object two levels above the title is switched on first, so the text is checked
            // as the player would see it once that screen opens.
            completedTitle.SceneObject.Transform.Parent!.Parent!.SceneObject.SetActive(true);
            Assert.Equal("УРОВЕНЬ ПРОЙДЕН!", completedTitle.Text);
            Assert.Equal("ЗАНОВО  100", Label("replayForCoinsButtonLabel").Text);
        }

        // The first game is disposed by now. Under a German culture, a Russian label can come only
        // from the value left in the shared store.
        using var next = BootUnder("de-DE", store);
        Assert.Equal("ИГРАТЬ", PlayLabel());
    }
}
