using System.Text.Json;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Files;
using Tanglemoor.Platform.Json;

namespace Tanglemoor.Platform.Localization;

/// <summary>A localization file that cannot be read; the message says which file and what is wrong.</summary>
public sealed class LocalizationTablesException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The interface texts: for each key, its text per language name. Read from a JSON file of the form
/// <c>{ "languages": ["English", ...], "texts": { "play": { "English": "PLAY", ... } } }</c>.
/// </summary>
public sealed class LocalizationTables
{
    private readonly Dictionary<string, Dictionary<string, string>> _texts;

    public LocalizationTables(IReadOnlyList<string> languages, Dictionary<string, Dictionary<string, string>> texts)
    {
        Languages = languages;
        _texts = texts;
    }

    /// <summary>The language columns the tables carry, in the file's order.</summary>
    public IReadOnlyList<string> Languages { get; }

    public IEnumerable<string> Keys => _texts.Keys;

    public bool HasLanguage(string language) => Languages.Contains(language, StringComparer.Ordinal);

    public bool HasKey(string key) => _texts.ContainsKey(key);

    /// <summary>The key's text in the language, or null when the key or that language's text is missing or empty.</summary>
    public string? Find(string key, string language) =>
        _texts.TryGetValue(key, out var row) && row.TryGetValue(language, out var text) && text.Length > 0 ? text : null;

    /// <summary>The tables of a resource in the assets folder: <c>Localization</c> is <c>assets/Localization.json</c>.</summary>
    public static LocalizationTables LoadResource(string resourceName) => Load(AssetPaths.Get(resourceName + ".json"));

    public static LocalizationTables Load(string path)
    {
        string json;
        try { json = RegularFile.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LocalizationTablesException($"{path} cannot be read: {e.Message}", e);
        }
        return Parse(json, path);
    }

    public static LocalizationTables Parse(string json, string source)
    {
        // The field being read, so that a message names it rather than what .NET calls the mismatch.
        var where = "the file";
        try
        {
            using var doc = CheckedJson.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new LocalizationTablesException($"{source} is not a valid localization file: it must be one JSON object.");
            where = "\"languages\"";
            var languages = root.GetProperty("languages").EnumerateArray().Select(l => l.GetString() ?? "").ToList();
            var texts = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            where = "\"texts\"";
            foreach (var entry in root.GetProperty("texts").EnumerateObject())
            {
                var row = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var cell in entry.Value.EnumerateObject())
                {
                    where = $"\"texts\".\"{entry.Name}\".\"{cell.Name}\"";
                    row[cell.Name] = cell.Value.GetString() ?? "";
                }
                texts[entry.Name] = row;
            }
            // Every text falls back to English, so a file without it would show bare keys.
            if (!languages.Contains(Localizer.FallbackLanguage, StringComparer.Ordinal))
                throw new LocalizationTablesException($"{source} is not a valid localization file: its \"languages\" has no {Localizer.FallbackLanguage}.");
            return new LocalizationTables(languages, texts);
        }
        catch (JsonTextException e)
        {
            throw new LocalizationTablesException($"{source} is not a valid localization file: {e.Message}", e);
        }
        catch (JsonException e)
        {
            throw new LocalizationTablesException($"{source} is not a valid localization file: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}).", e);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            var problem = e is KeyNotFoundException ? "is missing" : where.StartsWith("\"texts\".", StringComparison.Ordinal) ? "must be a text"
                : where == "\"languages\"" ? "must be a list of language names" : "must be an object of keys, each an object of texts by language";
            throw new LocalizationTablesException($"{source} is not a valid localization file: {where} {problem}.", e);
        }
    }
}
