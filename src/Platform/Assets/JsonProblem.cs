using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tanglemoor.Platform.Assets;

/// <summary>
/// Puts a failed read of a JSON file into the file's own words: the field and the line, and what it must hold,
/// instead of the serializer's, which name the program's types ("could not be converted to ...+CatalogFile").
/// </summary>
public static partial class JsonProblem
{
    [GeneratedRegex(@"\.(?<name>[A-Za-z_][A-Za-z0-9_]*)|\[(?<index>\d+)\]")]
    private static partial Regex PathStep();

    /// <summary>
    /// What is wrong, for a message: "not valid JSON (line 3, byte 7)", "\"levels[0].steps\" (line 4, byte 12) must be
    /// a whole number", "\"levels[0].stepz\" (line 4, byte 9) is not one of the file's fields".
    /// </summary>
    /// <param name="root">The type the file was read into; its public properties are the fields the file may have.</param>
    public static string Describe(JsonException e, string json, Type root, JsonDocumentOptions options)
    {
        var line = e.LineNumber is { } l ? $" (line {l + 1}, byte {e.BytePositionInLine + 1})" : "";
        try { using var _ = JsonDocument.Parse(json, options); }
        catch (JsonException syntax) { return $"not valid JSON (line {syntax.LineNumber + 1}, byte {syntax.BytePositionInLine + 1})"; }

        var path = e.Path ?? "$";
        if (path == "$") return $"the file{line} must be {Kind(root)}";
        var field = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path;
        var type = root;
        var steps = PathStep().Matches(path);
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Groups["index"].Success) { type = ElementType(type) ?? type; continue; }
            var member = Nullable(type).GetProperty(steps[i].Groups["name"].Value, BindingFlags.Public | BindingFlags.Instance);
            if (member is null) return $"\"{field}\"{line} is not one of the file's fields";
            type = member.PropertyType;
        }
        return $"\"{field}\"{line} must be {Kind(type)}";
    }

    private static Type Nullable(Type type) => System.Nullable.GetUnderlyingType(type) ?? type;

    private static Type? ElementType(Type type) => type.IsArray ? type.GetElementType() : null;

    private static string Kind(Type type)
    {
        type = Nullable(type);
        if (type == typeof(int) || type == typeof(long)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(string)) return "a text";
        if (type == typeof(bool)) return "true or false";
        if (type.IsArray) return "a list";
        return "an object";
    }
}
