using System.Numerics;
using Tanglemoor.Platform.Engine;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// A control's rectangle: anchored to a point of its parent's rectangle (0..1 each way, y down),
/// offset by <see cref="Position"/> in reference units, with its own <see cref="Pivot"/>.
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
            var (parentTopLeft, parentSize) = ParentRect();
            var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            var size = Size * scale;
            var pivotPoint = parentTopLeft + parentSize * Anchor + Position;
            return (pivotPoint - size * Pivot, size);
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
            if (rect is not null) return rect.CanvasRect;
            if (t.SceneObject.GetComponent<UiCanvas>() is not null) break;
        }
        return (Vector2.Zero, UiCanvas.CanvasSize);
    }
}
