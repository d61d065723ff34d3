using System.Collections.Concurrent;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Looks.Skins;

/// <summary>Small helpers the skin painters share.</summary>
internal static class Paint
{
    private static readonly ConcurrentDictionary<string, Rgba> Parsed = new();

    /// <summary>A colour by its hex name, parsed once (painters ask for it at every pixel).</summary>
    public static Rgba Hex(string hex) => Parsed.GetOrAdd(hex, Rgba.FromHex);

    public static Rgba Mix(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Rgba Shade(Rgba c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    /// <summary>Brightness <paramref name="k"/> over the surface's own colour (alpha 1: the colour shows fully).</summary>
    public static Rgba Tinted(float k) => new(Math.Clamp(k, 0f, 1f), Math.Clamp(k, 0f, 1f), Math.Clamp(k, 0f, 1f), 1f);

    /// <summary>The surface's own colour lightened towards white by <paramref name="whiteness"/> (0 keeps it, 1 is white).</summary>
    public static Rgba Pale(float whiteness) => new(1f, 1f, 1f, 1f - Math.Clamp(whiteness, 0f, 1f));

    /// <summary>0 at the edges of a stripe of fraction f in [0, 1), 1 across its middle: a rounded strand.</summary>
    public static float Strand(float f) => MathF.Sin(MathF.PI * Frac(f));

    public static float Frac(float x) => x - MathF.Floor(x);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A vertical gradient through colour stops (position in [0, 1], colour), in order.</summary>
    public static Rgba Gradient(float t, params (float At, Rgba Color)[] stops)
    {
        if (t <= stops[0].At) return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
            if (t <= stops[i].At)
                return Mix(stops[i - 1].Color, stops[i].Color, (t - stops[i - 1].At) / (stops[i].At - stops[i - 1].At));
        return stops[^1].Color;
    }
}
