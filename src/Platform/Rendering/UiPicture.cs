using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Rendering;

/// <summary>One mesh of a picture, placed by its matrix and drawn with its material.</summary>
public sealed record PicturePart(MeshData Mesh, Material Material, Matrix4x4 Place);

/// <summary>
/// A small still of real meshes and materials (a skin as the player will see it), for an interface image to show.
/// The window renders it once off screen and keeps it; without a window it is only a description.
/// </summary>
public sealed class UiPicture(string name, IReadOnlyList<PicturePart> parts, Vector3 eye, Vector3 target, Rgba skyTop, Rgba skyBottom)
{
    public string Name => name;
    public IReadOnlyList<PicturePart> Parts => parts;
    public Vector3 Eye => eye;
    public Vector3 Target => target;
    public float FieldOfView { get; init; } = 30f;
    public Rgba SkyTop => skyTop;
    public Rgba SkyBottom => skyBottom;
    /// <summary>A painted sky behind the parts instead of the gradient.</summary>
    public ProceduralTexture? Backdrop { get; init; }
    /// <summary>The sun's direction (where its light travels), as in the scene.</summary>
    public Vector3 LightDirection { get; init; } = Vector3.Normalize(new Vector3(-0.38f, -0.77f, -0.5f));
    public Rgba LightColor { get; init; } = new(0.82f, 0.79f, 0.74f);
    public Rgba Ambient { get; init; } = new(0.46f, 0.48f, 0.56f);
    /// <summary>Rendered pixels on each side (then scaled into the image).</summary>
    public int Size { get; init; } = 192;
}
