using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Game.Scenes;

public enum SkinPanel { Rope = 0, Table = 1, Background = 2, Rod = 3 }

/// <summary>
/// The looks of the store's skins, six per panel. For now every index wears today's look; the store cell
/// shows a plain swatch of the panel's main colour.
/// </summary>
public static class SkinLooks
{
    public const int PerPanel = 6;

    private static readonly RopeLook RopeLook = new(GamePalette.Rope, GamePalette.RopeEnds);
    private static readonly TableLook TableLook = new(GamePalette.TableTop, GamePalette.TableEdge, GamePalette.TableLeg);
    private static readonly SkyLook SkyLook = new(GamePalette.SkyTop, GamePalette.SkyBottom, false);
    private static readonly RodLook RodLook = new(
        MeshBuilder.Cylinder(MainSceneLayout.RodRadius, MainSceneLayout.RodLength, 40), GamePalette.Rod,
        MeshBuilder.Sphere(MainSceneLayout.RodRadius * 1.6f), GamePalette.RodCap, GamePalette.StartPoint);

    public static RopeLook Rope(int index) => Checked(index, RopeLook);
    public static TableLook Table(int index) => Checked(index, TableLook);
    public static SkyLook Background(int index) => Checked(index, SkyLook);
    public static RodLook Rod(int index) => Checked(index, RodLook);

    public static UiPicture Preview(SkinPanel panel, int index) => Checked(index, new UiPicture(panel switch
    {
        SkinPanel.Rope => Rgba.FromHex("#FFDB00"),
        SkinPanel.Table => GamePalette.TableTop.Color,
        SkinPanel.Background => GamePalette.SkyTop,
        _ => GamePalette.Rod.Color,
    }));

    private static T Checked<T>(int index, T look) =>
        index is >= 0 and < PerPanel ? look : throw new ArgumentOutOfRangeException(nameof(index), index, "A panel has six skins.");
}

public sealed record RopeLook(Material Rope, Material Ends);
public sealed record TableLook(Material Top, Material Edge, Material Legs);
public sealed record SkyLook(Rgba Top, Rgba Bottom, bool Stars);
public sealed record RodLook(MeshData Body, Material BodyMaterial, MeshData Cap, Material CapMaterial, Material StartPoint);

/// <summary>A store cell's picture of a skin: for now only a colour to fill the cell's swatch with.</summary>
public sealed record UiPicture(Rgba Swatch);
