using System.Numerics;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Platform.Desktop;

/// <summary>A window-pixel box that grows to take in every quad a node draws.</summary>
internal struct UiBounds
{
    public float Left, Top, Right, Bottom;
    public static UiBounds Empty => new() { Left = float.MaxValue, Top = float.MaxValue, Right = float.MinValue, Bottom = float.MinValue };
    public readonly bool IsEmpty => Left >= Right || Top >= Bottom;

    public void Add(Vector2 point)
    {
        Left = MathF.Min(Left, point.X);
        Top = MathF.Min(Top, point.Y);
        Right = MathF.Max(Right, point.X);
        Bottom = MathF.Max(Bottom, point.Y);
    }

    public readonly bool Inside(float left, float top, float right, float bottom) =>
        Left >= left && Top >= top && Right <= right && Bottom <= bottom;
}

/// <summary>
/// Which interface nodes would change no pixel: all they draw lies off the window, or under an opaque fill drawn
/// after them (a window's card over the one it was opened from). Software GL pays for every covered pixel of
/// every quad, four times over with multisampling, so those are left out.
/// </summary>
internal static class UiCulling
{
    /// <summary>Marks the nodes that change no pixel; true when an opaque fill in sight covers the whole window.</summary>
    public static bool MarkHidden(List<UiNode> nodes, List<UiBounds> bounds, Vector2 screen, List<bool> hidden)
    {
        var covered = false;
        hidden.Clear();
        for (var i = 0; i < nodes.Count; i++)
        {
            var b = bounds[i];
            hidden.Add(b.IsEmpty || b.Right <= 0f || b.Bottom <= 0f || b.Left >= screen.X || b.Top >= screen.Y);
        }
        // Nodes come in drawing order: an opaque fill hides what was drawn before it.
        for (var j = nodes.Count - 1; j > 0; j--)
        {
            if (hidden[j] || !OpaqueInterior(nodes[j], out var wide, out var tall)) continue;
            covered |= wide.Left <= 0f && wide.Top <= 0f && wide.Right >= screen.X && wide.Bottom >= screen.Y;
            for (var i = 0; i < j; i++)
            {
                if (hidden[i]) continue;
                var b = bounds[i];
                if (b.Inside(wide.Left, wide.Top, wide.Right, wide.Bottom) || b.Inside(tall.Left, tall.Top, tall.Right, tall.Bottom))
                    hidden[i] = true;
            }
        }
        return covered;
    }

    // Where a node's fill is fully opaque: its box less the rounded corners, as a wide and a tall cross-piece.
    // Only a fill drawn upright (no turn), fully opaque (a gradient of two opaque colours too) and not confined to a clip qualifies.
    private static bool OpaqueInterior(in UiNode node, out UiBounds wide, out UiBounds tall)
    {
        wide = tall = UiBounds.Empty;
        if (node.Clip is not null || node.Alpha < 1f) return false;
        var m = node.Visual.Matrix;
        if (m.M12 != 0f || m.M21 != 0f) return false;
        if (node.Object.GetComponent<UiImage>() is not { Enabled: true } image || image.Alpha < 1f || image.Color.A < 1f) return false;
        if (image.Gradient is { } g && (g.Top.A < 1f || g.Bottom.A < 1f)) return false;
        if (image.GetComponent<UiRect>() is not { } rect) return false;
        var (topLeft, size) = rect.LayoutScreenRect;
        var a = node.Visual.Apply(topLeft);
        var b = node.Visual.Apply(topLeft + size);
        var box = UiBounds.Empty;
        box.Add(a);
        box.Add(b);
        // A pixel of margin for the edge's rounding and for a fill tucked under its border.
        var edge = 2f;
        var corner = MathF.Max(0f, image.CornerRadius * UiCanvas.Scale * MathF.Max(MathF.Abs(m.M11), MathF.Abs(m.M22))) + edge;
        wide = new UiBounds { Left = box.Left + edge, Top = box.Top + corner, Right = box.Right - edge, Bottom = box.Bottom - corner };
        tall = new UiBounds { Left = box.Left + corner, Top = box.Top + edge, Right = box.Right - corner, Bottom = box.Bottom - edge };
        return !box.IsEmpty;
    }
}
