using Tanglemoor.Game.Core;
using Tanglemoor.Game.Looks.Skins;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using static Tanglemoor.Game.Looks.Skins.Paint;

namespace Tanglemoor.Game.Looks;

/// <summary>A rope skin: the tube's material and the plug's and start points' (both tinted per rope by its colour).</summary>
public sealed record RopeLook(Material Rope, Material Ends);

/// <summary>A table skin: its top, the apron under the top's edge, and the legs.</summary>
public sealed record TableLook(Material Top, Material Edge, Material Legs);

/// <summary>
/// A background skin: the sky's gradient (top and bottom), a painted sky over it when it has more than a gradient
/// (stars, a sun, bubbles), and the sunlight that goes with it.
/// </summary>
public sealed record SkyLook(Rgba Top, Rgba Bottom, ProceduralTexture? Backdrop, Rgba Sun, Rgba Ambient)
{
    /// <summary>Puts this sky behind the scene and its light on it.</summary>
    public void ApplyTo(Camera camera, DirectionalLight? sun)
    {
        camera.Background = Top;
        camera.BackgroundBottom = Bottom;
        camera.Backdrop = Backdrop;
        if (sun is null) return;
        sun.Color = Sun;
        sun.Ambient = Ambient;
    }
}

/// <summary>
/// A rod skin: the body (along local y, turned to lie along the rod; always the rod's full length), the cap on each end
/// (in the rod's space), and the material the start points wear until a rope dresses them in its rope skin's ends.
/// The rod's stem wears the cap material.
/// </summary>
public sealed record RodLook(MeshData Body, Material BodyMaterial, MeshData Cap, Material CapMaterial, Material StartPoint);

/// <summary>
/// The looks of the skin store's 24 skins, six per panel, all made by our own code. Index 0 of each panel is the look a
/// first run starts with. Each look is made on first use and kept.
/// </summary>
public static class SkinLooks
{
    public const int PerPanel = 6;

    private static readonly Lazy<RopeLook>[] Ropes = Looks(
        () => new RopeLook(GamePalette.Rope, GamePalette.RopeEnds),
        () => new RopeLook(
            new Material("braid rope", Rgba.White, 0.3f) { Pattern = RopePatterns.Braid(), Bump = 0.02f },
            new Material("braid ends", Hex("#EDEDED"), 0.45f)),
        () => new RopeLook(
            new Material("candy rope", Rgba.White, 0.7f) { Pattern = RopePatterns.Candy() },
            new Material("candy ends", Hex("#FFFFFF"), 0.9f)),
        () => new RopeLook(
            new Material("woven rope", Hex("#FAF8F4"), 0.12f) { Pattern = RopePatterns.Woven(), PatternScale = new(1f, 2f), Bump = 0.03f },
            new Material("woven ends", Hex("#E6E1D8"), 0.15f)),
        () => new RopeLook(
            new Material("metal rope", Hex("#E8ECF0"), 0.85f) { Pattern = RopePatterns.Cable(), Bump = 0.01f, Metallic = 0.4f },
            new Material("metal ends", Hex("#F0F2F5"), 0.9f) { Metallic = 0.95f }),
        () => new RopeLook(
            new Material("glowing rope", Rgba.White, 0.5f) { Glow = 0.85f },
            new Material("glowing ends", Rgba.White, 0.6f) { Glow = 0.55f }));

    private static readonly Lazy<TableLook>[] Tables = Looks(
        () => new TableLook(GamePalette.TableTop, GamePalette.TableEdge, GamePalette.TableLeg),
        () =>
        {
            var walnut = TablePatterns.Wood("walnut", Hex("#7A4E33"), Hex("#3A2418"));
            return new TableLook(Patterned("walnut top", walnut, 0.45f, 0.2f), Patterned("walnut edge", walnut, 0.35f, 0.2f),
                new Material("walnut legs", Hex("#3B2519"), 0.3f));
        },
        () =>
        {
            var marble = TablePatterns.Marble();
            return new TableLook(Patterned("marble top", marble, 0.75f, 0.16f), Patterned("marble edge", marble, 0.6f, 0.16f),
                new Material("marble legs", Hex("#C9C5BD"), 0.55f));
        },
        () =>
        {
            var mahogany = TablePatterns.Wood("mahogany", Hex("#8A3F24"), Hex("#4A1C10"));
            return new TableLook(Patterned("felt top", TablePatterns.Felt(), 0.04f, 0.5f), Patterned("felt rail", mahogany, 0.55f, 0.25f),
                new Material("felt legs", Hex("#4A1F12"), 0.45f));
        },
        () => new TableLook(
            Patterned("painted top", TablePatterns.BrushedPaint("blue paint", Hex("#3D6FA3")), 0.6f, 0.3f, metallic: 0.3f),
            new Material("steel edge", Hex("#A9B0B8"), 0.8f) { Metallic = 0.85f },
            new Material("steel legs", Hex("#8D949C"), 0.75f) { Metallic = 0.85f }),
        () => new TableLook(
            Patterned("tiled top", TablePatterns.Tiles(), 0.55f, 1f / 1.9f),
            new Material("tiled edge", Hex("#E9DEC6"), 0.4f),
            new Material("tiled legs", Hex("#6E5B47"), 0.3f)));

    private static readonly Lazy<SkyLook>[] Skies = Looks(
        () => new SkyLook(GamePalette.SkyTop, GamePalette.SkyBottom, null, GamePalette.SunColor, GamePalette.SunAmbient),
        () => new SkyLook(Hex("#2B2A63"), Hex("#FFD08A"), SkyBackdrops.Sunset(), new Rgba(0.93f, 0.84f, 0.75f), new Rgba(0.5f, 0.47f, 0.52f)),
        () => new SkyLook(Hex("#060A22"), Hex("#28346A"), SkyBackdrops.Night(), new Rgba(0.76f, 0.77f, 0.86f), new Rgba(0.5f, 0.51f, 0.6f)),
        () => new SkyLook(Hex("#AFC0EE"), Hex("#FFF5E6"), SkyBackdrops.Dawn(), new Rgba(0.88f, 0.8f, 0.8f), new Rgba(0.52f, 0.5f, 0.6f)),
        () => new SkyLook(Hex("#1C86AE"), Hex("#03172E"), SkyBackdrops.DeepSea(), new Rgba(0.7f, 0.84f, 0.88f), new Rgba(0.4f, 0.48f, 0.56f)),
        () => new SkyLook(Hex("#031019"), Hex("#0E3A45"), SkyBackdrops.Aurora(), new Rgba(0.72f, 0.8f, 0.78f), new Rgba(0.42f, 0.47f, 0.52f)));

    private static readonly Lazy<RodLook>[] Rods = Looks(
        () => new RodLook(MeshBuilder.Cylinder(RodModels.Radius, RodModels.Length, 40), GamePalette.Rod,
            MeshBuilder.Sphere(RodModels.Radius * 1.6f), GamePalette.RodCap, GamePalette.StartPoint),
        () =>
        {
            var grain = TablePatterns.Wood("dowel", Hex("#D9AE74"), Hex("#A8733F"), grainAlongV: true);
            return new RodLook(RodModels.Dowel(), Patterned("dowel", grain, 0.3f, 0.35f), RodModels.DowelKnob(),
                new Material("dowel knob", Hex("#8B5A2F"), 0.45f), new Material("dowel start point", Hex("#E8D2B0"), 0.4f));
        },
        () => new RodLook(RodModels.BrassTube(), new Material("brass", Hex("#D2A84E"), 0.85f) { Metallic = 0.85f },
            RodModels.BrassFinial(), new Material("brass cap", Hex("#B8893A"), 0.8f) { Metallic = 0.9f },
            new Material("brass start point", Hex("#E8CF8E"), 0.8f) { Metallic = 0.6f }),
        () => new RodLook(RodModels.BambooCane(),
            new Material("bamboo", Rgba.White, 0.45f) { Pattern = TablePatterns.Bamboo(), PatternScale = new(1f, RodModels.BambooSegments / RodModels.Length) },
            RodModels.BambooEnd(), new Material("bamboo end", Hex("#E3D9A4"), 0.3f), new Material("bamboo start point", Hex("#E8E2BE"), 0.4f)),
        () => new RodLook(RodModels.TwistedBar(), new Material("iron", Hex("#4A4C55"), 0.6f) { Metallic = 0.6f },
            RodModels.IronBall(), new Material("iron ball", Hex("#33353C"), 0.65f) { Metallic = 0.6f },
            new Material("iron start point", Hex("#9A9DA6"), 0.6f) { Metallic = 0.5f }),
        () => new RodLook(RodModels.ToyBar(), new Material("toy bar", Hex("#E23B3B"), 0.95f),
            RodModels.ToyBall(), new Material("toy ball", Hex("#FFC531"), 0.95f), new Material("toy start point", Hex("#FFFFFF"), 0.9f)));

    private static readonly Dictionary<(StorePanelType, int), UiPicture> Previews = new();

    public static RopeLook Rope(int index) => Pick(Ropes, index);
    public static TableLook Table(int index) => Pick(Tables, index);
    public static SkyLook Background(int index) => Pick(Skies, index);
    public static RodLook Rod(int index) => Pick(Rods, index);

    /// <summary>A small picture of the skin as the player will see it, rendered from its real materials and meshes.</summary>
    public static UiPicture Preview(StorePanelType panel, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PerPanel);
        lock (Previews)
        {
            if (Previews.TryGetValue((panel, index), out var picture)) return picture;
            picture = panel switch
            {
                StorePanelType.Rope => SkinPreviews.Rope(Rope(index), index),
                StorePanelType.Table => SkinPreviews.Table(Table(index), index),
                StorePanelType.Background => SkinPreviews.Sky(Background(index), index),
                StorePanelType.Rod => SkinPreviews.Rod(Rod(index), index),
                _ => throw new ArgumentOutOfRangeException(nameof(panel), panel, "Not a skin panel."),
            };
            Previews[(panel, index)] = picture;
            return picture;
        }
    }

    private static T Pick<T>(Lazy<T>[] looks, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, looks.Length);
        return looks[index].Value;
    }

    private static Lazy<T>[] Looks<T>(params Func<T>[] makers) =>
        makers.Length == PerPanel ? makers.Select(m => new Lazy<T>(m)).ToArray() : throw new ArgumentException($"A panel has {PerPanel} skins.");

    // Table and rod surfaces carry their own colours: a white material leaves the pattern as painted.
    private static Material Patterned(string name, ProceduralTexture pattern, float gloss, float scale, float metallic = 0f) =>
        new(name, Rgba.White, gloss) { Pattern = pattern, PatternScale = new(scale, scale), Metallic = metallic };
}
