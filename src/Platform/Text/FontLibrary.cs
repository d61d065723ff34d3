using System.Text;
using SkiaSharp;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Files;

namespace Tanglemoor.Platform.Text;

/// <summary>
/// The game's fonts, loaded once from .ttf files. The Skia natives we ship see no system fonts, so every
/// script we show must be covered here; <see cref="FamilyFor"/> picks the family for each grapheme.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public static readonly IReadOnlyList<FontFamily> FallbackOrder = [FontFamily.Sans, FontFamily.Devanagari, FontFamily.Thai];

    private static readonly Lazy<FontLibrary> shared = new(() => Load(AssetPaths.Fonts));

    private readonly FontFace[] _regular;
    private readonly FontFace[] _bold;

    // Family per BMP code point, plus one (0 = not looked up yet). Writes are idempotent bytes, so racing is harmless.
    private readonly byte[] _bmpFamilyCache = new byte[0x10000];

    private FontLibrary(FontFace[] regular, FontFace[] bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>The fonts from the game's assets folder, loaded on first use and kept for the process.</summary>
    public static FontLibrary Shared => shared.Value;

    /// <summary>
    /// Loads NotoSans, NotoSansDevanagari and NotoSansThai (Regular and Bold) from a folder. Every family is
    /// checked, whatever the current language shows: a language can be picked later in the game.
    /// A missing Bold is drawn emboldened from the Regular; a missing Regular, or any file that is there but does
    /// not shape and draw a line of each script of its family (the wrong font, a damaged or cut-short file), throws <see cref="FontLibraryException"/> naming the file.
    /// </summary>
    public static FontLibrary Load(string fontsDirectory)
    {
        var regular = new FontFace[FallbackOrder.Count];
        var bold = new FontFace[FallbackOrder.Count];
        try
        {
            foreach (var family in FallbackOrder)
            {
                var i = (int)family;
                var stem = Path.Combine(fontsDirectory, FileStem(family));
                if (!File.Exists(stem + "-Regular.ttf")) throw new FontLibraryException($"{stem}-Regular.ttf: the font is missing.");
                regular[i] = LoadFace(stem + "-Regular.ttf", family, syntheticBold: false);
                bold[i] = File.Exists(stem + "-Bold.ttf") ? LoadFace(stem + "-Bold.ttf", family, syntheticBold: false)
                                                          : LoadFace(stem + "-Regular.ttf", family, syntheticBold: true);
            }
        }
        catch
        {
            foreach (var face in regular.Concat(bold)) face?.Dispose();
            throw;
        }
        return new FontLibrary(regular, bold);
    }

    private static FontFace LoadFace(string path, FontFamily family, bool syntheticBold)
    {
        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontLibraryException($"{path}: cannot be read ({e.Message}).");
        }
        // From the bytes read, not the name: Skia's own open would wait for ever on a pipe.
        using var data = SKData.CreateCopy(bytes);
        var typeface = SKTypeface.FromData(data) ?? throw new FontLibraryException($"{path}: cannot be read as a font.");
        var face = new FontFace(typeface, syntheticBold);
        if (FontCheck.Problem(face, family) is not { } problem) return face;
        face.Dispose();
        throw new FontLibraryException($"{path}: {problem}; it is not a whole {FileStem(family)} font.");
    }

    public static string FileStem(FontFamily family) => family switch
    {
        FontFamily.Sans => "NotoSans",
        FontFamily.Devanagari => "NotoSansDevanagari",
        FontFamily.Thai => "NotoSansThai",
        _ => throw new ArgumentOutOfRangeException(nameof(family), family, null),
    };

    public SKTypeface Typeface(FontFamily family, bool isBold) => Face(family, isBold).Typeface;

    internal FontFace Face(FontFamily family, bool isBold) => (isBold ? _bold : _regular)[(int)family];

    /// <summary>Whether the family's regular face has a glyph for the code point.</summary>
    public bool Covers(FontFamily family, int codePoint) => _regular[(int)family].HasGlyph(codePoint);

    /// <summary>The family for one grapheme: the first in <see cref="FallbackOrder"/> that has its base character,
    /// else Sans (which then shows its missing-glyph box).</summary>
    public FontFamily FamilyFor(ReadOnlySpan<char> grapheme)
    {
        if (grapheme.IsEmpty || Rune.DecodeFromUtf16(grapheme, out var rune, out _) != System.Buffers.OperationStatus.Done)
            return FontFamily.Sans;
        var cp = rune.Value;
        if (cp < _bmpFamilyCache.Length)
        {
            var cached = _bmpFamilyCache[cp];
            if (cached != 0) return (FontFamily)(cached - 1);
            var found = LookUp(cp);
            _bmpFamilyCache[cp] = (byte)((int)found + 1);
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
        foreach (var face in _regular.Concat(_bold)) face.Dispose();
    }
}

/// <summary>A font file of the game that is missing or unusable; the message names the file and what is wrong.</summary>
public sealed class FontLibraryException(string message) : Exception(message);
