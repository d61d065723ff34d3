using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Rendering;

/// <summary>How a surface is lit: a base colour, how glossy it is, and whether light affects it at all.</summary>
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

    /// <summary>A per-renderer copy, so tinting one object leaves the shared material alone.</summary>
    public Material Copy() => new(Name, Color, Gloss) { Unlit = Unlit };
}
