/*
 * Checks what LevelCatalog.Parse refuses and how its messages name the fault, then that the
 * shipped catalogue keeps its rope bands. The refusal tests build catalogue text around one level
 * under test, parse it for a rod with 4 start points and 6 hubs, and look for a fragment of the
 * LevelCatalogException message. The last test loads the real assets instead.
 */
using System.Globalization;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Platform.Assets;

namespace Tanglemoor.Tests.Game.Level;

public class LevelCatalogTests
{
    /// <summary>
    /// A valid filler level. Its hub 5 is the highest index that 6 hubs allow, and its start points
    /// are listed as 1 then 0, so their order is free.
    /// </summary>
    private const string Good = """{ "tieUpStrength": 1, "steps": 4, "ropeSettings": [ { "startPointIndex": 1, "hubIndex": 0 }, { "startPointIndex": 0, "hubIndex": 5 } ] }""";

    /// <summary>
    /// Puts the level under test at index 0, which is why the messages say "level 0", and follows
    /// it with goodOnes - 1 fillers. The default makes 10 levels, just enough not to be refused as
    /// too short.
    /// </summary>
    private static string File(string level, int goodOnes = 10) =>
        "{ \"levels\": [ " + level + string.Concat(Enumerable.Repeat(", " + Good, goodOnes - 1)) + " ] }";

    /// <summary>
    /// Every row carries a single kind of fault. Start points must lie below the level's own rope
    /// count, so index 1 is refused for a lone rope although the rod has 4, while hubs run from 0
    /// to 5. A missing hubIndex is reported rather than read as 0, and a misspelt field is named.
    /// </summary>
    [Theory]
    [InlineData("""{ "tieUpStrength": 1, "steps": 0, "ropeSettings": [ { "startPointIndex": 0, "hubIndex": 0 } ] }""", "level 0: steps")]
    [InlineData("""{ "tieUpStrength": -1, "steps": 3, "ropeSettings": [ { "startPointIndex": 0, "hubIndex": 0 } ] }""", "level 0: tieUpStrength")]
    [InlineData("""{ "tieUpStrength": 1, "tieUpDirection": 0, "steps": 3, "ropeSettings": [ { "startPointIndex": 0, "hubIndex": 0 } ] }""", "level 0: tieUpDirection")]
    [InlineData("""{ "tieUpStrength": 1, "steps": 3, "ropeSettings": [ { "startPointIndex": 1, "hubIndex": 0 } ] }""", "level 0: ropeSettings[0].startPointIndex is 1")]
    [InlineData("""{ "tieUpStrength": 1, "steps": 3, "ropeSettings": [ { "startPointIndex": 0, "hubIndex": 1 }, { "startPointIndex": 0, "hubIndex": 2 } ] }""", "ropeSettings[1].startPointIndex 0 is used twice")]
    [InlineData("""{ "tieUpStrength": 1, "steps": 3, "ropeSettings": [ { "startPointIndex": 0, "hubIndex": 6 } ] }""", "ropeSettings[0].hubIndex is 6")]
    [InlineData("""{ "tieUpStrength": 1, "steps": 3, "ropeSettings": [ { "startPointIndex": 0, "hubIndex": 2 }, { "startPointIndex": 1, "hubIndex": 2 } ] }""", "ropeSettings[1].hubIndex 2 is used twice")]
    [InlineData("""{ "tieUpStrength": 1, "steps": 3, "ropeSettings": [ { "startPointIndex": 0 } ] }""", "ropeSettings[0].hubIndex is missing")]
    [InlineData("""{ "tieUpStrength": 1, "steps": 3, "ropeSettings": [] }""", "level 0: ropeSettings must hold")]
    [InlineData("""{ "tieUpStrength": 1, "steps": 3, "ropeSettings": [ { "startPointIndex": 0, "hubIndex": 0 } ], "solution": [ { "rope": 1, "hub": 2 } ] }""", "solution[0].rope")]
    [InlineData("""{ "tieUpStrength": 1, "steps": 3, "ropeSetings": [] }""", "ropeSetings")]
    public void An_invalid_definition_is_refused_naming_the_level_and_the_field(string level, string expected)
    {
        var error = Assert.Throws<LevelCatalogException>(() => LevelCatalog.Parse(File(level), "levels.json", startPointCount: 4, hubCount: 6));
        Assert.Contains(expected, error.Message);
    }

    // These cultures write a minus as U+2212: the message must still show the value as the file has it.
    [Theory]
    [InlineData("sv-SE", """{ "tieUpStrength": 1, "steps": 3, "ropeSettings": [ { "startPointIndex": 0, "hubIndex": -1 } ] }""", "ropeSettings[0].hubIndex is -1;")]
    [InlineData("nb-NO", """{ "tieUpStrength": 1, "steps": 3, "ropeSettings": [ { "startPointIndex": -2, "hubIndex": 0 } ] }""", "ropeSettings[0].startPointIndex is -2;")]
    [InlineData("fi-FI", """{ "tieUpStrength": 1, "steps": 3, "ropeSettings": [ { "startPointIndex": 0, "hubIndex": 0 } ], "solution": [ { "rope": 0, "hub": -3 } ] }""", "solution[0].hub is -3;")]
    public void A_refused_value_is_named_as_the_file_writes_it_in_any_culture(string culture, string level, string expected)
    {
        // The culture is put back in the finally block even when an assertion fails, so it cannot
        // leak into later work on this thread. The semicolon in the expected text pins the end of
        // the number.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var error = Assert.Throws<LevelCatalogException>(() => LevelCatalog.Parse(File(level), "levels.json", startPointCount: 4, hubCount: 6));
            Assert.Contains(expected, error.Message);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void More_ropes_than_start_points_and_too_short_a_catalogue_are_refused()
    {
        // Start points and hubs are all distinct and the hubs are in range, leaving the fifth rope
        // as the only fault.
        var five = """{ "tieUpStrength": 0, "steps": 3, "ropeSettings": [ {"startPointIndex":0,"hubIndex":0},{"startPointIndex":1,"hubIndex":1},{"startPointIndex":2,"hubIndex":2},{"startPointIndex":3,"hubIndex":3},{"startPointIndex":4,"hubIndex":4} ] }""";
        Assert.Contains("5 ropes but the rod has 4 start points", Assert.Throws<LevelCatalogException>(() => LevelCatalog.Parse(File(five), "x", 4, 6)).Message);
        // One filler fewer than the default gives 9 levels, just under the minimum.
        Assert.Contains("holds 9 levels; at least 10", Assert.Throws<LevelCatalogException>(() => LevelCatalog.Parse(File(Good, 9), "x", 4, 6)).Message);
        // Broken JSON must surface as LevelCatalogException too: Assert.Throws accepts that exact
        // type only, so a bare JSON exception would fail.
        Assert.Contains("not a valid level catalogue", Assert.Throws<LevelCatalogException>(() => LevelCatalog.Parse("{ levels: ", "x", 4, 6)).Message);
    }

    [Fact]
    public void The_shipped_catalogue_loads_and_its_bands_hold_the_right_rope_counts()
    {
        var levels = GameContent.Load(AssetPaths.Root).Levels;
        Assert.True(levels.Length >= LevelCatalog.MinimumLevels);
        for (var i = 0; i < levels.Length; i++)
        {
            var ropes = levels[i].ropeSettings.Length;
            // Levels below the first threshold have fewer than 3 ropes, those from there up to the
            // second have exactly 3, and the rest exactly 4. A level inserted or removed shifts
            // the later indexes and can push one across a boundary.
            var fits = i < LevelSaving.FirstThreeRopesLevelIndex ? ropes < 3 : i < LevelSaving.FirstFourRopesLevelIndex ? ropes == 3 : ropes == 4;
            Assert.True(fits, $"level {i} has {ropes} ropes");
        }
    }
}
