using System.Numerics;
using Tanglemoor.Platform.Engine;

namespace Tanglemoor.Platform.UI;

/// <summary>Maps a point as laid out to where it is drawn: <c>Origin + point * Scale</c> (a pressed button's shrink, nested).</summary>
internal readonly record struct UiVisual(Vector2 Origin, float Scale)
{
    public static readonly UiVisual Identity = new(Vector2.Zero, 1f);

    public Vector2 Apply(Vector2 point) => Origin + point * Scale;

    /// <summary>This mapping after scaling by <paramref name="factor"/> about <paramref name="centre"/>.</summary>
    public UiVisual ScaledAbout(Vector2 centre, float factor) => new(Origin + centre * (1f - factor) * Scale, Scale * factor);
}

/// <summary>One active interface object in drawing order, with what its ancestors (and itself) make of it.</summary>
internal readonly record struct UiNode(SceneObject Object, float Alpha, float Brightness, UiVisual Visual, bool BlocksRaycasts);

/// <summary>
/// The interface flattened in drawing order: canvases by sort order, each tree depth first, parents before
/// children, so a later node is drawn over an earlier one. Drawing, the pointer and lookups all read this order.
/// </summary>
internal static class UiTree
{
    public static void Flatten(IReadOnlyList<UiCanvas> canvases, List<UiNode> into)
    {
        into.Clear();
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Visit(canvases[i].SceneObject, new UiNode(canvases[i].SceneObject, 1f, 1f, UiVisual.Identity, true), dimmed: false, into);
    }

    private static void Visit(SceneObject obj, UiNode inherited, bool dimmed, List<UiNode> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var alpha = inherited.Alpha;
        var brightness = inherited.Brightness;
        var visual = inherited.Visual;
        var blocks = inherited.BlocksRaycasts;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true, IsDestroyed: false } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case UiButton { Enabled: true, IsDestroyed: false } button:
                    if (!dimmed && !button.IsInteractableInHierarchy)
                    {
                        // Dimmed once: a disabled button inside another stays as dim as its parent.
                        dimmed = true;
                        alpha *= UiButton.DisabledAlpha;
                        brightness *= UiButton.DisabledBrightness;
                    }
                    if (button.VisualScale != 1f && obj.GetComponent<UiRect>() is { } rect)
                    {
                        var (topLeft, size) = rect.ScreenRect;
                        visual = visual.ScaledAbout(topLeft + size / 2f, button.VisualScale);
                    }
                    break;
            }
        }
        var node = new UiNode(obj, alpha, brightness, visual, blocks);
        into.Add(node);
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.GetComponent<UiCanvas>() is not null) continue; // a nested canvas is drawn as a root of its own
            Visit(child, node, dimmed, into);
        }
    }
}
