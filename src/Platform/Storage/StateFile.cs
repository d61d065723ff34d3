using System.Text.Json;
using Tanglemoor.Platform.Files;
using Tanglemoor.Platform.Json;

namespace Tanglemoor.Platform.Storage;

/// <summary>
/// A saved state written as <see cref="StateDump"/> prints it (one JSON object, ints as numbers, texts as strings),
/// read back so that a run can start from it. The whole file is checked before anything is written: besides its
/// form, no value may be one that play cannot make (a balance below 0, a text or key longer than any the game writes).
/// </summary>
public static class StateFile
{
    /// <summary>Far more than a saved state holds: a long-played one dumps to a few kilobytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Longer than any text the game saves; the longest, the outbox of cash-out requests, holds under a kilobyte per request.</summary>
    public const int MaxTextLength = 64 * 1024;

    /// <summary>Longer than any key the game uses (the longest has 23 characters).</summary>
    public const int MaxKeyLength = 256;

    /// <summary>
    /// Reads the entries of the file; throws <see cref="StateFileException"/> naming what is wrong (and the key).
    /// <paramref name="balances"/> are the keys of counts that play never takes below 0 (coins, keys, boosters).
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Read(string path, IReadOnlyCollection<string> balances)
    {
        string json;
        try { json = RegularFile.ReadAllText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StateFileException(path, $"it cannot be read ({e.Message})");
        }
        return Parse(path, json, balances);
    }

    internal static IReadOnlyList<KeyValuePair<string, object>> Parse(string path, string json, IReadOnlyCollection<string> balances)
    {
        JsonDocument document;
        try { document = CheckedJson.Parse(json); }
        catch (JsonTextException e)
        {
            throw new StateFileException(path, e.Message);
        }
        catch (JsonException e)
        {
            throw new StateFileException(path, $"it is not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new StateFileException(path, $"it holds {Describe(root)}, not an object of keys");
            var entries = new List<KeyValuePair<string, object>>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                // A key given twice would quietly keep only one of its values.
                if (!seen.Add(property.Name))
                    throw new StateFileException(path, $"the key \"{property.Name}\" is given twice");
                if (property.Name.Length > MaxKeyLength)
                    throw new StateFileException(path, $"a key of {property.Name.Length} characters (\"{property.Name[..40]}…\") is longer than any key of the game (at most {MaxKeyLength})");
                var value = ValueOf(path, property);
                if (value is int and < 0 && balances.Contains(property.Name))
                    throw new StateFileException(path, $"the value of \"{property.Name}\", {value}, is below 0; a balance never goes below 0");
                if (value is string { Length: > MaxTextLength } text)
                    throw new StateFileException(path, $"the text of \"{property.Name}\" has {text.Length} characters; no text the game saves has more than {MaxTextLength}");
                entries.Add(new(property.Name, value));
            }
            return entries;
        }
    }

    /// <summary>Writes every entry into the store, ints as ints and texts as texts, and saves.</summary>
    public static void Apply(IKeyValueStore store, IEnumerable<KeyValuePair<string, object>> entries)
    {
        foreach (var (key, value) in entries)
        {
            if (value is int number) store.SetInt(key, number);
            else store.SetString(key, (string)value);
        }
        store.Save();
    }

    private static object ValueOf(string path, JsonProperty property)
    {
        var value = property.Value;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return value.GetString()!;
            case JsonValueKind.Number when value.TryGetInt32(out var number):
                return number;
            case JsonValueKind.Number when value.TryGetInt64(out _) || IsWholeNumber(value.GetRawText()):
                throw new StateFileException(path, $"the value of \"{property.Name}\", {value.GetRawText()}, is outside the int range ({int.MinValue} to {int.MaxValue})");
            default:
                throw new StateFileException(path, $"the value of \"{property.Name}\" is {Describe(value)}; only whole numbers and texts can be saved");
        }
    }

    // Digits with an optional sign: a whole number too long for a long is still out of range rather than "not whole".
    private static bool IsWholeNumber(string raw) =>
        raw.TrimStart('-') is { Length: > 0 } digits && digits.All(char.IsAsciiDigit);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {value.GetRawText()}, not written as a whole number",
        JsonValueKind.True or JsonValueKind.False => $"{value.GetRawText()} (true or false)",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a text",
        _ => "nothing",
    };
}

/// <summary>A state file that cannot be loaded; the message names the file and what is wrong with it.</summary>
public sealed class StateFileException(string path, string problem)
    : Exception($"The state file {path} cannot be loaded: {problem}.");
