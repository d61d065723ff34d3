using System.Globalization;
using Tanglemoor.Game.Looks;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Looks;

/// <summary>Any two ropes of a level stay clearly apart, as drawn, under every rope skin and sky.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RopeColourTests
{
    private const double Smallest = 25.0;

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
}
