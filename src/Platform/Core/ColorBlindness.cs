namespace Tanglemoor.Platform.Core;

/// <summary>Whose eyes a colour is seen with: normal vision or one of the common red–green colour blindnesses.</summary>
public enum ColorVision
{
    Normal,
    /// <summary>No working green (M) cones; the most common kind.</summary>
    Deuteranopia,
    /// <summary>No working red (L) cones; reds look darker.</summary>
    Protanopia,
}

/// <summary>
/// How a colour looks to a person with full red–green colour blindness, after Machado, Oliveira and Fernandes (2009)
/// at severity 1.0: a 3×3 matrix applied to linear-light sRGB, the result clipped back into the gamut.
/// </summary>
public static class ColorBlindness
{
    private static readonly double[,] Deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    public static Rgba Simulate(Rgba color, ColorVision vision)
    {
        var m = vision switch
        {
            ColorVision.Normal => null,
            ColorVision.Deuteranopia => Deuteranopia,
            ColorVision.Protanopia => Protanopia,
            _ => throw new ArgumentOutOfRangeException(nameof(vision), vision, null),
        };
        if (m is null) return color;
        var (r, g, b) = (ColorDifference.ToLinear(color.R), ColorDifference.ToLinear(color.G), ColorDifference.ToLinear(color.B));
        float Row(int i) => (float)ColorDifference.ToGamma(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b);
        return new Rgba(Row(0), Row(1), Row(2), color.A);
    }
}
