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
/// A window of the game's size, drawn as the game's window draws a frame (the scene drawing with the lit shader, the
/// patterns and the sky, with the window's anti-aliasing), the scene only, read back from the frame before it is shown.
/// </summary>
internal sealed unsafe class WindowScene : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly SceneRenderer _renderer = new();

    private WindowScene() { }

    /// <summary>Opens the window; null (with the reason) when there is no display or it refuses.</summary>
    public static WindowScene? Open(out string problem)
    {
        problem = "";
        if (!WindowHost.HasDisplay)
        {
            problem = "No display to draw on (DISPLAY is unset or unreachable): run the check under xvfb-run.";
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "rope colours");
        if (Raylib.IsWindowReady() && Raylib.GetScreenWidth() == Width && Raylib.GetScreenHeight() == Height) return new WindowScene();
        problem = $"The display refused a {Width}×{Height} window (the screen must be at least that big).";
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        return null;
    }

    public Frame Draw(Engine engine)
    {
        Raylib.BeginDrawing();
        _renderer.Draw(engine, Width, Height);
        // Read as a screenshot is, before the frame is shown: the rows come top first.
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        _renderer.EndFrame();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Width != Width || image.Height != Height) throw new InvalidOperationException($"The frame read back is {image.Width}×{image.Height}.");
            return new Frame(Width, Height, new ReadOnlySpan<byte>(image.Data, Width * Height * 4).ToArray());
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
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
