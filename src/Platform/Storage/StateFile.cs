using System.Text.Json;

namespace Tanglemoor.Platform.Storage;

/// <summary>
/// A saved state written as <see cref="StateDump"/> prints it (one JSON object, ints as numbers, texts as strings),
/// read back so that a run can start from it. The whole file is checked before anything is written.
/// </summary>
public static class StateFile
{
    /// <summary>Reads the entries of the file; throws <see cref="StateFileException"/> naming what is wrong (and the key).</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Read(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StateFileException(path, $"it cannot be read ({e.Message})");
        }
        return Parse(path, json);
    }

    internal static IReadOnlyList<KeyValuePair<string, object>> Parse(string path, string json)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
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
                entries.Add(new(property.Name, ValueOf(path, property)));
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
