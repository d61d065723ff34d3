using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Platform.Desktop;

/// <summary>Drawing helpers for the interface; everything is drawn with premultiplied-alpha blending.</summary>
internal static class UiDraw
{
    // A measure runs on the thread that draws the window, between its begin and end; no other thread sees it.
    [ThreadStatic] private static bool _measuring;
    [ThreadStatic] private static UiBounds _measured;
    [ThreadStatic] private static UiDrawList? _recording;

    /// <summary>From here on the helpers draw nothing and add each quad to <paramref name="list"/>; null draws again.</summary>
    public static void RecordInto(UiDrawList? list) => _recording = list;

    /// <summary>True between <see cref="BeginMeasure"/> and <see cref="EndMeasure"/>: a picture need not be there yet.</summary>
    public static bool Measuring => _measuring;

    /// <summary>From here on the helpers draw nothing and only note the window box of each quad.</summary>
    public static void BeginMeasure()
    {
        _measuring = true;
        _measured = UiBounds.Empty;
    }

    /// <summary>The box of every quad since <see cref="BeginMeasure"/>; drawing is back on.</summary>
    public static UiBounds EndMeasure()
    {
        _measuring = false;
        return _measured;
    }

    /// <summary>A premultiplied tint: the colour's own alpha times the fades, its channels times the brightness.</summary>
    public static Color Tint(Rgba color, float alpha, float brightness)
    {
        var a = Math.Clamp(color.A * alpha, 0f, 1f);
        var k = a * brightness;
        return new Color(Byte(color.R * k), Byte(color.G * k), Byte(color.B * k), Byte(a));
    }

    /// <summary>A texture laid out at <paramref name="topLeft"/> (window pixels), drawn through the subtree's scale and turn.</summary>
    public static void Texture(UiTexture texture, Vector2 topLeft, UiVisual visual, Color tint) =>
        Stretched(texture, topLeft, new Vector2(texture.Width, texture.Height), visual, tint);

    /// <summary>A texture stretched over <paramref name="size"/> (window pixels) at <paramref name="topLeft"/>, through the subtree's scale and turn.</summary>
    public static void Stretched(UiTexture texture, Vector2 topLeft, Vector2 size, UiVisual visual, Color tint)
    {
        if (tint.A == 0) return;
        var (scale, degrees) = visual.ScaleAndTurn();
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var at = visual.Apply(topLeft);
        // Turned about its top-left corner, which the mapping has already put in place.
        var target = new Rectangle(at.X, at.Y, size.X * scale.X, size.Y * scale.Y);
        if (_measuring)
        {
            Measure(at, target.Width, target.Height, degrees);
            return;
        }
        Quad(texture.Texture, texture.Serial, source, target, degrees, tint);
    }

    // Every textured quad goes through here: drawn now, or noted in the list being recorded.
    private static void Quad(Texture2D texture, long serial, Rectangle source, Rectangle target, float degrees, Color tint)
    {
        if (_recording is { } list) list.Add(UiDrawCommand.Quad(texture, serial, source, target, degrees, tint));
        else Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, degrees, tint);
    }

    /// <summary>Pictures carry no serial of their own: a frame that renders one is drawn whole (see <see cref="UiRenderer"/>).</summary>
    private const long PictureSerial = -1;

    /// <summary>A rendered picture (stored upside down, as render textures are) scaled to a square of <paramref name="side"/> pixels.</summary>
    public static void Picture(Texture2D texture, Vector2 topLeft, float side, UiVisual visual, Color tint)
    {
        if (tint.A == 0 || side <= 0f) return;
        var (scale, degrees) = visual.ScaleAndTurn();
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var at = visual.Apply(topLeft);
        var target = new Rectangle(at.X, at.Y, side * scale.X, side * scale.Y);
        if (_measuring)
        {
            Measure(at, target.Width, target.Height, degrees);
            return;
        }
        Quad(texture, PictureSerial, new Rectangle(0, 0, texture.Width, -texture.Height), target, degrees, tint);
    }

    /// <summary>
    /// An upright texture at its own size, less a hole (window pixels) that an opaque fill drawn next will cover:
    /// the bands around the hole sample the same texels as the whole quad would, so the picture is the same.
    /// </summary>
    public static void TextureAround(UiTexture texture, Vector2 topLeft, (int Left, int Top, int Right, int Bottom) hole, Color tint)
    {
        if (tint.A == 0) return;
        if (_measuring)
        {
            Measure(topLeft, texture.Width, texture.Height, 0f);
            return;
        }
        Span<(int X, int Y, int Width, int Height)> bands = stackalloc (int, int, int, int)[4];
        AroundHole(texture.Width, texture.Height, (hole.Left - (int)topLeft.X, hole.Top - (int)topLeft.Y, hole.Right - (int)topLeft.X, hole.Bottom - (int)topLeft.Y), bands);
        foreach (var (x, y, width, height) in bands) Band(texture, topLeft, x, y, width, height, tint);
    }

    /// <summary>Four bands (top, bottom, left, right; some may be empty) that tile a w×h texture less the hole, with no overlap.</summary>
    internal static void AroundHole(int w, int h, (int Left, int Top, int Right, int Bottom) hole, Span<(int X, int Y, int Width, int Height)> bands)
    {
        var x0 = Math.Clamp(hole.Left, 0, w);
        var x1 = Math.Clamp(hole.Right, x0, w);
        var y0 = Math.Clamp(hole.Top, 0, h);
        var y1 = Math.Clamp(hole.Bottom, y0, h);
        bands[0] = (0, 0, w, y0);
        bands[1] = (0, y1, w, h - y1);
        bands[2] = (0, y0, x0, y1 - y0);
        bands[3] = (x1, y0, w - x1, y1 - y0);
    }

    private static void Band(UiTexture texture, Vector2 topLeft, int x, int y, int width, int height, Color tint)
    {
        if (width <= 0 || height <= 0) return;
        Quad(texture.Texture, texture.Serial, new Rectangle(x, y, width, height), new Rectangle(topLeft.X + x, topLeft.Y + y, width, height), 0f, tint);
    }

    public static void Rectangle(Vector2 topLeft, Vector2 size, UiVisual visual, Color tint)
    {
        if (tint.A == 0) return;
        var (scale, degrees) = visual.ScaleAndTurn();
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var at = visual.Apply(topLeft);
        if (_measuring)
        {
            Measure(at, size.X * scale.X, size.Y * scale.Y, degrees);
            return;
        }
        var box = new Rectangle(at.X, at.Y, size.X * scale.X, size.Y * scale.Y);
        if (_recording is { } list) list.Add(UiDrawCommand.Fill(box, degrees, tint));
        else Raylib.DrawRectanglePro(box, Vector2.Zero, degrees, tint);
    }

    // The four corners of a quad turned about its top-left corner, as raylib draws it.
    private static void Measure(Vector2 at, float width, float height, float degrees)
    {
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, at);
        _measured.Add(at);
        _measured.Add(Vector2.Transform(at + new Vector2(width, 0f), turn));
        _measured.Add(Vector2.Transform(at + new Vector2(0f, height), turn));
        _measured.Add(Vector2.Transform(at + new Vector2(width, height), turn));
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
