/*
 * Creates scene objects and interface elements for the scene builders, setting their common
 * properties in one call. Node is the base: Mesh and Label create their object through it, and
 * Label also uses Rect for its placement. The class keeps no state.
 */
using System.Numerics;
using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Scenes;

/// <summary>Small helpers that keep the scene-building code readable.</summary>
internal static class SceneKit
{
    /// <summary>
    /// The position is local to the parent: a child at y = -0.1 under a rod at height 10 stands at
    /// 9.9. Without a position the transform is left as created.
    /// </summary>
    public static SceneObject Node(string name, Transform? parent = null, Vector3? position = null)
    {
        var obj = new SceneObject(name, parent);
        if (position is { } p) obj.Transform.LocalPosition = p;
        return obj;
    }

    public static SceneObject Mesh(string name, Transform? parent, MeshData mesh, Material material, Vector3 position, Vector3? euler = null)
    {
        var obj = Node(name, parent, position);
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }

    /// <summary>
    /// Adds a new UiRect on every call, so call it once per object. Without a pivot the rectangle
    /// is centred on its position.
    /// </summary>
    public static UiRect Rect(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = anchor;
        rect.Position = position;
        rect.Size = size;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rect;
    }

    /// <summary>
    /// The size is that of the text's box, centred on the position because no pivot is passed on.
    /// Colour falls back to white, and the outline is the same for every label made here.
    /// </summary>
    public static UiText Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Rgba? color = null, bool bold = true)
    {
        var obj = Node(name, parent);
        Rect(obj, anchor, position, size);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = color ?? Rgba.White;
        label.OutlineWidth = 3f;
        label.OutlineColor = new Rgba(0.16f, 0.2f, 0.32f);
        return label;
    }
}
