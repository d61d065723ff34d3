using Tanglemoor.Platform.Core;

namespace Tanglemoor.RopeColours;

/// <summary>A rope as drawn: the colour its pixels add up to, and how many pixels it showed.</summary>
internal readonly record struct DrawnRope(Rgba Own, Rgba Seen, int Pixels);

/// <summary>
/// Which pixels of a frame a rope drew, and their colour as the eye takes it in. A rope's pixels are those that change
/// when the frame is drawn again without it (so another rope in front of it keeps its own); of those only the ones
/// whose four neighbours are the rope's too count, so a silhouette blended with the sky behind it is left out.
/// </summary>
internal static class RopePixels
{
    // Above the last bits of rounding, far below any rope against a table or a sky.
    private const int ChangedAbove = 6;

    public static DrawnRope Measure(Rgba own, Frame with, Frame without)
    {
        var (width, height) = (with.Width, with.Height);
        var mask = new bool[width * height];
        for (var i = 0; i < mask.Length; i++) mask[i] = with.Difference(without, i) > ChangedAbove;
        double r = 0, g = 0, b = 0;
        var count = 0;
        for (var y = 1; y < height - 1; y++)
            for (var x = 1; x < width - 1; x++)
            {
                var i = y * width + x;
                if (!mask[i] || !mask[i - 1] || !mask[i + 1] || !mask[i - width] || !mask[i + width]) continue;
                // A fine pattern is seen as the mix of its light, which adds up in linear light.
                var c = with[i];
                r += ColorDifference.ToLinear(c.R);
                g += ColorDifference.ToLinear(c.G);
                b += ColorDifference.ToLinear(c.B);
                count++;
            }
        if (count == 0) return new DrawnRope(own, own, 0);
        var seen = new Rgba((float)ColorDifference.ToGamma(r / count), (float)ColorDifference.ToGamma(g / count), (float)ColorDifference.ToGamma(b / count));
        return new DrawnRope(own, seen, count);
    }
}
