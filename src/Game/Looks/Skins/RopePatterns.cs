using Tanglemoor.Platform.Rendering;
using static Tanglemoor.Game.Looks.Skins.Paint;

namespace Tanglemoor.Game.Looks.Skins;

/// <summary>
/// Patterns for the rope tube: across is once round the rope, down is one circumference along it. Parts in the rope's
/// own colour have alpha 1, so every rope keeps its colour under the pattern.
/// </summary>
internal static class RopePatterns
{
    private const int Size = 64;

    /// <summary>Two families of strands winding opposite ways, over and under: one in the rope's colour, one white.</summary>
    public static ProceduralTexture Braid() => ProceduralTexture.Paint("braid", Size, Size, (u, v) =>
    {
        var a = (u - v) * 2f;
        var b = (u + v) * 2f;
        var aOnTop = ((int)MathF.Floor(a) + (int)MathF.Floor(b)) % 2 == 0;
        var shape = 0.45f + 0.55f * Strand(aOnTop ? a : b);
        return aOnTop ? Tinted(shape) : Own(Paint.Shade(Hex("#F4F1EA"), shape));
    });

    /// <summary>Two white bands spiralling round the rope's colour, with soft edges.</summary>
    public static ProceduralTexture Candy() => ProceduralTexture.Paint("candy", Size, Size, (u, v) =>
    {
        var f = Frac((u + v * 0.5f) * 2f);
        var white = SmoothStep(0.30f, 0.36f, f) * (1f - SmoothStep(0.64f, 0.70f, f));
        return Mix(Tinted(1f), Own(Hex("#FBFAF6")), white);
    });

    /// <summary>A basket weave of threads in the rope's colour, the crossings raised (used as a bump too).</summary>
    public static ProceduralTexture Woven() => ProceduralTexture.Paint("woven", Size, Size, (u, v) =>
    {
        const int cells = 8;
        var x = u * cells;
        var y = v * cells;
        var across = ((int)MathF.Floor(x) + (int)MathF.Floor(y)) % 2 == 0;
        // Each cell holds two threads side by side, running across or along by turns.
        var thread = Strand((across ? y : x) * 2f);
        var lengthwise = Strand(across ? x : y);
        var fibre = 0.9f + 0.1f * TileNoise.At(u, v, 32, 7);
        return Tinted((0.42f + 0.58f * thread * (0.7f + 0.3f * lengthwise)) * fibre);
    });

    /// <summary>Fine wires twisted round a cable, for the metal rope.</summary>
    public static ProceduralTexture Cable() => ProceduralTexture.Paint("cable", Size, Size, (u, v) =>
        Tinted(0.74f + 0.26f * Strand((u + v) * 6f)));
}
