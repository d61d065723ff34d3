/*
 * Builds five sky textures from functions that turn a position (u, v) into a colour. Such a
 * function starts from a vertical gradient read at v, then mixes further colours over it by
 * weights from noise or from the distance to a centre, so a later mix covers an earlier one. Fixed
 * noise seeds make the clouds, stars and bubbles come out the same on every run.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using static Tanglemoor.Game.Looks.Skins.Paint;

namespace Tanglemoor.Game.Looks.Skins;

/// <summary>The painted skies behind the table, portrait like the window (u across, v down).</summary>
internal static class SkyBackdrops
{
    private const int Width = 270;
    private const int Height = 480;
    private const float Aspect = Width / (float)Height;

    /// <summary>
    /// Stops must rise, because Gradient takes the first one at or past v; below 0.85 the last
    /// colour holds.
    /// </summary>
    private static readonly (float At, Rgba Color)[] SunsetSky = [(0f, Hex("#2B2A63")), (0.38f, Hex("#B24E72")), (0.62f, Hex("#F08C4A")), (0.85f, Hex("#FFD08A"))];
    private static readonly (float At, Rgba Color)[] NightSky = [(0f, Hex("#060A22")), (0.7f, Hex("#17214D")), (1f, Hex("#28346A"))];
    private static readonly (float At, Rgba Color)[] DawnSky = [(0f, Hex("#AFC0EE")), (0.45f, Hex("#F4C4DA")), (0.8f, Hex("#FFE9D2")), (1f, Hex("#FFF5E6"))];
    private static readonly (float At, Rgba Color)[] SeaWater = [(0f, Hex("#1C86AE")), (0.5f, Hex("#0B4470")), (1f, Hex("#03172E"))];
    private static readonly (float At, Rgba Color)[] AuroraSky = [(0f, Hex("#031019")), (0.6f, Hex("#082436")), (1f, Hex("#0E3A45"))];

    public static ProceduralTexture Sunset() => Sky("sunset", (u, v) =>
    {
        var sky = Gradient(v, SunsetSky);
        var sun = Glow(u, v, new Vector2(0.7f, 0.6f), 0.07f, 0.25f);
        // Shrinking u and stretching v flattens the noise into streaks: its coarsest octave has
        // under two cells across and 24 down. The second factor keeps them out of the sky above v
        // = 0.3.
        var streak = SmoothStep(0.55f, 0.8f, TileNoise.Fractal(u * 0.3f, v * 4f, 6, 3, 5)) * SmoothStep(0.3f, 0.6f, v) * 0.35f;
        return Mix(Mix(sky, Hex("#FFE9B5"), sun), Hex("#FFB38A"), streak);
    });

    public static ProceduralTexture Night() => Sky("night", (u, v) =>
    {
        var sky = Gradient(v, NightSky);
        // The second disc, shifted up and right, is cut out of the first and leaves a crescent lit
        // at the lower left.
        var moon = Disc(u, v, new Vector2(0.8f, 0.3f), 0.05f) * (1f - Disc(u, v, new Vector2(0.82f, 0.285f), 0.045f));
        return Mix(Mix(sky, Hex("#F7F3DC"), Stars(u, v, 0.006f) * (1f - v * 0.6f)), Hex("#FFF8DF"), moon);
    });

    public static ProceduralTexture Dawn() => Sky("dawn", (u, v) =>
    {
        var sky = Gradient(v, DawnSky);
        var cloud = SmoothStep(0.55f, 0.72f, TileNoise.Fractal(u * 0.5f, v * 1.5f, 4, 4, 19));
        return Mix(sky, Hex("#FFFFFF"), cloud * 0.7f);
    });

    public static ProceduralTexture DeepSea() => Sky("deep sea", (u, v) =>
    {
        var water = Gradient(v, SeaWater);
        // Shafts of light fanning down from above the top edge.
        var angle = MathF.Atan2(u - 0.5f, v + 0.35f);
        // The noise is read by angle alone, so a shaft runs straight out from (0.5, -0.35); the
        // last factor fades it out by v = 0.75.
        var shafts = SmoothStep(0.55f, 1f, TileNoise.At(angle / MathF.PI + 0.5f, 0f, 24, 3)) * (1f - SmoothStep(0f, 0.75f, v));
        return Mix(Mix(water, Hex("#8FE3F2"), shafts * 0.45f), Hex("#BDEFF7"), Bubbles(u, v) * 0.8f);
    });

    public static ProceduralTexture Aurora() => Sky("aurora", (u, v) =>
    {
        var sky = Gradient(v, AuroraSky);
        var centre = 0.24f + 0.07f * MathF.Sin(u * 7f) + 0.03f * MathF.Sin(u * 17f + 1f);
        var band = MathF.Exp(-MathF.Pow((v - centre) / 0.07f, 2f));
        var curtain = 0.55f + 0.45f * TileNoise.At(u, 0f, 40, 37);
        var fringe = MathF.Exp(-MathF.Pow((v - centre + 0.09f) / 0.05f, 2f)) * 0.6f;
        var lit = Mix(Mix(sky, Hex("#46F2A1"), band * curtain), Hex("#A06BFF"), fringe * curtain);
        return Mix(lit, Hex("#E6F6FF"), Stars(u, v, 0.003f));
    });

    private static ProceduralTexture Sky(string name, Func<float, float, Rgba> paint) =>
        ProceduralTexture.Paint(name, Width, Height, paint, tiles: false);

    // Distances measured in screen widths, so circles stay round on the portrait picture.
    private static float Distance(float u, float v, Vector2 centre) => Vector2.Distance(new Vector2(u, v / Aspect), new Vector2(centre.X, centre.Y / Aspect));

    private static float Disc(float u, float v, Vector2 centre, float radius) =>
        1f - SmoothStep(radius - 0.006f, radius, Distance(u, v, centre));

    private static float Glow(float u, float v, Vector2 centre, float radius, float halo)
    {
        var d = Distance(u, v, centre);
        // The stronger of disc and halo wins: 1 inside, 0.6 at the rim, then down to 0 at radius +
        // halo, which is 0.32 widths for the sunset's sun.
        return MathF.Max(1f - SmoothStep(radius - 0.006f, radius, d), 0.6f * (1f - SmoothStep(radius, radius + halo, d)));
    }

    /// <summary>Single-pixel stars, one in about 1/density pixels, of mixed brightness.</summary>
    private static float Stars(float u, float v, float density)
    {
        var x = (int)(u * Width);
        var y = (int)(v * Height);
        var h = TileNoise.Hash(x, y, 101);
        // Brightness needs its own seed: h is below density here, so reusing it would leave the
        // stars almost equally dim.
        return h < density ? 0.35f + 0.65f * TileNoise.Hash(x, y, 202) : 0f;
    }

    /// <summary>Thin rings of bubbles rising in a few loose columns.</summary>
    private static float Bubbles(float u, float v)
    {
        var cellX = (int)(u * 9f);
        var cellY = (int)(v * 16f);
        if (TileNoise.Hash(cellX, cellY, 77) > 0.25f) return 0f;
        // A pixel tests only its own cell, so a ring must stay inside it: the centre keeps a
        // quarter cell (about 0.028 widths) from the sides, and a ring reaches less than 0.017.
        var centre = new Vector2((cellX + 0.25f + 0.5f * TileNoise.Hash(cellX, cellY, 78)) / 9f, (cellY + 0.5f) / 16f);
        var radius = 0.004f + 0.008f * TileNoise.Hash(cellX, cellY, 79);
        var d = Distance(u, v, centre);
        return 1f - SmoothStep(0.002f, 0.0045f, MathF.Abs(d - radius));
    }
}
