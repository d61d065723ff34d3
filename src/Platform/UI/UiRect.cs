using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// A control's rectangle: anchored to a point of its parent's rectangle (0..1 each way, y down),
/// offset by <see cref="Position"/> in reference units, with its own <see cref="Pivot"/>. It is laid out at full size;
/// the object's scale and rotation are applied about the pivot when the subtree is drawn and hit.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100f, 40f);

    /// <summary>Top-left corner and size in canvas (reference) units, with the object's scale applied about the pivot.</summary>
    public (Vector2 TopLeft, Vector2 Size) CanvasRect
    {
        get
        {
            var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            var size = Size * scale;
            return (CanvasPivotPoint - size * Pivot, size);
        }
    }

    /// <summary>The rectangle as laid out, before any scale or rotation: canvas units, anchored to the parent's layout.</summary>
    public (Vector2 TopLeft, Vector2 Size) LayoutRect => (CanvasPivotPoint - Size * Pivot, Size);

    /// <summary><see cref="LayoutRect"/> in window pixels: what the drawers draw, through the subtree's transform.</summary>
    public (Vector2 TopLeft, Vector2 Size) LayoutScreenRect
    {
        get
        {
            var (topLeft, size) = LayoutRect;
            var s = UiCanvas.Scale;
            return (topLeft * s, size * s);
        }
    }

    /// <summary>The pivot in window pixels: what the object's scale and rotation turn about.</summary>
    public Vector2 LayoutPivotScreenPoint => CanvasPivotPoint * UiCanvas.Scale;

    public bool LayoutContainsScreenPoint(Vector2 point)
    {
        var (topLeft, size) = LayoutScreenRect;
        return point.X >= topLeft.X && point.Y >= topLeft.Y && point.X <= topLeft.X + size.X && point.Y <= topLeft.Y + size.Y;
    }

    private Vector2 CanvasPivotPoint
    {
        get
        {
            var (parentTopLeft, parentSize) = ParentRect();
            return parentTopLeft + parentSize * Anchor + Position;
        }
    }

    /// <summary>The rectangle in window pixels.</summary>
    public (Vector2 TopLeft, Vector2 Size) ScreenRect
    {
        get
        {
            var (topLeft, size) = CanvasRect;
            var s = UiCanvas.Scale;
            return (topLeft * s, size * s);
        }
    }

    /// <summary>The rectangle's centre in window pixels (where automation presses).</summary>
    /// <summary>The centre in canvas units.</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            var (topLeft, size) = CanvasRect;
            return topLeft + size / 2f;
        }
    }

    public Vector2 ScreenCenter
    {
        get
        {
            var (topLeft, size) = ScreenRect;
            return topLeft + size / 2f;
        }
    }

    public bool ContainsScreenPoint(Vector2 point)
    {
        var (topLeft, size) = ScreenRect;
        return point.X >= topLeft.X && point.Y >= topLeft.Y && point.X <= topLeft.X + size.X && point.Y <= topLeft.Y + size.Y;
    }

    private (Vector2, Vector2) ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var rect = t.SceneObject.GetComponent<UiRect>();
            if (rect is not null) return rect.LayoutRect;
            if (t.SceneObject.GetComponent<UiCanvas>() is not null) break;
        }
        return (Vector2.Zero, UiCanvas.CanvasSize);
    }
}
