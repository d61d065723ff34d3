using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tanglemoor.Platform.Json;

/// <summary>
/// A text in JSON that is not whole characters: an escape of half a surrogate pair ("\ud800") is valid JSON, but no
/// .NET string can be read from it. <see cref="Problem"/> names the key; the message adds the line.
/// </summary>
public sealed class JsonTextException(string problem, int line, int bytePositionInLine)
    : JsonException($"line {line}: {problem}", null, line - 1, bytePositionInLine - 1)
{
    /// <summary>What is wrong and where in the document, without the line: "\"Note\" holds \ud800, half of a character ...".</summary>
    public string Problem { get; } = problem;

    /// <summary>The line of the text, from 1.</summary>
    public int Line { get; } = line;
}

/// <summary>
/// JSON as every reader of ours takes it in: parsed, and every text in it, keys too, checked to be whole characters
/// before anything reads one. Without the check a lone surrogate escape passes the parse and throws later, from
/// whichever read first asks for the text, far from any message that could name the file.
/// </summary>
public static class CheckedJson
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The document, or a <see cref="JsonException"/> with the line: <see cref="JsonTextException"/> for a text that is
    /// not whole characters, the parser's own for anything else. A UTF-8 byte order mark in front is skipped.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options = default)
    {
        if (utf8.Span.StartsWith(Utf8Bom)) utf8 = utf8[Utf8Bom.Length..]; // a file saved by a Windows editor
        var document = JsonDocument.Parse(utf8, options);
        try
        {
            CheckTexts(utf8.Span, options);
        }
        catch
        {
            document.Dispose();
            throw;
        }
        return document;
    }

    /// <inheritdoc cref="Parse(ReadOnlyMemory{byte}, JsonDocumentOptions)"/>
    public static JsonDocument Parse(string json, JsonDocumentOptions options = default) => Parse(Encoding.UTF8.GetBytes(json), options);

    /// <summary>Checks every text and key of a document the caller reads some other way (the serializer, say).</summary>
    public static void CheckTexts(string json, JsonDocumentOptions options = default) => CheckTexts(Encoding.UTF8.GetBytes(json), options);

    /// <inheritdoc cref="CheckTexts(string, JsonDocumentOptions)"/>
    public static void CheckTexts(ReadOnlySpan<byte> utf8, JsonDocumentOptions options = default)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.CommentHandling,
            MaxDepth = options.MaxDepth,
        });
        var path = new JsonPath();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    path.Enter(reader.TokenType == JsonTokenType.StartArray);
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    path.Leave();
                    break;
                case JsonTokenType.PropertyName:
                    path.Name(Read(ref reader, utf8, path, isKey: true));
                    break;
                case JsonTokenType.String:
                    Read(ref reader, utf8, path, isKey: false);
                    path.Value();
                    break;
                case JsonTokenType.Comment:
                    break;
                default:
                    path.Value();
                    break;
            }
        }
    }

    private static string Read(ref Utf8JsonReader reader, ReadOnlySpan<byte> utf8, JsonPath path, bool isKey)
    {
        if (!reader.ValueIsEscaped) return Encoding.UTF8.GetString(reader.ValueSpan); // the parser has checked the bytes
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            var where = isKey ? $"a key {path.Within()}" : path.Describe();
            var start = (int)reader.TokenStartIndex;
            var lineStart = utf8[..start].LastIndexOf((byte)'\n') + 1;
            throw new JsonTextException(
                $"{where} holds {LoneSurrogate(reader.ValueSpan)}, half of a character (a lone surrogate escape); a text must hold whole characters",
                utf8[..start].Count((byte)'\n') + 1, start - lineStart + 1);
        }
    }

    /// <summary>The first \uXXXX escape of half a surrogate pair without its other half, as the file writes it.</summary>
    private static string LoneSurrogate(ReadOnlySpan<byte> escaped)
    {
        // The parser has checked the escapes: a backslash is followed by one character, or by u and four hex digits.
        var text = Encoding.UTF8.GetString(escaped);
        var high = -1; // where a high half waits for its low half
        for (var i = 0; i < text.Length; i++)
        {
            var unit = text[i] == '\\' && text[i + 1] == 'u' ? (char?)ushort.Parse(text.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture) : null;
            if (high >= 0 && !(unit is { } u && char.IsLowSurrogate(u))) return text.Substring(high, 6);
            if (unit is null)
            {
                if (text[i] == '\\') i++; // a two-character escape such as \\ or \n
                high = -1;
                continue;
            }
            if (high < 0 && char.IsLowSurrogate(unit.Value)) return text.Substring(i, 6);
            high = high < 0 && char.IsHighSurrogate(unit.Value) ? i : -1;
            i += 5;
        }
        return high >= 0 ? text.Substring(high, 6) : "an escape of half a surrogate pair";
    }

    /// <summary>Where the reader is, as a message names it: "Note", "texts.play.English", "levels[3].note".</summary>
    private sealed class JsonPath
    {
        // One entry per open object or list: a list counts the values read so far (the index of the one being read).
        private readonly List<(bool IsList, int Count, string Name)> _levels = [];

        public void Enter(bool isList) => _levels.Add((isList, 0, ""));

        /// <summary>An object or list closed: it was one value of the one around it.</summary>
        public void Leave()
        {
            _levels.RemoveAt(_levels.Count - 1);
            Value();
        }

        public void Name(string name) => _levels[^1] = _levels[^1] with { Name = name };

        public void Value()
        {
            if (_levels.Count > 0 && _levels[^1].IsList) _levels[^1] = _levels[^1] with { Count = _levels[^1].Count + 1 };
        }

        /// <summary>The value being read.</summary>
        public string Describe() => _levels.Count == 0 ? "the document's text" : $"\"{Join(_levels.Count)}\"";

        /// <summary>The object whose key is being read.</summary>
        public string Within() => _levels.Count <= 1 ? "at the top level" : $"in \"{Join(_levels.Count - 1)}\"";

        private string Join(int levels)
        {
            var text = new StringBuilder();
            for (var i = 0; i < levels; i++)
            {
                var level = _levels[i];
                if (level.IsList) text.Append('[').Append(level.Count).Append(']');
                else text.Append(i == 0 ? "" : ".").Append(level.Name);
            }
            return text.ToString();
        }
    }
}
