/*
 * Supplies the sample strings, the shared shaper and the character checks that text tests pull in
 * through using static.
 */
using System.Globalization;
using Tanglemoor.Platform.Text;

namespace Tanglemoor.Tests.Platform.Text;

/// <summary>Labels in the scripts the game ships, and small helpers to describe shaping results in failures.</summary>
internal static class TextSamples
{
    public static readonly string[] Hindi = ["स्तर 12", "सेटिंग्स", "नमस्ते"];
    public static readonly string[] Thai = ["ระดับ", "การตั้งค่า", "ที่นี่"];
    public static readonly string[] SansOnly = ["Ґанок", "Привет, мир", "Año niño", "Não, São Paulo", "Level 5 ₱100"];

    public static TextShaper Shaper => TextShaper.Shared;

    /// <summary>
    /// Run.Start and Run.Length index into the line's own text, not the whole label. The invariant
    /// culture keeps the decimal point from turning into a comma that would blur the advance list.
    /// </summary>
    public static string Describe(ShapedLine line) => string.Join(" | ", line.Runs.Select(r =>
        $"{r.Run.Family} '{line.Text.Substring(r.Run.Start, r.Run.Length)}' glyphs [{string.Join(",", r.Glyphs)}]" +
        $" clusters [{string.Join(",", r.Clusters)}] advances [{string.Join(",", r.Advances.Select(a => a.ToString("0.#", CultureInfo.InvariantCulture)))}]"));

    public static bool IsMark(char c) => CharUnicodeInfo.GetUnicodeCategory(c) is
        UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>
    /// Decides by Unicode block: 'ส' (U+0E2A) gives Thai, while Latin, Cyrillic, digits and spaces
    /// give null, so null means no script-specific family.
    /// </summary>
    public static FontFamily? ScriptOf(char c) => c switch
    {
        >= '\u0900' and <= '\u097F' => FontFamily.Devanagari,
        >= '\u0E00' and <= '\u0E7F' => FontFamily.Thai,
        _ => null,
    };
}
