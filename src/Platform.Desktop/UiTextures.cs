using Raylib_cs;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// A texture made from premultiplied RGBA8888 pixels, with its size in pixels and a serial number of its own: the
/// graphics library may hand a freed texture's name to the next one, the serial tells the two apart.
/// </summary>
internal readonly record struct UiTexture(Texture2D Texture, int Width, int Height, long Serial)
{
    private static long _uploads;

    /// <summary>How many interface textures have been uploaded since the process started.</summary>
    public static long Uploads => Interlocked.Read(ref _uploads);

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
            return new UiTexture(texture, width, height, Interlocked.Increment(ref _uploads));
        }
    }

    public void Unload() => Raylib.UnloadTexture(Texture);
}
