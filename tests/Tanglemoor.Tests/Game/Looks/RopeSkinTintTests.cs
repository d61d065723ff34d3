using Tanglemoor.Game.Looks;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using static Tanglemoor.Tests.Game.Rope.RopeColorPoolTests;

namespace Tanglemoor.Tests.Game.Looks;

/// <summary>
/// The rope skins' patterns only shade the rope's own colour, or lay a thin pale touch over it, so none washes two rope
/// colours towards one: checked on the tint itself, before light and sky (the drawn pixels are <see cref="RopeColourTests"/>').
/// </summary>
public sealed class RopeSkinTintTests
{
    // The pool's own distance (every pair of rope colours, bare): a skin's tint, before light, keeps it.
    private const double Smallest = 30.0;
    private static readonly ColorVision[] Visions = [ColorVision.Normal, ColorVision.Deuteranopia, ColorVision.Protanopia];

    public static TheoryData<int> RopeSkins => new(Enumerable.Range(0, SkinLooks.PerPanel));

    // Before any light: the colour a rope wears under the skin, its pattern averaged as the eye averages a fine one.
    [Theory]
    [MemberData(nameof(RopeSkins))]
    public void A_rope_skin_keeps_every_two_rope_colours_30_apart_before_any_light(int skin)
    {
        var look = SkinLooks.Rope(skin).Rope;
        var worn = GamePalette.RopeColors.Select(c => Worn(look, c)).ToList();
        foreach (var vision in Visions)
        {
            var (first, second, deltaE) = ColorDifference.ClosestPair(worn, vision);
            Assert.True(deltaE >= Smallest,
                $"{look.Name}: {Hex(GamePalette.RopeColors[first])} and {Hex(GamePalette.RopeColors[second])} wear {Hex(worn[first])} and {Hex(worn[second])}, {deltaE:F1} ΔE00 apart to {vision}");
        }
    }

    // The lit shader's tint: each pattern pixel's colour times the surface colour, as much of it as the pixel's alpha says.
    private static Rgba Worn(Material material, Rgba rope)
    {
        var surface = GamePalette.Tint(material.Color, rope);
        if (material.Pattern is not { } pattern) return surface;
        double r = 0, g = 0, b = 0;
        for (var y = 0; y < pattern.Height; y++)
            for (var x = 0; x < pattern.Width; x++)
            {
                var p = pattern[x, y];
                r += ColorDifference.ToLinear(p.R * (1f - p.A + p.A * surface.R));
                g += ColorDifference.ToLinear(p.G * (1f - p.A + p.A * surface.G));
                b += ColorDifference.ToLinear(p.B * (1f - p.A + p.A * surface.B));
            }
        var n = pattern.Width * pattern.Height;
        return new Rgba((float)ColorDifference.ToGamma(r / n), (float)ColorDifference.ToGamma(g / n), (float)ColorDifference.ToGamma(b / n));
    }
}
