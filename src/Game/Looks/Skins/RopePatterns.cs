using Tanglemoor.Platform.Rendering;
using static Tanglemoor.Game.Looks.Skins.Paint;

namespace Tanglemoor.Game.Looks.Skins;

/// <summary>
/// Patterns for the rope tube: across is once round the rope, down is one circumference along it. Every pattern is
/// painted in the rope's own colour (alpha 1) and only shades it, or lays a thin pale touch over it: a rope must read as
/// its colour from across the table, so no pattern may wash two colours towards one.
/// </summary>
internal static class RopePatterns
{
    private const int Size = 64;

    /// <summary>Two families of strands winding opposite ways, over and under, both in the rope's colour: the one underneath in shade.</summary>
    public static ProceduralTexture Braid() => ProceduralTexture.Paint("braid", Size, Size, (u, v) =>
    {
        var a = (u - v) * 2f;
        var b = (u + v) * 2f;
        var aOnTop = ((int)MathF.Floor(a) + (int)MathF.Floor(b)) % 2 == 0;
        var shape = Strand(aOnTop ? a : b);
        // The strand on top catches a little light along its crown.
        return aOnTop ? Mix(Tinted(0.55f + 0.45f * shape), Pale(0.35f), SmoothStep(0.9f, 1f, shape) * 0.5f) : Tinted(0.62f + 0.26f * shape);
    });

    /// <summary>Two pale bands of the rope's colour spiralling round it, with soft edges.</summary>
    public static ProceduralTexture Candy() => ProceduralTexture.Paint("candy", Size, Size, (u, v) =>
    {
        var f = Frac((u + v * 0.5f) * 2f);
        var band = SmoothStep(0.37f, 0.41f, f) * (1f - SmoothStep(0.59f, 0.63f, f));
        return Mix(Tinted(1f), Pale(0.3f), band);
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
        var fibre = 0.93f + 0.07f * TileNoise.At(u, v, 32, 7);
        return Tinted((0.7f + 0.3f * thread * (0.75f + 0.25f * lengthwise)) * fibre);
    });

    /// <summary>Fine wires twisted round a cable, for the metal rope.</summary>
    public static ProceduralTexture Cable() => ProceduralTexture.Paint("cable", Size, Size, (u, v) =>
        Tinted(0.8f + 0.2f * Strand((u + v) * 6f)));
}
