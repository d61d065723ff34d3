/*
 * Turns measured ropes into the printed table of colour differences. A Combination keeps the ropes
 * of one skin under one sky and searches them on demand for the closest pair, once per kind of
 * vision. ColourTable writes to the given writer in the order its caller keeps: the header, a row
 * per combination as it is measured, then a footer that looks over the whole list.
 */
using System.Globalization;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.RopeColours;

/// <summary>The closest two ropes of one rope skin under one sky, to each kind of eyes.</summary>
internal sealed record Combination(string Skin, string Sky, IReadOnlyList<DrawnRope> Ropes)
{
    public static readonly ColorVision[] Visions = [ColorVision.Normal, ColorVision.Deuteranopia, ColorVision.Protanopia];

    public (DrawnRope First, DrawnRope Second, double DeltaE) Closest(ColorVision vision)
    {
        // The indices refer to the list passed in; Select keeps the order of Ropes, so they fit
        // Ropes too. Seen is compared, not Own.
        var (i, j, deltaE) = ColorDifference.ClosestPair(Ropes.Select(r => r.Seen).ToList(), vision);
        return (Ropes[i], Ropes[j], deltaE);
    }

    /// <summary>
    /// Searched anew on each read; nothing is cached.
    /// </summary>
    public double Smallest => Visions.Min(v => Closest(v).DeltaE);
}

/// <summary>The table the check prints: a row per rope skin and sky, the smallest ΔE00 and its pair per kind of eyes.</summary>
internal static class ColourTable
{
    public const string SmallestPrefix = "smallest ΔE00 of all: ";

    public static void Header(TextWriter output) =>
        output.WriteLine($"{"rope skin",-14}{"sky",-10}{"normal",-26}{"deuteranopia",-26}{"protanopia",-26}");

    public static void Row(TextWriter output, Combination c)
    {
        output.Write($"{c.Skin,-14}{c.Sky,-10}");
        foreach (var vision in Combination.Visions)
        {
            var (first, second, deltaE) = c.Closest(vision);
            output.Write($"{F(deltaE),5} {Hex(first.Own)}/{Hex(second.Own),-10}");
        }
        output.WriteLine();
    }

    public static void Footer(TextWriter output, IReadOnlyList<Combination> all, double target)
    {
        // MinBy gives null for an empty list, so all must hold at least one combination.
        var worst = all.MinBy(c => c.Smallest)!;
        var vision = Combination.Visions.MinBy(v => worst.Closest(v).DeltaE);
        var (first, second, _) = worst.Closest(vision);
        output.WriteLine($"{SmallestPrefix}{F(worst.Smallest)} ({worst.Skin} rope, {worst.Sky} sky, {vision}: " +
                         $"{Hex(first.Own)} drawn {Hex(first.Seen)}, {Hex(second.Own)} drawn {Hex(second.Seen)}); target {F(target)}");
        // A rope with no countable pixels is measured as 0 with its own colour for Seen, so a 0
        // here means a difference above rests on an undrawn colour.
        var fewest = all.SelectMany(c => c.Ropes).Min(r => r.Pixels);
        output.WriteLine($"fewest pixels sampled of a rope: {fewest}");
    }

    /// <summary>
    /// Rounds for print only: 24.96 shows as 25.0 yet still falls short of a target of 25.
    /// </summary>
    private static string F(double value) => value.ToString("F1", CultureInfo.InvariantCulture);

    public static string Hex(Rgba c)
    {
        // Alpha is dropped: bytes 255, 128, 0 give #FF8000.
        var (r, g, b, _) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}";
    }
}
