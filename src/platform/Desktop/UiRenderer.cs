using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.Text;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Draws the interface canvases over the scene, in hierarchy order. Each label is shaped and
/// rasterised once into its own texture and redrawn only when its text, size or look changes.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly Dictionary<UiText, (LabelKey Key, Texture2D Texture, int Width, int Height)> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<UiText> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiCanvas> _canvases = new();

    private readonly record struct LabelKey(string Text, float SizePx, bool Bold, Rgba Color, TextAlign Align, float Outline, Rgba OutlineColor, bool Shadow, int BoxW, int BoxH);

    public void Draw(Engine.Engine engine)
    {
        _seen.Clear();
        _canvases.Clear();
        _canvases.AddRange(engine.Scenes.FindObjectsOfType<UiCanvas>());
        _canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var canvas in _canvases)
            if (canvas.IsActiveAndEnabled) DrawTree(canvas.SceneObject, 1f);
        Raylib.EndBlendMode();
        ForgetUnseen();
    }

    private void DrawTree(SceneObject obj, float alpha)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
            if (c is UiText text && text.Enabled) DrawText(text, alpha);
        foreach (var child in obj.Transform.Children) DrawTree(child.SceneObject, alpha);
    }

    private void DrawText(UiText text, float parentAlpha)
    {
        var rect = text.GetComponent<UiRect>();
        if (rect is null || string.IsNullOrEmpty(text.Text)) return;
        _seen.Add(text);
        var (topLeft, size) = rect.ScreenRect;
        var scale = UiCanvas.Scale;
        var key = new LabelKey(text.Text, MathF.Round(text.FontSize * scale * 2f) / 2f, text.Bold, text.Color, text.Align,
            text.OutlineWidth * scale, text.OutlineColor, text.Shadow, (int)size.X, (int)size.Y);
        if (!_labels.TryGetValue(text, out var entry) || entry.Key != key)
        {
            if (_labels.ContainsKey(text)) Raylib.UnloadTexture(entry.Texture);
            entry = Rasterize(key);
            _labels[text] = entry;
        }
        var x = text.Align switch
        {
            TextAlign.Left => topLeft.X,
            TextAlign.Right => topLeft.X + size.X - entry.Width,
            _ => topLeft.X + (size.X - entry.Width) / 2f,
        };
        var y = topLeft.Y + (size.Y - entry.Height) / 2f;
        var a = (byte)Math.Clamp(MathF.Round(255f * text.Alpha * parentAlpha), 0f, 255f);
        var source = new Rectangle(0, 0, entry.Width, entry.Height);
        var target = new Rectangle(MathF.Round(x), MathF.Round(y), entry.Width, entry.Height);
        Raylib.DrawTexturePro(entry.Texture, source, target, Vector2.Zero, 0f, new Color(a, a, a, a));
    }

    private static (LabelKey, Texture2D, int, int) Rasterize(LabelKey key)
    {
        var style = new TextStyle(key.SizePx, key.Color)
        {
            Bold = key.Bold,
            Align = key.Align,
            OutlineWidth = key.Outline,
            OutlineColor = key.OutlineColor,
            Shadow = key.Shadow ? new TextShadow(new Rgba(0f, 0f, 0f, 0.35f), 0f, key.SizePx * 0.06f, key.SizePx * 0.04f) : null,
        };
        var box = new TextBox { MaxWidth = Math.Max(1, key.BoxW), MaxHeight = Math.Max(1, key.BoxH), ShrinkToFit = true };
        var raster = TextRasterizer.Shared.Rasterize(key.Text, style, box);
        var data = raster.Width > 0 && raster.Height > 0 ? raster.Pixels : new byte[4];
        fixed (byte* pixels = data)
        {
            var image = new Image
            {
                Data = pixels,
                Width = Math.Max(1, raster.Width),
                Height = Math.Max(1, raster.Height),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return (key, texture, raster.Width, raster.Height);
        }
    }

    private void ForgetUnseen()
    {
        if (_labels.Count == _seen.Count) return;
        foreach (var label in _labels.Keys.ToArray())
        {
            if (_seen.Contains(label)) continue;
            Raylib.UnloadTexture(_labels[label].Texture);
            _labels.Remove(label);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _labels.Values) Raylib.UnloadTexture(entry.Texture);
        _labels.Clear();
    }
}
