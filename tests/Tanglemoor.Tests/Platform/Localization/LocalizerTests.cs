/*
 * Checks looking up, formatting and live switching of texts with a small table held in Json. Each
 * test that looks up texts first creates a TestEngine, then calls Started to load that table into
 * the shared Localizer.Current and choose a language. Missing texts are judged by both the
 * returned string and the engine's log. The last test goes straight to LocalizationTables.Parse
 * with broken input.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Localization;

public sealed class LocalizerTests
{
    /// <summary>
    /// The gaps are deliberate and the tests rely on them: "close" is empty in Spanish, the Thai
    /// "price" lacks its closing brace, and "only_thai" has no English to fall back on.
    /// </summary>
    private const string Json = """
        {
          "languages": ["English", "Spanish", "Thai"],
          "texts": {
            "play":  { "English": "PLAY", "Spanish": "JUGAR", "Thai": "เล่น" },
            "close": { "English": "CLOSE", "Spanish": "", "Thai": "ปิด" },
            "price": { "English": "RESTART  {0}", "Spanish": "REINICIAR  {0}", "Thai": "เริ่มใหม่  {0" },
            "only_thai": { "Thai": "ไทย" }
          }
        }
        """;

    private static Localizer Started(string language)
    {
        // This is the shared instance that LocalizedText also follows, so the label test can
        // switch languages through it.
        var localizer = Localizer.Current;
        localizer.UseTables(LocalizationTables.Parse(Json, "test tables"));
        localizer.SetLanguage(language);
        return localizer;
    }

    /// <summary>
    /// An empty text counts as missing, so "close" falls back to English. An unknown language does
    /// the same for "play", and a key with no English text either is shown as the key itself.
    /// </summary>
    [Theory]
    [InlineData("Spanish", "play", "JUGAR", null)]
    [InlineData("Spanish", "close", "CLOSE", "'close' has no Spanish text; showing English")]
    [InlineData("Klingon", "play", "PLAY", "no texts for language 'Klingon'")]
    [InlineData("Spanish", "only_thai", "only_thai", "no text for key 'only_thai'")]
    [InlineData("Thai", "missing", "missing", "no text for key 'missing'")]
    public void Lookup_falls_back_to_English_then_to_the_key_and_says_so_in_the_log(string language, string key, string expected, string? logged)
    {
        using var engine = new TestEngine();
        var localizer = Started(language);

        var text = localizer.Get(key);

        Assert.Equal(expected, text);
        // A successful lookup must leave no localization line at all, not merely lack one
        // particular message.
        if (logged is null) Assert.DoesNotContain(engine.Engine.Log.Recent, l => l.StartsWith("Localization", StringComparison.Ordinal));
        else Assert.True(engine.Engine.Log.Contains(logged), $"log was: {string.Join(" / ", engine.Engine.Log.Recent)}");
    }

    [Fact]
    public void A_missing_text_is_logged_once_not_on_every_lookup()
    {
        using var engine = new TestEngine();
        var localizer = Started("Spanish");

        // Five lookups of the same gap must leave one line, or a label refreshed often would flood
        // the log.
        for (var i = 0; i < 5; i++) localizer.Get("close");

        var lines = engine.Engine.Log.Recent.Count(l => l.Contains("'close'", StringComparison.Ordinal));
        Assert.True(lines == 1, $"'close' logged {lines} times: {string.Join(" / ", engine.Engine.Log.Recent)}");
    }

    [Theory]
    [InlineData("Spanish", 1000, "REINICIAR  1000")]
    [InlineData("Thai", 100, "เริ่มใหม่  {0")] // a broken pattern shows as written rather than throwing
    public void Format_fills_in_arguments_with_plain_digits(string language, int price, string expected)
    {
        using var engine = new TestEngine();
        var localizer = Started(language);

        // 1000 must come out without a group separator, whatever the language.
        Assert.Equal(expected, localizer.Format("price", price));
    }

    [Fact]
    public void A_localized_label_follows_the_language_while_enabled_and_catches_up_when_enabled_again()
    {
        using var engine = new TestEngine();
        var localizer = Started("English");
        var obj = new SceneObject("Label");
        var label = obj.AddComponent<UiText>();
        var localized = obj.AddComponent<LocalizedText>();
        localized.Key = "price";
        localized.Arguments = [100];
        // Key and Arguments are set directly here, so the label is refreshed by hand; SetArguments
        // further down updates it without this call.
        localized.Refresh();
        Assert.Equal("RESTART  100", label.Text);

        localizer.SetLanguage("Spanish");
        Assert.Equal("REINICIAR  100", label.Text);

        obj.SetActive(false);
        localizer.SetLanguage("English");
        // A disabled label ignores the change and keeps its Spanish text; enabling it again brings
        // it up to date with no further call.
        Assert.Equal("REINICIAR  100", label.Text);
        obj.SetActive(true);
        Assert.Equal("RESTART  100", label.Text);

        localized.SetArguments(250);
        Assert.Equal("RESTART  250", label.Text);
    }

    /// <summary>
    /// In turn: the list of languages is missing, a text is a plain string where an object by
    /// language is expected, and the JSON breaks off early. All three must surface as the same
    /// exception type.
    /// </summary>
    [Theory]
    [InlineData("""{ "texts": {} }""")]
    [InlineData("""{ "languages": ["English"], "texts": { "play": "PLAY" } }""")]
    [InlineData("""{ "languages": ["English"] """)]
    public void A_malformed_file_is_reported_with_its_name(string json)
    {
        var e = Assert.Throws<LocalizationTablesException>(() => LocalizationTables.Parse(json, "broken.json"));

        Assert.Contains("broken.json", e.Message);
    }
}
