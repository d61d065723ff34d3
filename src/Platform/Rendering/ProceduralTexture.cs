using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Rendering;

/// <summary>
/// A picture made by our own code, pixel by pixel (stripes, grain, veins, stars): straight-alpha RGBA bytes, top
/// row first. The renderer uploads it once and keeps it while the object lives.
/// </summary>
public sealed class ProceduralTexture
{
    private ProceduralTexture(string name, int width, int height, byte[] pixels, bool tiles) =>
        (Name, Width, Height, Pixels, Tiles) = (name, width, height, pixels, tiles);

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Repeats across a surface (a pattern) rather than being shown once (a backdrop).</summary>
    public bool Tiles { get; }

    /// <summary>
    /// Paints each pixel from its centre's position in [0, 1) across and down. A tiling pattern's paint should
    /// meet itself at the edges (use whole periods of u and v).
    /// </summary>
    public static ProceduralTexture Paint(string name, int width, int height, Func<float, float, Rgba> paint, bool tiles = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var pixels = new byte[width * height * 4];
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = paint((x + 0.5f) / width, (y + 0.5f) / height).ToBytes();
                var i = (y * width + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        });
        return new ProceduralTexture(name, width, height, pixels, tiles);
    }

    public Rgba this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return new Rgba(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
        }
    }
}
