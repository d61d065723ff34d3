using Raylib_cs;

namespace Tanglemoor.Platform.Desktop;

/// <summary>A texture made from premultiplied RGBA8888 pixels, with its size in pixels.</summary>
internal readonly record struct UiTexture(Texture2D Texture, int Width, int Height)
{
    public static unsafe UiTexture Upload(byte[] pixels, int width, int height)
    {
        var data = width > 0 && height > 0 ? pixels : new byte[4];
        fixed (byte* p = data)
        {
            var image = new Image
            {
                Data = p,
                Width = Math.Max(1, width),
                Height = Math.Max(1, height),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new UiTexture(texture, width, height);
        }
    }

    public void Unload() => Raylib.UnloadTexture(Texture);
}
