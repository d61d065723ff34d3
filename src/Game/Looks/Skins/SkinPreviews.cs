using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Game.Looks.Skins;

/// <summary>The store cells' pictures: each skin's real meshes and materials, framed close up under the scene's sun.</summary>
internal static class SkinPreviews
{
    private static readonly Rgba CellTop = Rgba.FromHex("#F3F6FA");
    private static readonly Rgba CellBottom = Rgba.FromHex("#D3DCE7");
    private static readonly Rgba NightTop = Rgba.FromHex("#0B1030");
    private static readonly Rgba NightBottom = Rgba.FromHex("#26305E");

    /// <summary>Two ropes in two rope colours curving past each other, one ending in its plug.</summary>
    public static UiPicture Rope(RopeLook look, int index)
    {
        var first = GamePalette.RopeColors[1];
        var second = GamePalette.RopeColors[0];
        Vector3[] left = [new(-1.1f, 1.3f, 0f), new(-0.6f, 0.6f, 0.1f), new(0.2f, 0.1f, 0.2f), new(0.5f, -0.6f, 0f), new(0.45f, -1.0f, 0f)];
        Vector3[] right = [new(1.2f, 1.3f, -0.3f), new(0.6f, 0.7f, -0.2f), new(-0.2f, 0.0f, -0.3f), new(-0.8f, -0.7f, -0.2f), new(-1.3f, -1.4f, -0.1f)];
        var plug = MeshBuilder.Cylinder(0.23f, 0.6f, 28);
        PicturePart[] parts =
        [
            new(Tube(left), Dressed(look.Rope, first), Matrix4x4.Identity),
            new(Tube(right), Dressed(look.Rope, second), Matrix4x4.Identity),
            new(plug, Dressed(look.Ends, first), Matrix4x4.CreateTranslation(0.45f, -1.2f, 0f)),
        ];
        // A glow only shows against the dark, so a glowing skin is shown as it looks under the night sky.
        var (top, bottom) = look.Rope.Glow > 0f ? (NightTop, NightBottom) : (CellTop, CellBottom);
        return new UiPicture($"rope skin {index}", parts, new Vector3(0.4f, 0.5f, 4.6f), new Vector3(0f, -0.05f, 0f), top, bottom);
    }

    /// <summary>A corner of the table with a hub on its top.</summary>
    public static UiPicture Table(TableLook look, int index)
    {
        PicturePart[] parts =
        [
            new(MeshBuilder.Box(new Vector3(11.4f, 0.5f, 6.5f)), look.Top, Matrix4x4.CreateTranslation(0f, -0.25f, 0f)),
            new(MeshBuilder.Box(new Vector3(10.8f, 0.7f, 6f)), look.Edge, Matrix4x4.CreateTranslation(0f, -0.8f, 0f)),
            new(MeshBuilder.Box(new Vector3(0.55f, 6f, 0.55f)), look.Legs, Matrix4x4.CreateTranslation(4.9f, -4f, 2.5f)),
            new(MeshBuilder.Cylinder(0.42f, 0.16f, 32), GamePalette.HubBase, Matrix4x4.CreateTranslation(3.6f, 0.08f, 1.4f)),
            new(MeshBuilder.Torus(0.36f, 0.07f), GamePalette.HubRing, Matrix4x4.CreateTranslation(3.6f, 0.17f, 1.4f)),
        ];
        return new UiPicture($"table skin {index}", parts, new Vector3(8.6f, 3.2f, 8.4f), new Vector3(3.9f, -0.9f, 1.9f), CellTop, CellBottom);
    }

    /// <summary>The sky itself, as it fills the window behind the table.</summary>
    public static UiPicture Sky(SkyLook look, int index) =>
        new($"background skin {index}", [], new Vector3(0f, 0f, 5f), Vector3.Zero, look.Top, look.Bottom) { Backdrop = look.Backdrop };

    /// <summary>The rod's right end: body, cap and a start point, seen from a little below.</summary>
    public static UiPicture Rod(RodLook look, int index)
    {
        var half = RodModels.Length / 2f;
        var along = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        PicturePart[] parts =
        [
            new(look.Body, look.BodyMaterial, along),
            new(look.Cap, look.CapMaterial, Matrix4x4.CreateTranslation(half, 0f, 0f)),
            new(MeshBuilder.Cylinder(0.3f, 0.34f, 28), look.StartPoint, Matrix4x4.CreateTranslation(half - 1.6f, -0.12f, 0f)),
            new(MeshBuilder.Cylinder(0.13f, 0.3f, 20), look.StartPoint, Matrix4x4.CreateTranslation(half - 1.6f, -0.4f, 0f)),
        ];
        return new UiPicture($"rod skin {index}", parts, new Vector3(half - 2.6f, -0.9f, 3.6f), new Vector3(half - 1.1f, -0.1f, 0f), CellTop, CellBottom);
    }

    private static MeshData Tube(Vector3[] points)
    {
        var tube = new TubeMesh(GamePalette.RopeThickness, 12, 6);
        return tube.Update(points);
    }

    // As a rope end dresses itself: the skin's colour times the rope's.
    private static Material Dressed(Material skin, Rgba ropeColor)
    {
        var copy = skin.Copy();
        copy.Color = GamePalette.Tint(skin.Color, ropeColor);
        return copy;
    }
}
