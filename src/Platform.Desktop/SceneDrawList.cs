using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Platform.Desktop;

/// <summary>Everything of a material that changes pixels, copied so a later change to the material shows as a difference.</summary>
internal readonly record struct MaterialLook(Rgba Color, float Gloss, bool Unlit, ProceduralTexture? Pattern, Vector2 PatternScale, float Bump, float Metallic, float Glow)
{
    /// <summary>Fully opaque once in bytes, as it is drawn: it hides what is behind it and needs no blending.</summary>
    public bool Opaque => Color.ToBytes().A == 255;

    public static MaterialLook Of(Rendering.Material m) => new(m.Color, m.Gloss, m.Unlit, m.Pattern, m.PatternScale, m.Bump, m.Metallic, m.Glow);

    /// <summary>An unlit flat colour (an outline).</summary>
    public static MaterialLook Flat(Rgba color) => new(color, 0f, true, null, Vector2.One, 0f, 0f, 0f);
}

/// <summary>One mesh drawn: which one (and which version of its vertices), how it looks, where; an outline is drawn inside out.</summary>
internal readonly record struct SceneDraw(MeshData Mesh, int Version, MaterialLook Look, Matrix4x4 World, bool Outline);

/// <summary>What the frame's scene is seen through and lit by, and the window's size.</summary>
internal readonly record struct SceneView(int Width, int Height, Vector3 Eye, Vector3 Target, Vector3 Up, float FieldOfView,
    Rgba SkyTop, Rgba SkyBottom, ProceduralTexture? Backdrop, Vector3 LightDirection, Rgba LightColor, Rgba Ambient);

/// <summary>
/// The scene of this frame as a list of draws, beside the last frame's: when the two are alike, the last frame's
/// picture still shows the scene and nothing need be drawn again.
/// </summary>
internal sealed class SceneDrawList
{
    private List<SceneDraw> _draws = new();
    private List<SceneDraw> _last = new();
    private SceneView _lastView;

    public SceneView View { get; private set; }
    public List<SceneDraw> Draws => _draws;

    /// <summary>Starts this frame's list; the one before is kept to compare with.</summary>
    public void Begin(in SceneView view)
    {
        (_last, _draws) = (_draws, _last);
        _draws.Clear();
        _lastView = View;
        View = view;
    }

    public void Add(in SceneDraw draw) => _draws.Add(draw);

    /// <summary>Whether this frame draws exactly what the last one did.</summary>
    public bool SameAsLast()
    {
        if (View != _lastView || _draws.Count != _last.Count) return false;
        for (var i = 0; i < _draws.Count; i++)
            if (_draws[i] != _last[i]) return false;
        return true;
    }
}
