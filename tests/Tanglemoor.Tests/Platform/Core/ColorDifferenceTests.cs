/*
 * Checks colour distance and simulated colour blindness against reference numbers and against
 * properties that must hold. Hex colours become Rgba, ToLab turns them into CieLab, and Ciede2000
 * measures how far apart two colours look. An overload of Ciede2000 takes a ColorVision and gives
 * the distance as that viewer sees it, which the second class compares with normal vision.
 */
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Tests.Platform.Core;

public class ColorDifferenceTests
{
    // Pairs from the CIEDE2000 test data of Sharma, Wu and Dalal (2005): pair 1, 7 (one colour grey),
    // 13 (mean hue across 0°), 17 (a large difference) and 25.
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.49, -0.001, 50.0, -2.49, 0.0009, 7.1792)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void Ciede2000_gives_the_published_differences_either_way_round(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        var first = new CieLab(l1, a1, b1);
        var second = new CieLab(l2, a2, b2);
        // The 4 is a number of decimal places. Both orders are tried because the distance must not
        // depend on which colour comes first.
        Assert.Equal(expected, ColorDifference.Ciede2000(first, second), 4);
        Assert.Equal(expected, ColorDifference.Ciede2000(second, first), 4);
    }

    [Theory]
    [InlineData("#FFFFFF", 100.0, 0.0, 0.0)]
    [InlineData("#808080", 53.585, 0.0, 0.0)]
    [InlineData("#FF0000", 53.2408, 80.0925, 67.2032)]
    [InlineData("#0000FF", 32.2970, 79.1875, -107.8602)]
    public void Srgb_colours_land_on_their_lab_values(string hex, double l, double a, double b)
    {
        var lab = ColorDifference.ToLab(Rgba.FromHex(hex));
        // Here the last argument is a double, so it is an allowed deviation and not a count of
        // decimal places.
        Assert.Equal(l, lab.L, 0.005);
        Assert.Equal(a, lab.A, 0.005);
        Assert.Equal(b, lab.B, 0.005);
    }

    [Fact]
    public void The_closest_pair_is_found_among_all_pairs()
    {
        // The two similar reds stand first and last, so a search that compared only neighbours
        // would miss them. The indices must come back in ascending order.
        Rgba[] colors = [Rgba.FromHex("#E03030"), Rgba.FromHex("#2040C0"), Rgba.FromHex("#30A040"), Rgba.FromHex("#E83838")];
        var (first, second, deltaE) = ColorDifference.ClosestPair(colors);
        Assert.Equal((0, 3), (first, second));
        Assert.Equal(ColorDifference.Ciede2000(colors[0], colors[3]), deltaE);
    }
}

public class ColorBlindnessTests
{
    [Theory]
    [InlineData(ColorVision.Deuteranopia)]
    [InlineData(ColorVision.Protanopia)]
    public void Greys_look_the_same_and_blue_stays_far_from_yellow(ColorVision vision)
    {
        foreach (var hex in new[] { "#000000", "#808080", "#FFFFFF" })
        {
            var grey = Rgba.FromHex(hex);
            // Greys carry no hue to lose, so the simulation must leave them as they are, apart
            // from rounding.
            Assert.True(ColorDifference.Ciede2000(grey, ColorBlindness.Simulate(grey, vision)) < 0.01, $"{hex} changed");
        }
        Assert.True(ColorDifference.Ciede2000(Rgba.FromHex("#FFD000"), Rgba.FromHex("#2040C0"), vision) > 70.0);
    }

    // Red against green and blue against purple are the classic confusions of both kinds.
    [Theory]
    [InlineData(ColorVision.Deuteranopia, "#FF0000", "#00A000")]
    [InlineData(ColorVision.Protanopia, "#FF0000", "#00A000")]
    [InlineData(ColorVision.Deuteranopia, "#2F80ED", "#9B51E0")]
    [InlineData(ColorVision.Protanopia, "#2F80ED", "#9B51E0")]
    public void A_red_green_confusion_pair_loses_most_of_its_difference(ColorVision vision, string a, string b)
    {
        var (first, second) = (Rgba.FromHex(a), Rgba.FromHex(b));
        var normal = ColorDifference.Ciede2000(first, second);
        var seen = ColorDifference.Ciede2000(first, second, vision);
        // The limit is relative to the pair's own normal distance: two colours 50 apart must
        // shrink to less than 20.
        Assert.True(seen < normal * 0.4, $"{a} and {b}: {seen:F1} to {vision}, {normal:F1} to normal vision");
    }
}
