/*
 * Draws a toggle from back to front as track, knob shadow and knob, using shared shape textures
 * that are tinted when drawn. KnobPosition sets both the track's colour blend and the knob's
 * place, so a sliding knob needs no new textures while the size stays the same.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Platform.UI.Shapes;

namespace Tanglemoor.Platform.Desktop;

/// <summary>A toggle as a switch: a pill-shaped track that fills with the on colour and a round knob with a soft shadow.</summary>
internal sealed class UiToggleDrawer(UiShapeTextures shapes)
{
    public void Draw(UiToggle toggle, UiRect rect, in UiNode node)
    {
        var (topLeft, size) = rect.LayoutScreenRect;
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        var width = (int)MathF.Round(size.X);
        var height = (int)MathF.Round(size.Y);
        if (width <= 0 || height <= 0) return;
        var t = toggle.KnobPosition;

        var track = shapes.Get(ShapeKey.Fill(width, height, height / 2f, 0f, null)).Texture;
        UiDraw.Texture(track, at, node.Visual, UiDraw.Tint(Rgba.Lerp(toggle.OffColor, toggle.OnColor, t), node.Alpha, node.Brightness));

        // A 50 by 28 track gives inset 3, knob 22 and travel 22, so t = 0.5 puts the knob 14
        // pixels from the left.
        var inset = MathF.Max(2f, MathF.Round(height * 0.09f));
        var knob = (int)(height - 2f * inset);
        // At height 4 the inset of 2 leaves no knob, and only the track shows.
        if (knob <= 0) return;
        var travel = width - 2f * inset - knob;
        var knobAt = at + new Vector2(MathF.Round(inset + travel * t), inset);
        var (shadow, margin) = shapes.Get(ShapeKey.Shadow(knob, knob, knob / 2f, knob * 0.08f));
        UiDraw.Texture(shadow, knobAt + new Vector2(0f, knob * 0.06f) - new Vector2(margin), node.Visual,
            UiDraw.Tint(new Rgba(0f, 0f, 0f, 0.3f), node.Alpha, node.Brightness));
        var disc = shapes.Get(ShapeKey.Fill(knob, knob, knob / 2f, 0f, null)).Texture;
        UiDraw.Texture(disc, knobAt, node.Visual, UiDraw.Tint(toggle.KnobColor, node.Alpha, node.Brightness));
    }
}
