using System.Globalization;

namespace Tanglemoor.Platform.Text;

/// <summary>User-perceived characters (extended grapheme clusters): a combining mark always stays with its base.</summary>
internal static class Graphemes
{
    /// <summary>Every grapheme boundary in the text, from 0 to <c>text.Length</c> inclusive.</summary>
    public static List<int> Boundaries(ReadOnlySpan<char> text)
    {
        var boundaries = new List<int>(text.Length + 1) { 0 };
        for (var i = 0; i < text.Length;)
        {
            i += Math.Max(1, StringInfo.GetNextTextElementLength(text[i..]));
            boundaries.Add(i);
        }
        return boundaries;
    }
}
