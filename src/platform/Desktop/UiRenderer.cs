/*
 * Draw flattens the event system's canvases into a reused node list, then walks it in index order,
 * so later nodes land on top of earlier ones. Images go to the image drawer and text to DrawText,
 * which fetches a cached texture by key and places it in its rectangle. The shape cache is created
 * here, lent to the drawer and disposed here. Both caches get EndFrame only once the whole list
 * has been drawn.
 */
using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.Text;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Draws the interface canvases over the scene in the order the pointer sees them (see <see cref="UiTree"/>):
/// images and labels of each object in component order, children over parents. Labels and shapes are
/// rasterised once into textures and redrawn only when their size or look changes.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly UiLabelTextures _labels = new();
    private readonly UiShapeTextures _shapes = new();
    private readonly UiImageDrawer _images;
    private readonly List<UiNode> _nodes = new();

    public UiRenderer() => _images = new UiImageDrawer(_shapes);

    public void Draw(Engine.Engine engine)
    {
        if (engine.Services.Get<UiEventSystem>() is not { } events) return;
        UiTree.Flatten(events.CanvasesInDrawOrder, _nodes);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var node in _nodes)
        {
            var components = node.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UiImage { Enabled: true } image when image.GetComponent<UiRect>() is { } rect:
                        _images.Draw(image, rect, node);
                        break;
                    case UiText { Enabled: true } text when text.GetComponent<UiRect>() is { } rect:
                        DrawText(text, rect, node);
                        break;
                }
            }
        }
        Raylib.EndBlendMode();
        _labels.EndFrame();
        _shapes.EndFrame();
    }

    private void DrawText(UiText text, UiRect rect, in UiNode node)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var (topLeft, size) = rect.ScreenRect;
        var scale = UiCanvas.Scale;
        // The font size is rounded to half pixels: 13 at scale 1.3 gives 16.9 and is keyed as 17.
        // Alpha and brightness stay out of the key because the tint applies them at drawing, so a
        // fade needs no new texture.
        var key = new LabelKey(text.Text, MathF.Round(text.FontSize * scale * 2f) / 2f, text.Bold, text.Color, text.Align,
            text.OutlineWidth * scale, text.OutlineColor, text.Shadow, (int)size.X, (int)size.Y);
        var texture = _labels.Get(text, key);
        // In a box 200 wide at x 100, a texture 80 wide starts at 100, 220 or, centred, 160.
        var x = text.Align switch
        {
            TextAlign.Left => topLeft.X,
            TextAlign.Right => topLeft.X + size.X - texture.Width,
            _ => topLeft.X + (size.X - texture.Width) / 2f,
        };
        var y = topLeft.Y + (size.Y - texture.Height) / 2f;
        var tint = UiDraw.Tint(Rgba.White, text.Alpha * node.Alpha, node.Brightness);
        UiDraw.Texture(texture, new Vector2(MathF.Round(x), MathF.Round(y)), node.Visual, tint);
    }

    public void Dispose()
    {
        _labels.Dispose();
        _shapes.Dispose();
    }
}
