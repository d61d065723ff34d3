using Tanglemoor.Platform.UI.Shapes;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Shape textures shared by every image of the same look and pixel size (buttons of one kind share theirs).
/// Shapes not drawn in a frame are let go, so a resized window or a closed panel frees its textures.
/// </summary>
internal sealed class UiShapeTextures : IDisposable
{
    private readonly Dictionary<ShapeKey, (UiTexture Texture, int Margin)> _shapes = new();
    private readonly HashSet<ShapeKey> _seen = new();
    private readonly List<ShapeKey> _unseen = new();

    public int Count => _shapes.Count;

    public (UiTexture Texture, int Margin) Get(ShapeKey key)
    {
        _seen.Add(key);
        if (_shapes.TryGetValue(key, out var entry)) return entry;
        var raster = ShapeRasterizer.Rasterize(key);
        entry = (UiTexture.Upload(raster.Pixels, raster.Width, raster.Height), raster.Margin);
        _shapes[key] = entry;
        return entry;
    }

    public void EndFrame()
    {
        if (_shapes.Count != _seen.Count)
        {
            foreach (var key in _shapes.Keys)
                if (!_seen.Contains(key)) _unseen.Add(key);
            foreach (var key in _unseen)
            {
                _shapes[key].Texture.Unload();
                _shapes.Remove(key);
            }
            _unseen.Clear();
        }
        _seen.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _shapes.Values) entry.Texture.Unload();
        _shapes.Clear();
    }
}
