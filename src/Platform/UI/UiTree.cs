using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// Maps a point as laid out (window pixels) to where it is drawn: the scale and rotation of the object and of each of its
/// ancestors about their pivots, and a pressed button's shrink, nested.
/// </summary>
internal readonly record struct UiVisual(Matrix3x2 Matrix)
{
    public static readonly UiVisual Identity = new(Matrix3x2.Identity);

    public bool IsIdentity => Matrix.IsIdentity;

    public Vector2 Apply(Vector2 point) => Vector2.Transform(point, Matrix);

    /// <summary>This mapping after scaling by <paramref name="factor"/> about <paramref name="centre"/>.</summary>
    public UiVisual ScaledAbout(Vector2 centre, float factor) => new(Matrix3x2.CreateScale(factor, centre) * Matrix);

    /// <summary>
    /// This mapping after an object's own scale and rotation about its pivot. Degrees turn the way a scene object's z
    /// rotation does: positive is anticlockwise on screen.
    /// </summary>
    public UiVisual TransformedAbout(Vector2 pivot, Vector2 scale, float degrees) =>
        new(Matrix3x2.CreateScale(scale, pivot) * Matrix3x2.CreateRotation(-degrees * MathF.PI / 180f, pivot) * Matrix);

    /// <summary>Where a drawn point was laid out; false when the mapping squashes everything flat (a scale of 0).</summary>
    public bool TryUnapply(Vector2 drawn, out Vector2 laidOut)
    {
        laidOut = drawn;
        if (!Matrix3x2.Invert(Matrix, out var inverse)) return false;
        laidOut = Vector2.Transform(drawn, inverse);
        return true;
    }

    /// <summary>The mapping as a scale of each axis and one turn (degrees, clockwise on screen) after it; no shear.</summary>
    public (Vector2 Scale, float Degrees) ScaleAndTurn()
    {
        var sx = MathF.Sqrt(Matrix.M11 * Matrix.M11 + Matrix.M12 * Matrix.M12);
        if (sx <= 0f) return (Vector2.Zero, 0f);
        var sy = MathF.Abs(Matrix.GetDeterminant()) / sx;
        return (new Vector2(sx, sy), MathF.Atan2(Matrix.M12, Matrix.M11) * 180f / MathF.PI);
    }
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

/// <summary>
/// One active interface object in drawing order, with what its ancestors (and itself) make of it. <see cref="Placement"/>
/// is where the pointer finds it: <see cref="Visual"/> without a pressed button's shrink, so a press does not move its own target.
/// </summary>
internal readonly record struct UiNode(SceneObject Object, float Alpha, float Brightness, UiVisual Visual, bool BlocksRaycasts, UiClip? Clip,
    UiVisual Placement)
{
    /// <summary>True when the pointer at this window pixel is over the object's rectangle, as drawn.</summary>
    public bool Holds(UiRect rect, Vector2 screenPoint) => Placement.TryUnapply(screenPoint, out var laidOut) && rect.LayoutContainsScreenPoint(laidOut);
}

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
            if (canvases[i].IsActiveAndEnabled)
                Visit(canvases[i].SceneObject, new UiNode(canvases[i].SceneObject, 1f, 1f, UiVisual.Identity, true, null, UiVisual.Identity), dimmed: false, into);
    }

    // An interface object's scale (x, y) and turn about z, when they are not the identity.
    private static (Vector2 Scale, float Degrees)? OwnTurnAndScale(Transform transform)
    {
        var scale = new Vector2(transform.LocalScale.X, transform.LocalScale.Y);
        var degrees = transform.LocalRotation == Quaternion.Identity ? 0f : transform.LocalEulerAngles.Z;
        return scale == Vector2.One && degrees == 0f ? null : (scale, degrees);
    }

    private static void Visit(SceneObject obj, UiNode inherited, bool dimmed, List<UiNode> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var alpha = inherited.Alpha;
        var brightness = inherited.Brightness;
        var visual = inherited.Visual;
        var placement = inherited.Placement;
        // The object's own scale and rotation, about its pivot, reach everything drawn under it: its label, icon and children.
        if (obj.GetComponent<UiRect>() is { } laidOut && OwnTurnAndScale(obj.Transform) is { } local)
        {
            visual = visual.TransformedAbout(laidOut.LayoutPivotScreenPoint, local.Scale, local.Degrees);
            placement = placement.TransformedAbout(laidOut.LayoutPivotScreenPoint, local.Scale, local.Degrees);
        }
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
                        var (topLeft, size) = rect.LayoutScreenRect;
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
        into.Add(new UiNode(obj, alpha, brightness, visual, blocks, clip, placement));
        var node = new UiNode(obj, alpha, brightness, visual, blocks, childClip, placement);
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.GetComponent<UiCanvas>() is not null) continue; // a nested canvas is drawn as a root of its own
            Visit(child, node, dimmed, into);
        }
    }
}
