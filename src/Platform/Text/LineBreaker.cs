namespace Tanglemoor.Platform.Text;

/// <summary>
/// Greedy line breaking of one paragraph: at spaces first, and inside a word (at grapheme boundaries that
/// do not split a shaped cluster or a conjunct) only when that word alone is wider than the line.
/// That second rule is what wraps Thai, which has no spaces between words.
/// </summary>
internal static class LineBreaker
{
    private readonly record struct Piece(int Start, int End, float Width, bool IsSpace);

    /// <summary>Line ranges [start, end) in the paragraph, trailing spaces trimmed.</summary>
    public static List<(int Start, int End)> Break(ShapedLine paragraph, float maxWidth)
    {
        var text = paragraph.Text;
        if (paragraph.Width <= maxWidth || text.Length == 0) return [(0, TrimEnd(text, 0, text.Length))];

        var pieces = Pieces(paragraph);
        var lines = new List<(int, int)>();
        var lineStart = 0;
        var lineWidth = 0f;     // without the spaces pending at its end
        var pendingSpace = 0f;
        var hasContent = false;

        void EndLine(int next)
        {
            lines.Add((lineStart, TrimEnd(text, lineStart, next)));
            lineStart = next;
            lineWidth = pendingSpace = 0f;
            hasContent = false;
        }

        for (var i = 0; i < pieces.Count;)
        {
            // A word: the non-space pieces from i, then the spaces that follow it.
            var wordEnd = i;
            var wordWidth = 0f;
            while (wordEnd < pieces.Count && !pieces[wordEnd].IsSpace) wordWidth += pieces[wordEnd++].Width;
            var spaceEnd = wordEnd;
            var spaceWidth = 0f;
            while (spaceEnd < pieces.Count && pieces[spaceEnd].IsSpace) spaceWidth += pieces[spaceEnd++].Width;

            if (hasContent && lineWidth + pendingSpace + wordWidth > maxWidth) EndLine(pieces[i].Start);

            if (wordWidth > maxWidth)
            {
                for (var p = i; p < wordEnd; p++)
                {
                    if (hasContent && lineWidth + pendingSpace + pieces[p].Width > maxWidth) EndLine(pieces[p].Start);
                    lineWidth += pendingSpace + pieces[p].Width;
                    pendingSpace = 0f;
                    hasContent = true;
                }
            }
            else if (wordEnd > i)
            {
                lineWidth += pendingSpace + wordWidth;
                pendingSpace = 0f;
                hasContent = true;
            }
            pendingSpace += spaceWidth;
            i = spaceEnd;
        }
        if (lineStart < text.Length || lines.Count == 0) EndLine(text.Length);
        return lines;
    }

    /// <summary>The paragraph cut at every allowed break, each piece with its shaped width.</summary>
    private static List<Piece> Pieces(ShapedLine paragraph)
    {
        var text = paragraph.Text;
        var clusterStarts = new HashSet<int>();
        foreach (var run in paragraph.Runs)
        {
            clusterStarts.Add(run.Run.Start);
            foreach (var c in run.Clusters) clusterStarts.Add((int)c);
        }
        var breaks = Graphemes.Boundaries(text)
            .Where(b => b == text.Length || (clusterStarts.Contains(b) && !(b > 0 && IsConjunctLinker(text[b - 1]))))
            .ToList();

        // Each glyph's advance belongs to the piece holding its cluster.
        var widths = new float[breaks.Count];
        foreach (var run in paragraph.Runs)
            for (var g = 0; g < run.Glyphs.Length; g++)
            {
                var piece = breaks.BinarySearch((int)run.Clusters[g]);
                if (piece < 0) piece = ~piece - 1;
                widths[Math.Max(0, piece)] += run.Advances[g];
            }

        var pieces = new List<Piece>(breaks.Count);
        for (var i = 0; i + 1 < breaks.Count; i++)
        {
            var (start, end) = (breaks[i], breaks[i + 1]);
            pieces.Add(new Piece(start, end, widths[i], text.AsSpan(start, end - start).IsWhiteSpace()));
        }
        return pieces;
    }

    // A virama joins the next consonant into a conjunct; breaking after it would tear the conjunct apart.
    private static bool IsConjunctLinker(char c) => c is '\u094D' or '\u09CD' or '\u0A4D' or '\u0ACD' or '\u0B4D' or '\u0C4D' or '\u0D4D';

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(text[end - 1])) end--;
        return end;
    }
}
