using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Rendering;

/// <summary>The scene's sun: a direction (its transform's forward), a colour and the ambient fill.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color = new(0.82f, 0.79f, 0.74f);
    public Rgba Ambient = new(0.46f, 0.48f, 0.56f);
    public Vector3 Direction => Transform.Forward;
}
