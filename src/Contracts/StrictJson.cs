using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tanglemoor.Contracts;

/// <summary>
/// JSON whose every text can be read as text: the bytes are strict UTF-8 (no Latin-1 left by an editor, no surrogate
/// written out as bytes) and no string or key holds a lone surrogate escape such as "\ud800". The JSON reader lets both
/// through and only fails when the text is read, long after a fetch or a file was taken as good. Shared by the game's
/// remote settings and the operator service that serves them.
/// </summary>
public static class StrictJson
{
    /// <summary>
    /// Why the bytes are not strict UTF-8 (the first bad byte, counted from 1 after <paramref name="skipped"/> bytes
    /// already taken off the front), or null when they are.
    /// </summary>
    public static string? Utf8Problem(ReadOnlySpan<byte> bytes, int skipped = 0)
    {
        for (var at = 0; at < bytes.Length;)
        {
            if (Rune.DecodeFromUtf8(bytes[at..], out _, out var used) != OperationStatus.Done)
                return $"text that is not UTF-8 (byte {skipped + at + 1})";
            at += used;
        }
        return null;
    }

    /// <summary>Why a string or key of the document cannot be read as text (naming the top-level key), or null when all can.</summary>
    public static string? SurrogateProblem(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return FirstUnreadable(root) ? "a lone surrogate escape" : null;
        foreach (var property in root.EnumerateObject())
        {
            if (!Readable(property)) return "a lone surrogate escape in a key";
            if (FirstUnreadable(property.Value)) return $"a lone surrogate escape in \"{property.Name}\"";
        }
        return null;
    }

    private static bool FirstUnreadable(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return !Readable(element);
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    if (FirstUnreadable(item)) return true;
                return false;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    if (!Readable(property) || FirstUnreadable(property.Value)) return true;
                return false;
            default:
                return false;
        }
    }

    // Reading an escape that leaves half a surrogate pair throws; nothing else about a string does.
    private static bool Readable(JsonElement text)
    {
        try { _ = text.GetString(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    private static bool Readable(JsonProperty property)
    {
        try { _ = property.Name; return true; }
        catch (InvalidOperationException) { return false; }
    }
}
