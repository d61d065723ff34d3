using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Rendering;

/// <summary>A glowing edge around the mesh on the same object; shown while enabled.</summary>
public sealed class Outline : Component
{
    public Rgba Color = new(1f, 0.93f, 0.35f);
    /// <summary>How far the edge reaches past the mesh, as a fraction of its size.</summary>
    public float Width = 0.18f;
}
