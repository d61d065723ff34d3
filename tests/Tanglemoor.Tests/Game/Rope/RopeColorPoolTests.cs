using Tanglemoor.Game.Looks;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Tests.Game.Rope;

/// <summary>Any colours of the pool can meet in one level, so every pair of them must be told apart.</summary>
public class RopeColorPoolTests
{
    private const double SmallestDifference = 30.0;

    [Theory]
    [InlineData(ColorVision.Normal)]
    [InlineData(ColorVision.Deuteranopia)]
    [InlineData(ColorVision.Protanopia)]
    public void Every_pair_of_rope_colours_is_at_least_30_delta_e_apart(ColorVision vision)
    {
        var pool = GamePalette.RopeColors;
        var (first, second, deltaE) = ColorDifference.ClosestPair(pool, vision);
        Assert.True(deltaE >= SmallestDifference,
            $"{Hex(pool[first])} and {Hex(pool[second])} are {deltaE:F1} ΔE00 apart to {vision}, under {SmallestDifference}");
    }

    // The ropes are shaded on a light table against the sky: near black or near white they lose their colour.
    [Fact]
    public void The_pool_serves_a_full_rod_with_neither_very_dark_nor_very_pale_colours()
    {
        Assert.True(GamePalette.RopeColors.Length >= MainSceneLayout.StartPointCount);
        foreach (var color in GamePalette.RopeColors)
            Assert.InRange(ColorDifference.ToLab(color).L, 35.0, 90.0);
    }

    internal static string Hex(Rgba c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}";
    }
}
