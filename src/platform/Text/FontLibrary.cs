using System.Text;
using SkiaSharp;
using Tanglemoor.Platform.Assets;

namespace Tanglemoor.Platform.Text;

/// <summary>
/// The game's fonts, loaded once from .ttf files. The Skia natives we ship see no system fonts, so every
/// script we show must be covered here; <see cref="FamilyFor"/> picks the family for each grapheme.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public static readonly IReadOnlyList<FontFamily> FallbackOrder = [FontFamily.Sans, FontFamily.Devanagari, FontFamily.Thai];

    private static readonly Lazy<FontLibrary> shared = new(() => Load(AssetPaths.Fonts));

    private readonly FontFace[] regular;
    private readonly FontFace[] bold;

    // Family per BMP code point, plus one (0 = not looked up yet). Writes are idempotent bytes, so racing is harmless.
    private readonly byte[] bmpFamilyCache = new byte[0x10000];

    private FontLibrary(FontFace[] regular, FontFace[] bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>The fonts from the game's assets folder, loaded on first use and kept for the process.</summary>
    public static FontLibrary Shared => shared.Value;

    /// <summary>Loads NotoSans, NotoSansDevanagari and NotoSansThai (Regular and Bold) from a folder.</summary>
    public static FontLibrary Load(string fontsDirectory)
    {
        var regular = new FontFace[FallbackOrder.Count];
        var bold = new FontFace[FallbackOrder.Count];
        foreach (var family in FallbackOrder)
        {
            var i = (int)family;
            var stem = Path.Combine(fontsDirectory, FileStem(family));
            var regularFace = SKTypeface.FromFile(stem + "-Regular.ttf")
                ?? throw new FileNotFoundException($"Font {stem}-Regular.ttf is missing or unreadable.");
            regular[i] = new FontFace(regularFace, syntheticBold: false);
            var boldFace = SKTypeface.FromFile(stem + "-Bold.ttf");
            bold[i] = boldFace is null ? new FontFace(SKTypeface.FromFile(stem + "-Regular.ttf"), syntheticBold: true)
                                       : new FontFace(boldFace, syntheticBold: false);
        }
        return new FontLibrary(regular, bold);
    }

    public static string FileStem(FontFamily family) => family switch
    {
        FontFamily.Sans => "NotoSans",
        FontFamily.Devanagari => "NotoSansDevanagari",
        FontFamily.Thai => "NotoSansThai",
        _ => throw new ArgumentOutOfRangeException(nameof(family), family, null),
    };

    public SKTypeface Typeface(FontFamily family, bool isBold) => Face(family, isBold).Typeface;

    internal FontFace Face(FontFamily family, bool isBold) => (isBold ? bold : regular)[(int)family];

    /// <summary>Whether the family's regular face has a glyph for the code point.</summary>
    public bool Covers(FontFamily family, int codePoint) => regular[(int)family].HasGlyph(codePoint);

    /// <summary>The family for one grapheme: the first in <see cref="FallbackOrder"/> that has its base character,
    /// else Sans (which then shows its missing-glyph box).</summary>
    public FontFamily FamilyFor(ReadOnlySpan<char> grapheme)
    {
        if (grapheme.IsEmpty || Rune.DecodeFromUtf16(grapheme, out var rune, out _) != System.Buffers.OperationStatus.Done)
            return FontFamily.Sans;
        var cp = rune.Value;
        if (cp < bmpFamilyCache.Length)
        {
            var cached = bmpFamilyCache[cp];
            if (cached != 0) return (FontFamily)(cached - 1);
            var found = LookUp(cp);
            bmpFamilyCache[cp] = (byte)((int)found + 1);
            return found;
        }
        return LookUp(cp);
    }

    private FontFamily LookUp(int codePoint)
    {
        foreach (var family in FallbackOrder)
            if (Covers(family, codePoint)) return family;
        return FontFamily.Sans;
    }

    public void Dispose()
    {
        foreach (var face in regular.Concat(bold)) face.Dispose();
    }
}
