using System.Globalization;
using System.Text;

namespace Tanglemoor.Platform.Text;

/// <summary>Editing by user-perceived characters: what a person counts and what one backspace takes away.</summary>
public static class TextElements
{
    public static int Count(string text) => text.Length == 0 ? 0 : new StringInfo(text).LengthInTextElements;

    /// <summary>The text without its last text element (a whole surrogate pair, a base with its marks, a conjunct).</summary>
    public static string RemoveLast(string text)
    {
        if (text.Length == 0) return text;
        var boundaries = Graphemes.Boundaries(text);
        return text[..boundaries[^2]];
    }

    /// <summary>
    /// <paramref name="text"/> with as much of <paramref name="added"/> as fits in <paramref name="limit"/> text
    /// elements and <paramref name="utf8Limit"/> bytes of UTF-8 (0: no limit). Goes element by element, so a combining
    /// mark that joins the last character still fits, and no element is ever cut in two.
    /// </summary>
    public static string Append(string text, string added, int limit, int utf8Limit = 0)
    {
        if (limit <= 0 && utf8Limit <= 0) return text + added;
        var result = new StringBuilder(text);
        var bytes = Encoding.UTF8.GetByteCount(text);
        var enumerator = StringInfo.GetTextElementEnumerator(added);
        while (enumerator.MoveNext())
        {
            var piece = enumerator.GetTextElement();
            var pieceBytes = Encoding.UTF8.GetByteCount(piece);
            if (utf8Limit > 0 && bytes + pieceBytes > utf8Limit) break;
            if (limit > 0 && Count(result + piece) > limit) break;
            result.Append(piece);
            bytes += pieceBytes;
        }
        return result.ToString();
    }

    /// <summary>The longest start of <paramref name="text"/>, whole text elements only, that is at most <paramref name="utf8Limit"/> bytes of UTF-8.</summary>
    public static string CutToUtf8(string text, int utf8Limit) =>
        Encoding.UTF8.GetByteCount(text) <= utf8Limit ? text : Append("", text, 0, utf8Limit);

    /// <summary>Text fit for a one-line field: line breaks and tabs become spaces, other control characters go.</summary>
    public static string SingleLine(string text)
    {
        var result = new StringBuilder(text.Length);
        foreach (var c in text.Replace("\r\n", " "))
        {
            if (c is '\r' or '\n' or '\t') result.Append(' ');
            else if (!char.IsControl(c)) result.Append(c);
        }
        return result.ToString();
    }
}
