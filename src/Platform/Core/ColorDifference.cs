namespace Tanglemoor.Platform.Core;

/// <summary>A colour in CIE L*a*b* (D65 white): L from 0 (black) to 100 (white), a green–red, b blue–yellow.</summary>
public readonly record struct CieLab(double L, double A, double B);

/// <summary>
/// How different two colours look: sRGB to CIE L*a*b* and the CIEDE2000 colour difference (ΔE00).
/// About 1 is the smallest difference a person notices side by side; 30 and more reads as another colour.
/// </summary>
public static class ColorDifference
{
    // D65 reference white of sRGB.
    private const double WhiteX = 0.95047, WhiteY = 1.0, WhiteZ = 1.08883;
    private const double Pow25To7 = 6103515625.0; // 25^7

    /// <summary>ΔE00 between two sRGB colours as seen by <paramref name="vision"/> (alpha is ignored).</summary>
    public static double Ciede2000(Rgba a, Rgba b, ColorVision vision = ColorVision.Normal) =>
        Ciede2000(ToLab(ColorBlindness.Simulate(a, vision)), ToLab(ColorBlindness.Simulate(b, vision)));

    /// <summary>The closest pair of <paramref name="colors"/> as seen by <paramref name="vision"/>.</summary>
    public static (int First, int Second, double DeltaE) ClosestPair(IReadOnlyList<Rgba> colors, ColorVision vision = ColorVision.Normal)
    {
        if (colors.Count < 2) throw new ArgumentException("A pair needs at least two colours.", nameof(colors));
        var closest = (First: 0, Second: 1, DeltaE: double.MaxValue);
        for (var i = 0; i < colors.Count; i++)
            for (var j = i + 1; j < colors.Count; j++)
            {
                var d = Ciede2000(colors[i], colors[j], vision);
                if (d < closest.DeltaE) closest = (i, j, d);
            }
        return closest;
    }

    public static CieLab ToLab(Rgba c) => LinearToLab(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));

    public static double ToLinear(double channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    public static double ToGamma(double linear)
    {
        var c = Math.Clamp(linear, 0.0, 1.0);
        return c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1.0 / 2.4) - 0.055;
    }

    /// <summary>Linear-light sRGB to L*a*b*.</summary>
    public static CieLab LinearToLab(double r, double g, double b)
    {
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / WhiteX;
        var y = (0.2126729 * r + 0.7151522 * g + 0.0721750 * b) / WhiteY;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / WhiteZ;
        double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return new CieLab(116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>CIEDE2000 with the usual weights kL = kC = kH = 1.</summary>
    public static double Ciede2000(CieLab first, CieLab second)
    {
        var c1 = Math.Sqrt(first.A * first.A + first.B * first.B);
        var c2 = Math.Sqrt(second.A * second.A + second.B * second.B);
        var cMean7 = Math.Pow((c1 + c2) / 2.0, 7);
        var g = 0.5 * (1.0 - Math.Sqrt(cMean7 / (cMean7 + Pow25To7)));
        var a1 = (1.0 + g) * first.A;
        var a2 = (1.0 + g) * second.A;
        var c1p = Math.Sqrt(a1 * a1 + first.B * first.B);
        var c2p = Math.Sqrt(a2 * a2 + second.B * second.B);
        var h1 = Hue(first.B, a1);
        var h2 = Hue(second.B, a2);
        var achromatic = c1p * c2p == 0.0;

        var dL = second.L - first.L;
        var dC = c2p - c1p;
        var dh = achromatic ? 0.0 : h2 - h1;
        if (dh > 180.0) dh -= 360.0;
        else if (dh < -180.0) dh += 360.0;
        var dH = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2.0));

        var lMean = (first.L + second.L) / 2.0;
        var cMeanP = (c1p + c2p) / 2.0;
        var hMean = achromatic ? h1 + h2
            : Math.Abs(h1 - h2) <= 180.0 ? (h1 + h2) / 2.0
            : h1 + h2 < 360.0 ? (h1 + h2 + 360.0) / 2.0
            : (h1 + h2 - 360.0) / 2.0;

        var t = 1.0 - 0.17 * Math.Cos(Radians(hMean - 30.0)) + 0.24 * Math.Cos(Radians(2.0 * hMean))
              + 0.32 * Math.Cos(Radians(3.0 * hMean + 6.0)) - 0.20 * Math.Cos(Radians(4.0 * hMean - 63.0));
        var lOff2 = (lMean - 50.0) * (lMean - 50.0);
        var sL = 1.0 + 0.015 * lOff2 / Math.Sqrt(20.0 + lOff2);
        var sC = 1.0 + 0.045 * cMeanP;
        var sH = 1.0 + 0.015 * cMeanP * t;
        var cMeanP7 = Math.Pow(cMeanP, 7);
        var rotation = 30.0 * Math.Exp(-Math.Pow((hMean - 275.0) / 25.0, 2));
        var rT = -2.0 * Math.Sqrt(cMeanP7 / (cMeanP7 + Pow25To7)) * Math.Sin(Radians(2.0 * rotation));

        var (l, c, h) = (dL / sL, dC / sC, dH / sH);
        return Math.Sqrt(l * l + c * c + h * h + rT * c * h);
    }

    private static double Hue(double b, double a)
    {
        if (a == 0.0 && b == 0.0) return 0.0;
        var h = Math.Atan2(b, a) * 180.0 / Math.PI;
        return h < 0.0 ? h + 360.0 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180.0;
}
