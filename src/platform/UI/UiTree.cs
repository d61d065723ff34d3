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

/// <summary>A window-pixel rectangle that drawing and the pointer are confined to (a scroll view's viewport).</summary>
internal readonly record struct UiClip(float Left, float Top, float Right, float Bottom)
{
    public static UiClip Of((Vector2 TopLeft, Vector2 Size) rect) =>
        new(rect.TopLeft.X, rect.TopLeft.Y, rect.TopLeft.X + rect.Size.X, rect.TopLeft.Y + rect.Size.Y);

    public bool Contains(Vector2 point) => point.X >= Left && point.Y >= Top && point.X <= Right && point.Y <= Bottom;

    public UiClip Intersect(UiClip other) =>
        new(MathF.Max(Left, other.Left), MathF.Max(Top, other.Top), MathF.Min(Right, other.Right), MathF.Min(Bottom, other.Bottom));
}

/// <summary>One active interface object in drawing order, with what its ancestors (and itself) make of it.</summary>
internal readonly record struct UiNode(SceneObject Object, float Alpha, float Brightness, UiVisual Visual, bool BlocksRaycasts, UiClip? Clip = null);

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
        var clip = inherited.Clip;
        var childClip = clip;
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
                case UiControl { Enabled: true, IsDestroyed: false } control:
                    if (!dimmed && !control.IsInteractableInHierarchy)
                    {
                        dimmed = true;
                        alpha *= UiButton.DisabledAlpha;
                        brightness *= UiButton.DisabledBrightness;
                    }
                    if (control is UiScrollView && obj.GetComponent<UiRect>() is { } viewport)
                    {
                        // Only the children are confined: the viewport's own background draws as usual.
                        var own = UiClip.Of(viewport.ScreenRect);
                        childClip = clip is { } outer ? outer.Intersect(own) : own;
                    }
                    break;
            }
        }
        into.Add(new UiNode(obj, alpha, brightness, visual, blocks, clip));
        var node = new UiNode(obj, alpha, brightness, visual, blocks, childClip);
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.GetComponent<UiCanvas>() is not null) continue; // a nested canvas is drawn as a root of its own
            Visit(child, node, dimmed, into);
        }
    }
}
