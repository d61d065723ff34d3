using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tanglemoor.Platform.Storage;

/// <summary>The whole saved state as readable JSON, for debugging and bug reports.</summary>
public static class StateDump
{
    // Relaxed escaping keeps letters of every script readable; quotes, backslashes and control characters are still escaped.
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>What the saved state holds (not changes a failed save left in memory) as one JSON object, keys in
    /// ordinal order, ints as numbers and texts as strings.</summary>
    public static string ToJson(IKeyValueStore store)
    {
        var snapshot = store.SavedSnapshot();
        var keys = snapshot.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                switch (snapshot[key])
                {
                    case int number: writer.WriteNumber(key, number); break;
                    case string text: writer.WriteString(key, text); break;
                    case var other:
                        throw new InvalidOperationException($"The store holds a {other.GetType().Name} under \"{key}\"; only ints and strings can be saved.");
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
