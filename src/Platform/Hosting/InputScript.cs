/*
 * Turns the text of an input script into the time-ordered steps that ScriptPlayer carries out.
 * Load reads a file and hands its lines to Parse, which sends each line that is neither blank nor
 * a comment through ParseLine and sorts the results by time. Checks here cover only the form of a
 * line; whether a named control, rope or hub exists is found out when the step runs. The first bad
 * line ends the parse with a ScriptException, so a caller gets a complete list or none.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tanglemoor.Platform.Files;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.Json;

namespace Tanglemoor.Platform.Hosting;

public enum ScriptAction { Down, Up, Move, Click, Drag, Tap, Key, Type }

/// <summary>One line of an input script: at a time (game seconds from the start), do something.</summary>
/// <param name="Seconds">A drag's glide from the rope end to the hub, when not the default.</param>
/// <param name="Arc">Pixels a drag's pointer rises above the straight line at mid-glide (below it when negative).</param>
/// <param name="Key">The key a key line presses.</param>
/// <param name="Text">What a type line types into its field.</param>
public sealed record ScriptStep(int Line, double At, ScriptAction Action, Vector2? Point = null, string? Target = null, int? Rope = null, int? Hub = null,
    double? Seconds = null, float? Arc = null, EditKey? Key = null, string? Text = null)
{
    public override string ToString() => $"line {Line}";
}

/// <summary>
/// The message is complete as thrown here, with the source and, for a bad line, its number, so it
/// can be shown as it stands.
/// </summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>Reads input scripts: JSON lines such as {"at": 1.5, "do": "drag", "rope": 0, "hub": 3}.</summary>
public static class InputScript
{
    /// <summary>The longest glide a drag line may ask for.</summary>
    public const double MaxDragSeconds = 30;

    /// <summary>The highest arc a drag line may ask for, in pixels either way.</summary>
    public const double MaxArcPixels = 5000;

    /// <summary>The keys a script can press, by the names its lines give them.</summary>
    private static readonly Dictionary<string, EditKey> ScriptKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["escape"] = EditKey.Escape, ["enter"] = EditKey.Enter, ["backspace"] = EditKey.Backspace,
    };

    public static IReadOnlyList<ScriptStep> Load(string path)
    {
        var lines = new List<string>();
        try
        {
            using var reader = new StringReader(RegularFile.ReadAllText(path));
            while (reader.ReadLine() is { } line) lines.Add(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // I/O and access failures become a ScriptException that names the path; other
            // exception types pass through unchanged.
            throw new ScriptException($"{path}: cannot be read ({e.Message}).");
        }
        return Parse(lines, path);
    }

    /// <summary>
    /// The source only labels error messages. The sort matters because ScriptPlayer looks no
    /// further than the front of its queue: a step at 0.5 s left behind one at 2 s would wait for
    /// it.
    /// </summary>
    public static IReadOnlyList<ScriptStep> Parse(IReadOnlyList<string> lines, string source)
    {
        var steps = new List<ScriptStep>();
        for (var i = 0; i < lines.Count; i++)
        {
            // Skipped lines still advance i, so i + 1 matches the line number an editor shows.
            // PointerRecording's heading is such a // line.
            var text = lines[i].Trim();
            if (text.Length == 0 || text.StartsWith("//", StringComparison.Ordinal)) continue;
            steps.Add(ParseLine(text, i + 1, source));
        }
        // Stable: lines with the same time keep their order.
        return steps.OrderBy(s => s.At).ToList();
    }

    private static ScriptStep ParseLine(string text, int line, string source)
    {
        // Local functions below share this prefix and the parsed root, so each error names its
        // line.
        string Where() => $"{source}: line {line}";
        using var document = ParseJson(text, Where);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ScriptException($"{Where()}: each line must be one JSON object.");

        // A missing property and one of another type, such as "1.5" in quotes, fail with the same
        // message.
        double Number(string name)
        {
            if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number)
                throw new ScriptException($"{Where()}: \"{name}\" must be a number.");
            return v.GetDouble();
        }
        // Compares with the floor to refuse fractions: 3 and 3.0 both give 3, while 2.5 and -1
        // throw.
        int Index(string name)
        {
            var n = Number(name);
            if (n < 0 || n != Math.Floor(n)) throw new ScriptException($"{Where()}: \"{name}\" must be a whole number of 0 or more.");
            return (int)n;
        }

        var at = Number("at");
        if (at < 0) throw new ScriptException($"{Where()}: \"at\" must not be negative.");
        if (!root.TryGetProperty("do", out var doElement) || doElement.ValueKind != JsonValueKind.String)
            throw new ScriptException($"{Where()}: \"do\" must be one of down, up, move, click, drag, tap, key, type.");
        // Matching is case-sensitive, so "Drag" is refused, while key names ignore case.
        var action = doElement.GetString() switch
        {
            "down" => ScriptAction.Down, "up" => ScriptAction.Up, "move" => ScriptAction.Move,
            "click" => ScriptAction.Click, "drag" => ScriptAction.Drag, "tap" => ScriptAction.Tap, "key" => ScriptAction.Key, "type" => ScriptAction.Type,
            var other => throw new ScriptException($"{Where()}: unknown action \"{other}\"."),
        };
        switch (action)
        {
            case ScriptAction.Down or ScriptAction.Up or ScriptAction.Move:
                return new ScriptStep(line, at, action, Point: new Vector2((float)Number("x"), (float)Number("y")));
            case ScriptAction.Click or ScriptAction.Type:
                // The throwaway step exists only to get the verb for the message, since both
                // actions share this check.
                var verb = Describe(new ScriptStep(line, at, action));
                if (!root.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.String || target.GetString() is not { Length: > 0 } name)
                    throw new ScriptException($"{Where()}: \"{verb}\" needs a \"target\", the name of a {(action == ScriptAction.Click ? "control" : "text field")}.");
                // A click is complete once it has a target; only a type line goes on to need
                // non-empty text.
                if (action == ScriptAction.Click) return new ScriptStep(line, at, action, Target: name);
                if (!root.TryGetProperty("text", out var typed) || typed.ValueKind != JsonValueKind.String || typed.GetString() is not { Length: > 0 } typedText)
                    throw new ScriptException($"{Where()}: \"type\" needs a \"text\" to type.");
                return new ScriptStep(line, at, action, Target: name, Text: typedText);
            case ScriptAction.Key:
                if (!root.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String
                    || !ScriptKeys.TryGetValue(key.GetString()!, out var pressed))
                    throw new ScriptException($"{Where()}: \"key\" needs a \"key\": one of {string.Join(", ", ScriptKeys.Keys)}.");
                return new ScriptStep(line, at, action, Key: pressed);
            case ScriptAction.Drag:
                // Only an absent property means the default; "seconds": null is present and so
                // throws in Number. A null result matches neither bound below, and ScriptPlayer
                // then glides for DragFrames. With 0.5 it uses 30 frames.
                double? seconds = root.TryGetProperty("seconds", out _) ? Number("seconds") : null;
                if (seconds is <= 0 or > MaxDragSeconds)
                    throw new ScriptException($"{Where()}: \"seconds\" must be more than 0 and at most {MaxDragSeconds}.");
                double? arc = root.TryGetProperty("arc", out _) ? Number("arc") : null;
                if (arc is { } a && Math.Abs(a) > MaxArcPixels)
                    throw new ScriptException($"{Where()}: \"arc\" must be between -{MaxArcPixels} and {MaxArcPixels} pixels.");
                return new ScriptStep(line, at, action, Rope: Index("rope"), Hub: Index("hub"), Seconds: seconds, Arc: (float?)arc);
            // Only Tap reaches this. Equal flags mean both properties or neither, and a tap must
            // name exactly one, because ScriptPlayer tests the rope first and otherwise takes the
            // hub as given.
            default:
                var hasRope = root.TryGetProperty("rope", out _);
                var hasHub = root.TryGetProperty("hub", out _);
                if (hasRope == hasHub) throw new ScriptException($"{Where()}: \"tap\" needs either \"rope\" or \"hub\".");
                return hasRope ? new ScriptStep(line, at, action, Rope: Index("rope")) : new ScriptStep(line, at, action, Hub: Index("hub"));
        }
    }

    /// <summary>
    /// Takes the location as a function so that its text is built only when parsing fails.
    /// </summary>
    private static JsonDocument ParseJson(string text, Func<string> where)
    {
        try { return CheckedJson.Parse(text); }
        catch (JsonTextException e) { throw new ScriptException($"{where()}: {e.Problem}."); }
        catch (JsonException e) { throw new ScriptException($"{where()}: not JSON ({e.Message})."); }
    }

    /// <summary>
    /// Gives the same spelling that "do" accepts, so messages quote the word the script's writer
    /// typed.
    /// </summary>
    public static string Describe(ScriptStep step) => step.Action.ToString().ToLower(CultureInfo.InvariantCulture);
}
