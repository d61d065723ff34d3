/*
 * Turns the level catalogue's JSON into LevelParameters, refusing the whole file at the first
 * problem. Load reads the text and hands it to Parse, which deserializes it into nullable private
 * entry types and passes each entry through Check. Check compares the entry with the start point
 * and hub counts the caller gives and builds the definition from plain, range-checked values.
 * Read, JSON and rule failures surface as LevelCatalogException, with a message that starts with
 * the path or source name. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Files;
using Tanglemoor.Platform.Json;

namespace Tanglemoor.Game.Level;

public sealed class LevelCatalogException(string message) : Exception(message);

/// <summary>
/// Reads the level catalogue file and checks every definition against the scene it will be played in,
/// so the game never starts a level from data the rope generator cannot build.
/// </summary>
public static class LevelCatalog
{
    /// <summary>The draw for level numbers 5 to 14 reaches index 9 whatever the catalogue's length.</summary>
    public const int MinimumLevels = LevelSaving.FirstFourRopesLevelIndex;

    /// <summary>
    /// Comments and trailing commas are let through here and again in the JsonDocumentOptions that
    /// Parse builds, so change both together. Disallow turns a misspelt field name into an error;
    /// otherwise an optional field such as tieUpDirection would silently fall back to its default.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static LevelParameters[] Load(string path, int startPointCount, int hubCount)
    {
        string text;
        try { text = RegularFile.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelCatalogException($"{path}: cannot be read ({e.Message}).");
        }
        return Parse(text, path, startPointCount, hubCount);
    }

    /// <summary>
    /// The source only labels messages, so text that never came from a file can be parsed too.
    /// </summary>
    public static LevelParameters[] Parse(string json, string source, int startPointCount, int hubCount)
    {
        CatalogFile? file;
        try
        {
            CheckedJson.CheckTexts(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            file = JsonSerializer.Deserialize<CatalogFile>(json, Json);
        }
        catch (JsonTextException e)
        {
            throw new LevelCatalogException($"{source}: not a valid level catalogue: {e.Message}");
        }
        catch (JsonException e)
        {
            var problem = JsonProblem.Describe(e, json, typeof(CatalogFile),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            throw new LevelCatalogException($"{source}: not a valid level catalogue: {problem}.");
        }
        // This also catches a document that is just null, and a levels field set to null.
        if (file?.levels is null) throw new LevelCatalogException($"{source}: the field \"levels\" is missing.");

        var levels = new LevelParameters[file.levels.Length];
        // Entries are checked before the count, so a faulty entry in a catalogue that is too short
        // is reported first.
        for (var i = 0; i < levels.Length; i++)
            levels[i] = Check(file.levels[i], i, source, startPointCount, hubCount);
        if (levels.Length < MinimumLevels)
            throw new LevelCatalogException($"{source}: holds {levels.Length} levels; at least {MinimumLevels} are needed.");
        return levels;
    }

    private static LevelParameters Check(LevelEntry? entry, int index, string source, int startPointCount, int hubCount)
    {
        string Where(string field) => $"{source}: level {index}: {field}";
        if (entry is null) throw new LevelCatalogException($"{source}: level {index} is null.");
        // The pattern fails on null, so a missing value and one below 1 share this message.
        if (entry.steps is not { } steps || steps < 1)
            throw new LevelCatalogException($"{Where("steps")} must be a whole number of at least 1.");
        if (entry.tieUpStrength is not { } strength || strength < 0)
            throw new LevelCatalogException($"{Where("tieUpStrength")} must be 0 or more half turns.");
        // A missing direction means 1. Any other non-zero value passes, not just 1 and -1, and as
        // a multiplier 2 would double the turn.
        var direction = entry.tieUpDirection ?? 1;
        if (direction == 0) throw new LevelCatalogException($"{Where("tieUpDirection")} must not be 0.");
        var ropes = entry.ropeSettings;
        if (ropes is null || ropes.Length == 0) throw new LevelCatalogException($"{Where("ropeSettings")} must hold at least one rope.");
        if (ropes.Length > startPointCount)
            throw new LevelCatalogException($"{Where("ropeSettings")} has {ropes.Length} ropes but the rod has {startPointCount} start points.");

        // Sized by the ropes, not the rod: with the range and duplicate checks below, n ropes must
        // fill start points 0 to n-1 exactly. Three ropes at 0, 2, 1 pass; 0, 1, 3 fail even on a
        // rod with five start points.
        var startSeen = new bool[ropes.Length];
        var hubSeen = new bool[hubCount];
        var settings = new RopeSettings[ropes.Length];
        for (var r = 0; r < ropes.Length; r++)
        {
            var rope = ropes[r] ?? throw new LevelCatalogException($"{Where($"ropeSettings[{r}]")} is null.");
            // The range test has to come before startSeen is indexed, or a bad index would throw
            // IndexOutOfRangeException instead of a catalogue error.
            if (rope.startPointIndex is not { } start || start < 0 || start >= ropes.Length)
                throw new LevelCatalogException($"{Where($"ropeSettings[{r}].startPointIndex")} is {Show(rope.startPointIndex)}; it must be 0 to {ropes.Length - 1}.");
            if (startSeen[start])
                throw new LevelCatalogException($"{Where($"ropeSettings[{r}].startPointIndex")} {start} is used twice.");
            startSeen[start] = true;
            // Hubs may leave gaps, unlike start points, since there can be more hubs than ropes.
            if (rope.hubIndex is not { } hub || hub < 0 || hub >= hubCount)
                throw new LevelCatalogException($"{Where($"ropeSettings[{r}].hubIndex")} is {Show(rope.hubIndex)}; it must be one of the {hubCount} hubs (0 to {hubCount - 1}).");
            if (hubSeen[hub])
                throw new LevelCatalogException($"{Where($"ropeSettings[{r}].hubIndex")} {hub} is used twice.");
            hubSeen[hub] = true;
            settings[r] = new RopeSettings(start, hub);
        }

        // The solution is optional and only its ranges are checked; the moves are not played, so
        // one that fails to clear the level still loads.
        var solution = entry.solution ?? [];
        var moves = new LevelMove[solution.Length];
        for (var m = 0; m < solution.Length; m++)
        {
            var move = solution[m] ?? throw new LevelCatalogException($"{Where($"solution[{m}]")} is null.");
            // A move names its rope by start point, not by position in ropeSettings: with start
            // points 2, 0, 1, rope 0 is the second entry. The bound works because the start points
            // are exactly 0 to n-1.
            if (move.rope is not { } rope || rope < 0 || rope >= ropes.Length)
                throw new LevelCatalogException($"{Where($"solution[{m}].rope")} is {Show(move.rope)}; it must be a start point index 0 to {ropes.Length - 1}.");
            if (move.hub is not { } hub || hub < 0 || hub >= hubCount)
                throw new LevelCatalogException($"{Where($"solution[{m}].hub")} is {Show(move.hub)}; it must be a hub 0 to {hubCount - 1}.");
            moves[m] = new LevelMove(rope, hub);
        }

        return new LevelParameters
        {
            tieUpStrength = strength, tieUpDirection = direction, steps = steps, ropeSettings = settings, solution = moves,
        };
    }

    private static string Show(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "missing";

    // The file's shape; nullable so a missing field is reported by name rather than read as 0.
    private sealed class CatalogFile { public LevelEntry?[]? levels { get; set; } }

    /// <summary>
    /// Property names are the file's field names, matched with case, so renaming one changes the
    /// format.
    /// </summary>
    private sealed class LevelEntry
    {
        public int? tieUpStrength { get; set; }
        public int? tieUpDirection { get; set; }
        public int? steps { get; set; }
        public RopeEntry?[]? ropeSettings { get; set; }
        public MoveEntry?[]? solution { get; set; }
        /// <summary>
        /// Never read by Check; declaring it lets a level carry a remark without being refused as
        /// having an unknown field.
        /// </summary>
        public string? note { get; set; }
    }

    private sealed class RopeEntry { public int? startPointIndex { get; set; } public int? hubIndex { get; set; } }
    private sealed class MoveEntry { public int? rope { get; set; } public int? hub { get; set; } }
}
