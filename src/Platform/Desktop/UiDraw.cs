using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Platform.Desktop;

/// <summary>Drawing helpers for the interface; everything is drawn with premultiplied-alpha blending.</summary>
internal static class UiDraw
{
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
        Raylib.DrawTexturePro(texture.Texture, source, target, Vector2.Zero, degrees, tint);
    }

    public static void Rectangle(Vector2 topLeft, Vector2 size, UiVisual visual, Color tint)
    {
        if (tint.A == 0) return;
        var (scale, degrees) = visual.ScaleAndTurn();
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var at = visual.Apply(topLeft);
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, size.X * scale.X, size.Y * scale.Y), Vector2.Zero, degrees, tint);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
