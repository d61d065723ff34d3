using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Our generated pictures on the GPU, uploaded on first use: tiling patterns with mipmaps, backdrops once each;
/// those no longer drawn are let go.
/// </summary>
internal sealed unsafe class PatternTextures : IDisposable
{
    private readonly UnusedReleasing<ProceduralTexture, Texture2D> _textures = new(Raylib.UnloadTexture);

    public int Count => _textures.Count;

    public void EndFrame() => _textures.EndFrame();

    public Texture2D Get(ProceduralTexture picture)
    {
        if (_textures.TryGet(picture, out var texture)) return texture;
        fixed (byte* p = picture.Pixels)
        {
            var image = new Image
            {
                Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (picture.Tiles)
        {
            // Mipmaps keep fine stripes from shimmering on a rope seen from afar.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        _textures.Set(picture, texture);
        return texture;
    }

    /// <summary>A backdrop over the whole target, cropped to keep its shape (as a cover image is).</summary>
    public void DrawCover(ProceduralTexture backdrop, int width, int height)
    {
        var texture = Get(backdrop);
        var scale = MathF.Max(width / (float)backdrop.Width, height / (float)backdrop.Height);
        var shownWidth = width / scale;
        var shownHeight = height / scale;
        var source = new Rectangle((backdrop.Width - shownWidth) / 2f, (backdrop.Height - shownHeight) / 2f, shownWidth, shownHeight);
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose() => _textures.Clear();
}
