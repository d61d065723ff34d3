/*
 * Parses a catalogue into a JSON tree, replaces the solution of the chosen levels and writes the
 * tree back as text. WriteSolutions does the editing, then Format lays out the root fields,
 * AppendLevel each level, and Inline whatever stays on one line. Line breaks and indentation come
 * from these methods alone, so the input's own spacing has no effect on the output.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tanglemoor.Game.Level;

namespace Tanglemoor.LevelLab;

/// <summary>
/// Writes solutions into a catalogue file, keeping every other field and the file's layout: one field per line in a level,
/// one rope per line, the solution on one line.
/// </summary>
public static class CatalogueWriter
{
    /// <summary>
    /// Comments and trailing commas are accepted on reading but do not enter the tree, so a
    /// rewritten file has neither.
    /// </summary>
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions Text = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void WriteSolutions(string path, IReadOnlyDictionary<int, LevelMove[]> solutions)
    {
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Reading)?.AsObject()
            ?? throw new InvalidDataException($"{path}: not a JSON object.");
        var levels = root["levels"]?.AsArray() ?? throw new InvalidDataException($"{path}: no \"levels\".");
        // The key is the level's position in the array. A bad index throws before the file is
        // written, so the file then stays as it was.
        foreach (var (index, moves) in solutions)
        {
            var level = levels[index]?.AsObject() ?? throw new InvalidDataException($"{path}: level {index} is not an object.");
            // An existing solution keeps its place among the fields; a new one goes last. One move
            // of rope 2 to hub 5 prints as [ { "rope": 2, "hub": 5 } ].
            level["solution"] = new JsonArray(moves.Select(m => (JsonNode)new JsonObject { ["rope"] = m.Rope, ["hub"] = m.Hub }).ToArray());
        }
        File.WriteAllText(path, Format(root));
    }

    public static string Format(JsonObject root)
    {
        var s = new StringBuilder("{\n");
        // Copied to a list for access by position, since the last field must get no comma.
        var fields = root.ToList();
        for (var f = 0; f < fields.Count; f++)
        {
            var (name, value) = fields[f];
            s.Append("  ").Append(Quote(name)).Append(": ");
            if (name == "levels" && value is JsonArray levels)
            {
                s.Append("[\n");
                for (var i = 0; i < levels.Count; i++)
                {
                    AppendLevel(s, levels[i]);
                    s.Append(i + 1 < levels.Count ? ",\n" : "\n");
                }
                s.Append("  ]");
            }
            else s.Append(Inline(value));
            s.Append(f + 1 < fields.Count ? ",\n" : "\n");
        }
        return s.Append("}\n").ToString();
    }

    private static void AppendLevel(StringBuilder s, JsonNode? level)
    {
        if (level is not JsonObject fields)
        {
            s.Append("    ").Append(Inline(level));
            return;
        }
        s.Append("    {\n");
        var list = fields.ToList();
        for (var f = 0; f < list.Count; f++)
        {
            var (name, value) = list[f];
            s.Append("      ").Append(Quote(name)).Append(": ");
            // Non-empty arrays get one item per line; an empty one falls through to Inline and
            // prints as [].
            if (value is JsonArray { Count: > 0 } items && name != "solution")
            {
                s.Append("[\n");
                for (var i = 0; i < items.Count; i++) s.Append("        ").Append(Inline(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
                s.Append("      ]");
            }
            else s.Append(Inline(value));
            s.Append(f + 1 < list.Count ? ",\n" : "\n");
        }
        s.Append("    }");
    }

    /// <summary>A value on one line, spaced as the file is: { "a": 1, "b": 2 } and [ 1, 2 ].</summary>
    private static string Inline(JsonNode? node) => node switch
    {
        JsonObject o when o.Count == 0 => "{}",
        JsonObject o => "{ " + string.Join(", ", o.Select(p => $"{Quote(p.Key)}: {Inline(p.Value)}")) + " }",
        JsonArray a when a.Count == 0 => "[]",
        JsonArray a => "[ " + string.Join(", ", a.Select(Inline)) + " ]",
        null => "null",
        _ => node.ToJsonString(Text),
    };

    /// <summary>
    /// Serializing the name adds the quotation marks and escapes any inside it.
    /// </summary>
    private static string Quote(string name) => JsonSerializer.Serialize(name, Text);
}
