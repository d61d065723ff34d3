/*
 * Creates a scene object, attaches and fills its components, and hands back the object or
 * component that callers adjust next. Node is the base: Mesh, Button, Panel and Label start there,
 * and the last three then go through Rect for placement. Button also uses Label and Localized for
 * its caption. No state is kept between calls, and styling set here is a default that callers
 * override on the returned value, as when a label on a light card sets OutlineWidth to 0.
 */
using System.Numerics;
using Tanglemoor.Game.Looks;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Scenes;

/// <summary>Small helpers that keep the scene-building code readable.</summary>
internal static class SceneKit
{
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
    /// Position is measured from the anchor point with y growing downwards, so anchor (0.5, 1) with
    /// y -70 lies 70 above the parent's bottom edge. With the default pivot it is the rectangle's
    /// centre that lands there. Call it once per object, since each call adds a UiRect.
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

    /// <summary>A rounded, shadowed button with an optional icon and a label showing the text of
    /// <paramref name="labelKey"/>, that calls <paramref name="onClick"/>.</summary>
    public static UiButton Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, Rgba edge,
        Action onClick, string? labelKey = null, UiIcon icon = UiIcon.None, float fontSize = 36f, params object[] labelArguments)
    {
        var obj = Node(name, parent);
        Rect(obj, anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        // Half the shorter side rounds the ends fully: 170 by 80 gets radius 40, and a 64 square
        // becomes a circle.
        image.CornerRadius = MathF.Min(size.X, size.Y) / 2f;
        image.BorderWidth = 4f;
        image.BorderColor = edge;
        image.Shadow = new UiShadow(new Rgba(0f, 0f, 0f, 0.3f), new Vector2(0f, 6f), 8f);
        image.Gradient = new UiGradient(InterfacePalette.Lighten(color, 0.18f), color);
        if (icon != UiIcon.None)
        {
            image.Icon = icon;
            image.IconSize = MathF.Min(size.Y * 0.5f, 44f);
            // Without a label the icon is centred; beside one it moves left, on a 200 by 80 button
            // to -100 + 44 = -56.
            image.IconOffset = labelKey is null ? Vector2.Zero : new Vector2(-size.X / 2f + size.Y * 0.55f, 0f);
        }
        var button = obj.AddComponent<UiButton>();
        button.AddListener(() => Tanglemoor.Game.Feedback.FeedBackPlaying.Instance?.PlayButtonClick());
        button.AddListener(onClick);
        if (labelKey is not null)
        {
            // The caption moves right by the shift and narrows by twice that, so its right edge
            // stays put: at 200 by 80 the shift is 24, the width 200 - 24 - 48 = 128 and the edge
            // 24 + 64 = 88, the same as without an icon.
            var shift = icon == UiIcon.None ? 0f : size.Y * 0.3f;
            var text = Label($"{name}Label", obj.Transform, new Vector2(0.5f, 0.5f), new Vector2(shift, 0f),
                new Vector2(size.X - 24f - shift * 2f, size.Y - 16f), "", fontSize);
            text.OutlineColor = edge;
            text.Localized(labelKey, labelArguments);
        }
        return button;
    }

    /// <summary>A flat rounded panel (cards, dimming overlays).</summary>
    public static UiImage Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, float radius = 28f)
    {
        var obj = Node(name, parent);
        Rect(obj, anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>Makes the label show the text of <paramref name="key"/> in the current language, and follow it.</summary>
    public static UiText Localized(this UiText label, string key, params object[] arguments)
    {
        // Each call adds another component, so call it once per label. Code that needs to change
        // the text later can fetch this component with GetComponent.
        var localized = label.SceneObject.AddComponent<LocalizedText>();
        localized.Key = key;
        localized.Arguments = arguments;
        return label;
    }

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
