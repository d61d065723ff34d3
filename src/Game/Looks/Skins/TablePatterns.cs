using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using static Tanglemoor.Game.Looks.Skins.Paint;

namespace Tanglemoor.Game.Looks.Skins;

/// <summary>Surfaces for tables and rods in their own colours (alpha 1 under a white material), each tiling without a seam.</summary>
internal static class TablePatterns
{
    /// <summary>Wood grain: wavering growth lines along u (or along v for a rod's length), knotted by noise.</summary>
    public static ProceduralTexture Wood(string name, Rgba light, Rgba dark, bool grainAlongV = false) =>
        ProceduralTexture.Paint(name, 256, 256, (u, v) =>
        {
            var (along, across) = grainAlongV ? (v, u) : (u, v);
            var warp = TileNoise.Fractal(along, across, 2, 3, 11) * 1.1f;
            var lines = Frac(across * 14f + warp);
            var ring = SmoothStep(0.0f, 0.5f, lines) * (1f - SmoothStep(0.55f, 1f, lines));
            var fleck = TileNoise.At(along, across, 64, 5);
            return Mix(dark, light, 0.25f + 0.6f * ring + 0.15f * fleck);
        });

    /// <summary>Pale stone with grey veins that wander through it.</summary>
    public static ProceduralTexture Marble() => ProceduralTexture.Paint("marble", 256, 256, (u, v) =>
    {
        var turbulence = TileNoise.Fractal(u, v, 4, 5, 23);
        var vein = MathF.Abs(MathF.Sin((u + v) * MathF.PI * 2f + turbulence * 9f));
        var fine = MathF.Abs(MathF.Sin((u - v) * MathF.PI * 4f + turbulence * 14f));
        var stone = Mix(Hex("#F4F2EE"), Hex("#E2DED6"), TileNoise.Fractal(u, v, 8, 3, 3));
        var dark = 1f - SmoothStep(0.0f, 0.12f, vein);
        var light = (1f - SmoothStep(0.0f, 0.05f, fine)) * 0.5f;
        return Mix(Mix(stone, Hex("#8A8F99"), dark), Hex("#B9BCC2"), light);
    });

    /// <summary>Billiard felt: a deep green with a fine, soft fuzz.</summary>
    public static ProceduralTexture Felt() => ProceduralTexture.Paint("felt", 128, 128, (u, v) =>
    {
        var fuzz = TileNoise.Fractal(u, v, 32, 2, 41);
        var speck = TileNoise.Hash((int)(u * 128), (int)(v * 128), 9);
        return Paint.Shade(Hex("#2F7D4E"), 0.84f + 0.2f * fuzz + 0.06f * speck);
    });

    /// <summary>Brushed paint on sheet metal: faint streaks along u.</summary>
    public static ProceduralTexture BrushedPaint(string name, Rgba color) => ProceduralTexture.Paint(name, 128, 128, (u, v) =>
        Paint.Shade(color, 0.92f + 0.1f * TileNoise.At(u, v, 4, 64, 13)));

    /// <summary>Glazed tiles, cream and terracotta by turns, with grout between: two by two tiles per repeat.</summary>
    public static ProceduralTexture Tiles() => ProceduralTexture.Paint("tiles", 128, 128, (u, v) =>
    {
        var x = u * 2f;
        var y = v * 2f;
        var cream = ((int)x + (int)y) % 2 == 0;
        var gx = MathF.Min(Frac(x), 1f - Frac(x));
        var gy = MathF.Min(Frac(y), 1f - Frac(y));
        var grout = 1f - SmoothStep(0.02f, 0.04f, MathF.Min(gx, gy));
        var glaze = 0.94f + 0.06f * TileNoise.At(u, v, 8, 17);
        var tile = Paint.Shade(cream ? Hex("#F2E8D2") : Hex("#B8553C"), glaze);
        return Mix(tile, Hex("#8C8170"), grout);
    });

    /// <summary>Cane fibres along v, with a darker band where the node sits (v = 0).</summary>
    public static ProceduralTexture Bamboo() => ProceduralTexture.Paint("bamboo", 64, 128, (u, v) =>
    {
        var fibre = 0.9f + 0.1f * TileNoise.At(u, v, 32, 4, 29);
        var node = 1f - SmoothStep(0.0f, 0.06f, MathF.Min(v, 1f - v));
        var cane = Mix(Hex("#B8C46A"), Hex("#D8CF86"), v);
        return Paint.Shade(Mix(cane, Hex("#7E8A3C"), node), fibre);
    });
}
