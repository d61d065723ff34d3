using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Rendering;

/// <summary>
/// How a surface is lit: a base colour, how glossy it is, and whether light affects it at all; optionally a
/// generated pattern over it, a bump from that pattern, a metal's sheen and a glow of its own.
/// </summary>
public sealed class Material
{
    public Material(string name, Rgba color, float gloss = 0.3f)
    {
        Name = name;
        Color = color;
        Gloss = gloss;
    }

    public string Name { get; }
    public Rgba Color { get; set; }
    /// <summary>0 is matte, 1 is a sharp highlight.</summary>
    public float Gloss { get; set; }
    public bool Unlit { get; set; }

    /// <summary>
    /// Pixels laid over the surface through the mesh's texture coordinates. Each pixel's colour multiplies the
    /// surface's; its alpha says how much of <see cref="Color"/> shows under it (0 leaves the pattern's own colour,
    /// so a tinted rope can carry white stripes).
    /// </summary>
    public ProceduralTexture? Pattern { get; set; }
    /// <summary>Repeats of the pattern per unit of the mesh's texture coordinates, across and along.</summary>
    public Vector2 PatternScale { get; set; } = Vector2.One;
    /// <summary>How far (world units) the pattern's bright parts stand out of its dark ones in the lighting; 0 is flat.</summary>
    public float Bump { get; set; }
    /// <summary>0 is paint or plastic, 1 is bare metal: the highlight and a reflected sky take the surface's colour.</summary>
    public float Metallic { get; set; }
    /// <summary>0 is lit by the sun alone, 1 shines with its own colour, brightest where it faces the eye.</summary>
    public float Glow { get; set; }

    /// <summary>A per-renderer copy, so tinting one object leaves the shared material alone.</summary>
    public Material Copy() => new(Name, Color, Gloss)
    {
        Unlit = Unlit, Pattern = Pattern, PatternScale = PatternScale, Bump = Bump, Metallic = Metallic, Glow = Glow,
    };

    /// <summary>Whether the two draw alike: every setting equal (the name aside).</summary>
    public bool LooksLike(Material other) =>
        Color == other.Color && Gloss == other.Gloss && Unlit == other.Unlit && ReferenceEquals(Pattern, other.Pattern)
        && PatternScale == other.PatternScale && Bump == other.Bump && Metallic == other.Metallic && Glow == other.Glow;
}
