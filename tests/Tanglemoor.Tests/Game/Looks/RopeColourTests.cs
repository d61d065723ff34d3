using System.Globalization;
using Tanglemoor.Game.Looks;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Tests.Support;
using static Tanglemoor.Tests.Game.Rope.RopeColorPoolTests;

namespace Tanglemoor.Tests.Game.Looks;

/// <summary>
/// Any two ropes of a level stay clearly apart under every rope skin and sky: the skins' patterns only shade the rope's
/// own colour, or lay a thin pale touch over it, so none washes two colours towards one.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RopeColourTests
{
    private const double Smallest = 25.0;
    private static readonly ColorVision[] Visions = [ColorVision.Normal, ColorVision.Deuteranopia, ColorVision.Protanopia];

    // Measured on the pixels the window's scene drawing puts down, under each of the six skies.
    [WindowTheory]
    [InlineData(10, 1)]
    [InlineData(13, 2)]
    public void On_the_drawn_pixels_every_two_ropes_of_a_four_rope_level_stay_25_apart_under_every_rope_skin_and_sky(int level, int seed)
    {
        var (exit, output) = RopeColourCheck.Run("--level", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture));

        var rows = output.Split('\n').Count(line => line.Contains('#') && !line.StartsWith("level", StringComparison.Ordinal) && !line.StartsWith("smallest", StringComparison.Ordinal));
        Assert.True(rows == SkinLooks.PerPanel * SkinLooks.PerPanel, $"{rows} rows\n{output}");
        var smallest = output.Split('\n').Single(line => line.StartsWith("smallest ΔE00 of all: ", StringComparison.Ordinal));
        var deltaE = double.Parse(smallest["smallest ΔE00 of all: ".Length..].Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.True(deltaE >= Smallest && exit == 0, $"exit {exit}\n{output}");
    }

    public static TheoryData<int> RopeSkins => new(Enumerable.Range(0, SkinLooks.PerPanel));

    // Before any light: the colour a rope wears under the skin, its pattern averaged as the eye averages a fine one.
    [Theory]
    [MemberData(nameof(RopeSkins))]
    public void A_rope_skin_keeps_every_two_rope_colours_apart_before_any_light(int skin)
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
