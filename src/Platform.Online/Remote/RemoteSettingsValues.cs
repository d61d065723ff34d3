using System.Globalization;
using System.Text.Json;
using Tanglemoor.Contracts;
using Tanglemoor.Platform.Json;

namespace Tanglemoor.Platform.Remote;

/// <summary>The keys of one successful fetch, read from a JSON object; immutable once parsed.</summary>
internal sealed class RemoteSettingsValues
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    public static readonly RemoteSettingsValues Empty = new(new Dictionary<string, JsonElement>());

    private readonly IReadOnlyDictionary<string, JsonElement> _values;

    private RemoteSettingsValues(IReadOnlyDictionary<string, JsonElement> values) => _values = values;

    public int Count => _values.Count;

    /// <summary>
    /// The values of a JSON object, or null with a short reason when the text is no JSON object or holds text that
    /// cannot be read (bytes that are not UTF-8, a lone surrogate escape).
    /// </summary>
    public static RemoteSettingsValues? Parse(ReadOnlyMemory<byte> json, out string? problem)
    {
        var bom = json.Span.StartsWith(Utf8Bom) ? Utf8Bom.Length : 0; // a file saved by a Windows editor
        json = json[bom..];
        if (StrictJson.Utf8Problem(json.Span, bom) is { } notUtf8)
        {
            problem = $"the settings hold {notUtf8}";
            return null;
        }
        try
        {
            using var document = CheckedJson.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the settings are a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject()) values[property.Name] = property.Value.Clone();
            problem = null;
            return new RemoteSettingsValues(values);
        }
        catch (JsonTextException e)
        {
            problem = e.Message;
            return null;
        }
        catch (JsonException e)
        {
            problem = $"the settings are not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return null;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out var value)) return defaultValue;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? defaultValue,
            JsonValueKind.Number => value.GetRawText(),
            _ => defaultValue,
        };
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var value)) return defaultValue;
        return value.ValueKind switch
        {
            JsonValueKind.Number => WholeInt(value) ?? defaultValue,
            JsonValueKind.String when int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
            _ => defaultValue,
        };
    }

    // 3, 3.0 and 3e0 are all the whole number 3; 3.5 and numbers past int's range are not ints.
    private static int? WholeInt(JsonElement number)
    {
        if (number.TryGetInt32(out var exact)) return exact;
        if (!number.TryGetDecimal(out var value) || value != decimal.Truncate(value)) return null;
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : null;
    }
}
