using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.UI;
using Tanglemoor.Platform.UI.Shapes;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Draws an image as up to five tinted layers: shadow, fill, picture, border, icon. The rectangle is snapped to whole
/// window pixels and each layer rasterised at that exact size, so edges stay crisp at any window scale.
/// </summary>
internal sealed class UiImageDrawer(UiShapeTextures shapes, Func<UiPicture, Texture2D>? pictures)
{
    public void Draw(UiImage image, UiRect rect, in UiNode node)
    {
        var (topLeft, size) = rect.LayoutScreenRect;
        var left = MathF.Round(topLeft.X);
        var top = MathF.Round(topLeft.Y);
        var width = (int)(MathF.Round(topLeft.X + size.X) - left);
        var height = (int)(MathF.Round(topLeft.Y + size.Y) - top);
        if (width <= 0 || height <= 0) return;
        var at = new Vector2(left, top);
        var scale = UiCanvas.Scale;
        var alpha = image.Alpha * node.Alpha;
        if (alpha <= 0f) return;
        var radius = MathF.Max(0f, image.CornerRadius * scale);
        var border = MathF.Max(0f, image.BorderWidth * scale);

        if (image.Shadow is { } shadow)
        {
            var key = ShapeKey.Shadow(width, height, radius, shadow.Blur * scale * 0.5f);
            var (texture, margin) = shapes.Get(key);
            var offset = new Vector2(MathF.Round(shadow.Offset.X * scale), MathF.Round(shadow.Offset.Y * scale));
            var shadowAt = at + offset - new Vector2(margin);
            var shadowTint = UiDraw.Tint(shadow.Color, alpha, node.Brightness);
            // Under an opaque card most of the shadow is covered at once: those pixels are left out.
            if (node.Visual.IsIdentity && image.Gradient is null && UiDraw.Tint(image.Color, alpha, node.Brightness).A == 255)
            {
                var inset = (int)MathF.Ceiling(radius + border) + 1;
                var hole = ((int)left + inset, (int)top + inset, (int)left + width - inset, (int)top + height - inset);
                UiDraw.TextureAround(texture, shadowAt, hole, shadowTint);
            }
            else UiDraw.Texture(texture, shadowAt, node.Visual, shadowTint);
        }

        var fillTint = UiDraw.Tint(image.Color, alpha, node.Brightness);
        if (radius <= 0f && image.Gradient is null)
            UiDraw.Rectangle(at, new Vector2(width, height), node.Visual, fillTint);
        else if (fillTint.A > 0)
        {
            // Tucked under an opaque border, so the fill's soft edge cannot show through the border's.
            var inset = border > 0f && image.BorderColor.A >= 1f ? MathF.Min(border / 2f, 1f) : 0f;
            if (radius <= 0f && inset <= 0f)
            {
                // A square-cornered gradient is the same in every column: one column, stretched across, draws the same
                // pixels for a sliver of the rasterising and the upload (the splash's sky is many times the window).
                var (column, _) = shapes.Get(ShapeKey.Fill(1, height, 0f, 0f, image.Gradient));
                UiDraw.Stretched(column, at, new Vector2(width, height), node.Visual, fillTint);
            }
            else
            {
                var (texture, _) = shapes.Get(ShapeKey.Fill(width, height, radius, inset, image.Gradient));
                UiDraw.Texture(texture, at, node.Visual, fillTint);
            }
        }

        if (image.Picture is { } picture && pictures is not null)
        {
            var side = MathF.Floor(MathF.Min(width, height) - 2f * border);
            var pictureAt = at + new Vector2(MathF.Round((width - side) / 2f), MathF.Round((height - side) / 2f));
            // Measured by its square alone: it is rendered only once it is known to be in sight.
            var texture = UiDraw.Measuring ? default : pictures(picture);
            UiDraw.Picture(texture, pictureAt, side, node.Visual, UiDraw.Tint(Rgba.White, alpha, node.Brightness));
        }

        if (border > 0f && image.BorderColor.A > 0f)
        {
            var (texture, _) = shapes.Get(ShapeKey.Border(width, height, radius, border));
            UiDraw.Texture(texture, at, node.Visual, UiDraw.Tint(image.BorderColor, alpha, node.Brightness));
        }

        if (image.Icon != UiIcon.None)
        {
            var side = (int)MathF.Round(image.IconSize > 0f ? image.IconSize * scale : 0.6f * MathF.Min(width, height));
            if (side <= 0) return;
            var centre = at + new Vector2(width, height) / 2f + image.IconOffset * scale;
            var iconAt = new Vector2(MathF.Round(centre.X - side / 2f), MathF.Round(centre.Y - side / 2f));
            var (texture, _) = shapes.Get(ShapeKey.ForIcon(image.Icon, side));
            UiDraw.Texture(texture, iconAt, node.Visual, UiDraw.Tint(image.IconColor, alpha, node.Brightness));
        }
    }
}
