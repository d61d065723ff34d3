using Raylib_cs;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Desktop;

namespace Tanglemoor.RopeColours;

/// <summary>One drawn frame: straight RGBA bytes, top row first.</summary>
internal sealed record Frame(int Width, int Height, byte[] Pixels)
{
    public Rgba this[int index] =>
        new(Pixels[index * 4] / 255f, Pixels[index * 4 + 1] / 255f, Pixels[index * 4 + 2] / 255f);

    /// <summary>How far apart two frames' pixels are, summed over red, green and blue (0–765).</summary>
    public int Difference(Frame other, int index)
    {
        var i = index * 4;
        return Math.Abs(Pixels[i] - other.Pixels[i]) + Math.Abs(Pixels[i + 1] - other.Pixels[i + 1]) + Math.Abs(Pixels[i + 2] - other.Pixels[i + 2]);
    }
}

/// <summary>
/// A hidden window whose only use is the graphics it brings: the scene is drawn into a picture of the game window's
/// size by the window's own scene drawing (the lit shader, the patterns, the sky), and read back.
/// </summary>
internal sealed unsafe class OffscreenScene : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly SceneRenderer _renderer;
    private readonly RenderTexture2D _target;

    private OffscreenScene()
    {
        _renderer = new SceneRenderer();
        _target = Raylib.LoadRenderTexture(Width, Height);
    }

    /// <summary>Opens the hidden window; null (with the reason) when there is no display or it refuses.</summary>
    public static OffscreenScene? Open(out string problem)
    {
        problem = "";
        if (!WindowHost.HasDisplay)
        {
            problem = "No display to draw on (DISPLAY is unset or unreachable): run the check under xvfb-run.";
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "rope colours");
        if (Raylib.IsWindowReady()) return new OffscreenScene();
        problem = "The display refused the window the drawing needs.";
        return null;
    }

    public Frame Draw(Engine engine)
    {
        Raylib.BeginTextureMode(_target);
        _renderer.Draw(engine, Width, Height);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var source = new ReadOnlySpan<byte>(image.Data, Width * Height * 4);
            var pixels = new byte[Width * Height * 4];
            // A render target holds its rows bottom first.
            for (var y = 0; y < Height; y++)
                source.Slice((Height - 1 - y) * Width * 4, Width * 4).CopyTo(pixels.AsSpan(y * Width * 4));
            return new Frame(Width, Height, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public static bool Save(Frame frame, string path)
    {
        fixed (byte* p = frame.Pixels)
        {
            var image = new Image { Data = p, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_target);
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
