using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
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
    private readonly UiComposite _composite = new();
    private readonly UiImageDrawer _images;
    private readonly UiToggleDrawer _toggles;
    private readonly List<UiNode> _nodes = new();
    private readonly List<UiBounds> _bounds = new();
    private readonly List<bool> _hidden = new();
    private UiClip? _scissor;

    private readonly Func<UiPicture, Texture2D>? _pictures;
    private readonly Func<UiPicture, bool>? _keepPicture;
    private bool _drawnBefore;

    /// <param name="pictures">Renders (once) and gives the texture of an image's picture; none leaves pictures out.</param>
    /// <param name="keepPicture">Keeps a picture already rendered (true), or tells it is not (false), rendering nothing.</param>
    public UiRenderer(Func<UiPicture, Texture2D>? pictures = null, Func<UiPicture, bool>? keepPicture = null)
    {
        _pictures = pictures;
        _keepPicture = keepPicture;
        _images = new UiImageDrawer(_shapes, pictures);
        _toggles = new UiToggleDrawer(_shapes);
    }

    /// <summary>What is held on the graphics card for the interface: label and shape textures.</summary>
    public (int Labels, int Shapes) Held => (_labels.Count, _shapes.Count);

    /// <summary>How many draws of the last frame the kept picture of the scene and interface held (0: none).</summary>
    public int HeldDraws => _composite.Held;

    /// <summary>How many interface draws were made into the window (not shown from the kept picture) since it opened.</summary>
    public long DrawsAfresh => _composite.DrawsAfresh;

    /// <summary>
    /// Records this frame's interface (its textures made, its pictures rendered, what is hidden left out). True when
    /// an opaque fill covers the whole window: the scene under it need not be drawn.
    /// </summary>
    public bool Prepare(Engine engine)
    {
        var list = _composite.Next;
        _fresh = true;
        if (engine.Services.Get<UiEventSystem>() is not { } events) return false;
        UiTree.Flatten(events.CanvasesInDrawOrder, _nodes);
        // Every node is measured (and its textures kept fresh) first; only the ones that change pixels are drawn.
        _bounds.Clear();
        foreach (var node in _nodes)
        {
            UiDraw.BeginMeasure();
            DrawComponents(node);
            var bounds = UiDraw.EndMeasure();
            if (node.Clip is { } c && !bounds.IsEmpty)
                bounds = new UiBounds { Left = MathF.Max(bounds.Left, c.Left), Top = MathF.Max(bounds.Top, c.Top), Right = MathF.Min(bounds.Right, c.Right), Bottom = MathF.Min(bounds.Bottom, c.Bottom) };
            _bounds.Add(bounds);
        }
        var covered = UiCulling.MarkHidden(_nodes, _bounds, UiCanvas.ScreenSize, _hidden);
        _fresh = RenderPictures();
        UiDraw.RecordInto(list);
        try
        {
            for (var n = 0; n < _nodes.Count; n++)
            {
                if (_hidden[n]) continue;
                Clip(_nodes[n].Clip, list);
                DrawComponents(_nodes[n]);
            }
            Clip(null, list);
        }
        finally { UiDraw.RecordInto(null); }
        return covered;
    }

    // This frame's draws cannot be told from the last frame's by their textures (no interface, or a picture made).
    private bool _fresh;

    /// <summary>
    /// Shows the scene's layer in the window with the interface <see cref="Prepare"/> recorded over it: draws that match
    /// the last frame's from the start come from the kept picture, the rest are drawn.
    /// </summary>
    public void Present(SceneLayer scene, bool sceneChanged, int width, int height)
    {
        _composite.Present(scene, sceneChanged, _fresh, width, height);
        _labels.EndFrame();
        _shapes.EndFrame();
    }

    // Off-screen rendering must not happen under the interface's blending or a clip, so pictures are made first:
    // those in sight at once, and one more of those out of sight (a store waiting below the screen) each frame after
    // the first, so the first frame waits for none of them and a panel slides in with its pictures ready.
    // True when a picture was rendered: its texture has no serial, so the frame is drawn whole.
    private bool RenderPictures()
    {
        if (_pictures is null) return false;
        var made = false;
        var spare = _drawnBefore ? 1 : 0;
        _drawnBefore = true;
        for (var n = 0; n < _nodes.Count; n++)
            foreach (var component in _nodes[n].Object.Components)
            {
                if (component is not UiImage { Enabled: true, Picture: { } picture }) continue;
                if (!_hidden[n] || _keepPicture is null)
                {
                    made |= _keepPicture is null || !_keepPicture(picture);
                    _pictures(picture);
                }
                else if (!_keepPicture(picture) && spare > 0)
                {
                    spare--;
                    made = true;
                    _pictures(picture);
                }
            }
        return made;
    }

    private void DrawComponents(in UiNode node)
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
                case UiToggle { Enabled: true } toggle when toggle.GetComponent<UiRect>() is { } rect:
                    _toggles.Draw(toggle, rect, node);
                    break;
                case UiInputField { Enabled: true, CaretVisible: true } field:
                    DrawCaret(field, node);
                    break;
            }
        }
    }

    private void DrawText(UiText text, UiRect rect, in UiNode node)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var (texture, at) = PlaceLabel(text, rect);
        var tint = UiDraw.Tint(Rgba.White, text.Alpha * node.Alpha, node.Brightness);
        UiDraw.Texture(texture, at, node.Visual, tint);
    }

    // The label's texture and where its top-left goes, in window pixels.
    private (UiTexture Texture, Vector2 At) PlaceLabel(UiText text, UiRect rect)
    {
        var (topLeft, size) = rect.LayoutScreenRect;
        var scale = UiCanvas.Scale;
        var key = new LabelKey(text.Text, MathF.Round(text.FontSize * scale * 2f) / 2f, text.Bold, text.Color, text.Align,
            text.OutlineWidth * scale, text.OutlineColor, text.Shadow, (int)size.X, (int)size.Y);
        var texture = _labels.Get(text, key);
        var x = text.Align switch
        {
            TextAlign.Left => topLeft.X,
            TextAlign.Right => topLeft.X + size.X - texture.Width,
            _ => topLeft.X + (size.X - texture.Width) / 2f,
        };
        var y = topLeft.Y + (size.Y - texture.Height) / 2f;
        return (texture, new Vector2(MathF.Round(x), MathF.Round(y)));
    }

    // A thin bar just after the text (or where it would start), as tall as a line of it.
    private void DrawCaret(UiInputField field, in UiNode node)
    {
        if (field.TextLabel is not { } label || label.GetComponent<UiRect>() is not { } rect) return;
        var scale = UiCanvas.Scale;
        var (topLeft, size) = rect.LayoutScreenRect;
        var x = topLeft.X;
        if (!string.IsNullOrEmpty(label.Text))
        {
            var (texture, at) = PlaceLabel(label, rect);
            x = at.X + texture.Width;
        }
        var height = MathF.Round(label.FontSize * scale * 1.15f);
        var width = MathF.Max(2f, MathF.Round(2f * scale));
        var top = MathF.Round(topLeft.Y + (size.Y - height) / 2f);
        UiDraw.Rectangle(new Vector2(MathF.Round(x + width / 2f), top), new Vector2(width, height), node.Visual,
            UiDraw.Tint(label.Color, label.Alpha * node.Alpha, node.Brightness));
    }

    // Scissoring flushes the batch, so switch only when the confinement actually changes.
    private void Clip(UiClip? clip, UiDrawList list)
    {
        if (clip == _scissor) return;
        _scissor = clip;
        if (clip is not { } c)
        {
            list.Add(UiDrawCommand.Unclip);
            return;
        }
        var left = (int)MathF.Floor(c.Left);
        var top = (int)MathF.Floor(c.Top);
        list.Add(UiDrawCommand.Clip(left, top, Math.Max(0, (int)MathF.Ceiling(c.Right) - left), Math.Max(0, (int)MathF.Ceiling(c.Bottom) - top)));
    }

    public void Dispose()
    {
        _composite.Dispose();
        _labels.Dispose();
        _shapes.Dispose();
    }
}
