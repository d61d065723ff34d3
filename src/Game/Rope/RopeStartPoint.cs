using System.Numerics;
using Tanglemoor.Game.Looks;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Game.Rope;

/// <summary>A start point on the rod: where one rope begins, dressed in that rope's colour.</summary>
public sealed class RopeStartPoint : Component
{
    public MeshRenderer? mainRenderer;
    public MeshRenderer? connectorRenderer;
    /// <summary>The anchor the rope's first particles are attached to.</summary>
    public SceneObject? ropeStartPoint;
    /// <summary>Where the rope's tube begins, in the anchor's space: inside the connector, so the rope runs up into it.</summary>
    public Vector3 ropeDrawnStart;

    private Rgba _color = Rgba.White;

    public Rgba Color => _color;

    public void SetMaterials(Material miscMaterial, Rgba color)
    {
        _color = color;
        ChangeMaterials(miscMaterial);
    }

    public void ChangeMaterials(Material miscMaterial)
    {
        foreach (var renderer in new[] { mainRenderer, connectorRenderer })
        {
            if (renderer is null) continue;
            renderer.SharedMaterial = miscMaterial;
            renderer.Material.Color = Tint(miscMaterial.Color, _color);
        }
    }

    public SceneObject GetStartPos() => ropeStartPoint ?? SceneObject;

    internal static Rgba Tint(Rgba material, Rgba color) => GamePalette.Tint(material, color);
}
