namespace Tanglemoor.Game.Looks.Skins;

/// <summary>Smooth value noise that repeats every <c>period</c> cells, so patterns made from it tile without a seam.</summary>
internal static class TileNoise
{
    /// <summary>Noise in [0, 1] at (u, v) in [0, 1), over a grid of period × period cells.</summary>
    public static float At(float u, float v, int period, int seed = 0) => At(u, v, period, period, seed);

    /// <summary>Noise stretched along one side: periodU cells across, periodV down (streaks, fibres).</summary>
    public static float At(float u, float v, int periodU, int periodV, int seed)
    {
        var x = u * periodU;
        var y = v * periodV;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        float Corner(int cx, int cy) => Hash(Wrap(cx, periodU), Wrap(cy, periodV), seed);
        var top = Lerp(Corner(x0, y0), Corner(x0 + 1, y0), fx);
        var bottom = Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of noise, each twice as fine and half as strong; in [0, 1].</summary>
    public static float Fractal(float u, float v, int period, int octaves, int seed = 0)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += At(u, v, period << o, seed + o * 31) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>A repeatable number in [0, 1) for a whole-number cell.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
