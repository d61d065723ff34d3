/*
 * Checks the translation tables that the game loads from its resources. The tables are read once
 * into a static field, and most tests run once per language, going through every key. Faulty texts
 * are gathered in a list before the assertion, so that one failing run names all of them for that
 * language.
 */
using System.Text.RegularExpressions;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.Text;

namespace Tanglemoor.Tests.Platform.Localization;

/// <summary>The shipped tables: complete, with the same placeholders everywhere, and drawable with our fonts.</summary>
public sealed partial class LocalizationTablesTests
{
    private static readonly LocalizationTables Tables = LocalizationTables.LoadResource(LanguageSetting.TablesResource);

    /// <summary>
    /// Taken from the game's own list, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Languages => new(LanguageSetting.Languages);

    [Fact]
    public void The_tables_carry_exactly_the_languages_the_game_can_choose()
    {
        Assert.Equal(LanguageSetting.Languages, Tables.Languages);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_key_has_a_text_in_the_language(string language)
    {
        var missing = Tables.Keys.Where(key => string.IsNullOrWhiteSpace(Tables.Find(key, language))).ToList();

        Assert.True(missing.Count == 0, $"{language} has no text for: {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_keeps_the_English_placeholders(string language)
    {
        // Placeholders are compared as one sorted string per text. For English itself the
        // comparison is trivially true.
        var wrong = Tables.Keys
            .Where(key => Placeholders(Tables.Find(key, "English")) != Placeholders(Tables.Find(key, language)))
            .Select(key => $"{key}: \"{Tables.Find(key, language)}\" vs English \"{Tables.Find(key, "English")}\"")
            .ToList();

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_shapes_with_a_real_glyph_for_every_character(string language)
    {
        var broken = new List<string>();
        foreach (var key in Tables.Keys)
        {
            // A missing text counts as empty here and passes; Every_key_has_a_text_in_the_language
            // is the test that reports it.
            var text = Tables.Find(key, language) ?? "";
            // Regular and bold are shaped separately, since a character may have a glyph in one
            // and not in the other.
            foreach (var bold in new[] { false, true })
            {
                var line = TextShaper.Shared.Shape(text, 32f, bold);
                // Glyph 0 is what a font gives for a character it does not have, usually drawn as
                // an empty box.
                var missing = line.Runs.Where(r => r.Glyphs.Contains((ushort)0))
                    .Select(r => $"{r.Run.Family} '{text.Substring(r.Run.Start, r.Run.Length)}'");
                if (missing.Any()) broken.Add($"{key}{(bold ? " (bold)" : "")}: \"{text}\" has glyph 0 in {string.Join(", ", missing)}");
            }
        }

        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    /// <summary>
    /// Sorted because a translation may change the word order: "{1} of {0}" and "{0} of {1}" both
    /// give "{0},{1}". Repeats are kept, so using {0} twice differs from using it once.
    /// </summary>
    private static string Placeholders(string? text) =>
        string.Join(",", PlaceholderPattern().Matches(text ?? "").Select(m => m.Value).Order(StringComparer.Ordinal));

    /// <summary>
    /// Takes in any format after the number, so "{0:N0}" does not match a plain "{0}". A brace that
    /// is never closed is not found, and so counts as a missing placeholder.
    /// </summary>
    [GeneratedRegex(@"\{\d+[^}]*\}")]
    private static partial Regex PlaceholderPattern();
}
