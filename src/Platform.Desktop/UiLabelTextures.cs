/*
 * Keeps one rasterised texture per label object, matched by reference, so two labels with equal
 * text hold separate textures. Get marks a label as seen and reuses its texture while the key is
 * equal, otherwise it rasterises and uploads a new one. EndFrame unloads the labels Get was not
 * asked for since the previous EndFrame, so it belongs after the frame's draws, which still use
 * the textures.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Text;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Platform.Desktop;

/// <summary>What a label's texture shows, in window pixels; a label is redrawn only when this changes.</summary>
internal readonly record struct LabelKey(string Text, float SizePx, bool Bold, Rgba Color, TextAlign Align, float Outline, Rgba OutlineColor, bool Shadow, int BoxW, int BoxH);

/// <summary>One texture per label, shaped and rasterised once; textures of labels not drawn in a frame are let go.</summary>
internal sealed class UiLabelTextures : IDisposable
{
    private readonly Dictionary<UiText, (LabelKey Key, UiTexture Texture)> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<UiText> _seen = new(ReferenceEqualityComparer.Instance);

    public int Count => _labels.Count;

    public UiTexture Get(UiText text, LabelKey key)
    {
        _seen.Add(text);
        if (_labels.TryGetValue(text, out var entry) && entry.Key == key) return entry.Texture;
        // The old texture is unloaded before its entry is overwritten, or nothing would hold it
        // any more; for a new label entry is only a default value.
        if (_labels.ContainsKey(text)) entry.Texture.Unload();
        var texture = Rasterize(key);
        _labels[text] = (key, texture);
        return texture;
    }

    public void EndFrame()
    {
        // Get puts its label in both collections, so equal counts mean there is nothing to let go.
        if (_labels.Count != _seen.Count)
            foreach (var label in _labels.Keys.ToArray())
            {
                if (_seen.Contains(label)) continue;
                _labels[label].Texture.Unload();
                _labels.Remove(label);
            }
        _seen.Clear();
    }

    private static UiTexture Rasterize(LabelKey key)
    {
        var style = new TextStyle(key.SizePx, key.Color)
        {
            Bold = key.Bold,
            Align = key.Align,
            OutlineWidth = key.Outline,
            OutlineColor = key.OutlineColor,
            Shadow = key.Shadow ? new TextShadow(new Rgba(0f, 0f, 0f, 0.35f), 0f, key.SizePx * 0.06f, key.SizePx * 0.04f) : null,
        };
        // A box narrower or lower than one pixel is passed on as 1.
        var box = new TextBox { MaxWidth = Math.Max(1, key.BoxW), MaxHeight = Math.Max(1, key.BoxH), ShrinkToFit = true };
        var raster = TextRasterizer.Shared.Rasterize(key.Text, style, box);
        return UiTexture.Upload(raster.Pixels, raster.Width, raster.Height);
    }

    public void Dispose()
    {
        foreach (var entry in _labels.Values) entry.Texture.Unload();
        _labels.Clear();
    }
}
