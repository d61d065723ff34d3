using SkiaSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Tanglemoor.Platform.Text;

/// <summary>
/// Checks a font file the way the game will use it: a line of each script the family carries is shaped, and every
/// glyph must be there and draw something. A file of the wrong script lacks the glyphs; a damaged or cut-short one
/// still maps the letters but draws nothing, and only measuring the glyphs themselves tells.
/// </summary>
internal static class FontCheck
{
    private const float SizePx = 32f;

    /// <summary>What each family must show: every script of the eleven languages, with their marks, digits and signs.</summary>
    public static IReadOnlyList<string> SampleLines(FontFamily family) => family switch
    {
        // Latin with the marks of Spanish, Portuguese, French, German, Indonesian and Filipino; Cyrillic of Russian
        // and Ukrainian; the figures and signs of the prices and counters.
        FontFamily.Sans =>
        [
            "Level Ñandú ação élève çà Größe über",
            "Уровень сундук ёж Рівень їжак ґанок є",
            "0123456789 ₱ $ % + × ! ?",
        ],
        FontFamily.Devanagari => ["प्रगति सहेजी नहीं जाएगी क्षत्रिय"],
        FontFamily.Thai => ["ครั้งนี้ความคืบหน้าจะไม่ถูกบันทึก"],
        _ => throw new ArgumentOutOfRangeException(nameof(family), family, null),
    };

    /// <summary>Null when the face shapes and draws every sample line; otherwise what is wrong, for the message.</summary>
    public static string? Problem(FontFace face, FontFamily family)
    {
        using var font = face.CreateFont(SizePx);
        foreach (var line in SampleLines(family))
        {
            using var buffer = new Buffer();
            buffer.AddUtf16(line);
            buffer.GuessSegmentProperties();
            var shaped = face.Shaper.Shape(buffer, 0, 0, font);
            var glyphs = new ushort[shaped.Codepoints.Length];
            for (var i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)shaped.Codepoints[i];

            var widths = new float[glyphs.Length];
            var bounds = new SKRect[glyphs.Length];
            font.GetGlyphWidths(glyphs, widths, bounds);
            for (var i = 0; i < glyphs.Length; i++)
            {
                var cluster = (int)shaped.Clusters[i];
                if (char.IsWhiteSpace(line[cluster])) continue;
                var letter = char.ConvertFromUtf32(char.ConvertToUtf32(line, cluster));
                if (glyphs[i] == 0) return $"has no {family} letters (no \"{letter}\" in \"{line}\")";
                if (bounds[i].IsEmpty) return $"draws nothing for \"{letter}\" in \"{line}\" (the file is damaged or cut short)";
            }
            if (shaped.Width <= 0) return $"gives \"{line}\" no width (the file is damaged or cut short)";
        }
        return null;
    }
}
