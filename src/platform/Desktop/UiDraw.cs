using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Platform.Desktop;

/// <summary>Drawing helpers for the interface; everything is drawn with premultiplied-alpha blending.</summary>
internal static class UiDraw
{
    private static bool _measuring;
    private static UiBounds _measured;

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
    public static void Texture(UiTexture texture, Vector2 topLeft, UiVisual visual, Color tint)
    {
        if (tint.A == 0) return;
        var (scale, degrees) = visual.ScaleAndTurn();
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var at = visual.Apply(topLeft);
        // Turned about its top-left corner, which the mapping has already put in place.
        var target = new Rectangle(at.X, at.Y, texture.Width * scale.X, texture.Height * scale.Y);
        if (_measuring)
        {
            Measure(at, target.Width, target.Height, degrees);
            return;
        }
        Raylib.DrawTexturePro(texture.Texture, source, target, Vector2.Zero, degrees, tint);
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
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, size.X * scale.X, size.Y * scale.Y), Vector2.Zero, degrees, tint);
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
