using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Engine;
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

    public static void Texture(UiTexture texture, Vector2 topLeft, UiVisual visual, Color tint)
    {
        if (tint.A == 0) return;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var at = visual.Apply(topLeft);
        var target = new Rectangle(at.X, at.Y, texture.Width * visual.Scale, texture.Height * visual.Scale);
        Raylib.DrawTexturePro(texture.Texture, source, target, Vector2.Zero, 0f, tint);
    }

    public static void Rectangle(Vector2 topLeft, Vector2 size, UiVisual visual, Color tint)
    {
        if (tint.A == 0) return;
        var at = visual.Apply(topLeft);
        Raylib.DrawRectangleRec(new Rectangle(at.X, at.Y, size.X * visual.Scale, size.Y * visual.Scale), tint);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
