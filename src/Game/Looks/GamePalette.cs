using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Game.Looks;

/// <summary>The look of the default scene: shared materials and colours.</summary>
internal static class GamePalette
{
    public static readonly Material TableTop = new("table top", Rgba.FromHex("#B98256"), 0.25f);
    public static readonly Material TableEdge = new("table edge", Rgba.FromHex("#93613A"), 0.2f);
    public static readonly Material TableLeg = new("table leg", Rgba.FromHex("#7D4E2C"), 0.2f);
    public static readonly Material Rod = new("rod", Rgba.FromHex("#8A97A8"), 0.8f);
    public static readonly Material RodCap = new("rod cap", Rgba.FromHex("#4B5563"), 0.8f);
    public static readonly Material HubBase = new("hub base", Rgba.FromHex("#3F4756"), 0.5f);
    public static readonly Material HubRing = new("hub ring", Rgba.FromHex("#E9EEF5"), 0.7f);
    public static readonly Material StartPoint = new("start point", Rgba.FromHex("#D9DEE6"), 0.6f);

    /// <summary>Default rope skin: a soft braided look, tinted per rope.</summary>
    public static readonly Material Rope = new("rope", Rgba.FromHex("#FFFFFF"), 0.35f);
    public static readonly Material RopeEnds = new("rope ends", Rgba.FromHex("#F2F2F2"), 0.7f);
    /// <summary>A rope's thickness: its tube, its simulated particles and the store's preview of it.</summary>
    public const float RopeThickness = 0.16f;

    /// <summary>A rope part dressed in its rope's colour: the material's colour times the rope's.</summary>
    public static Rgba Tint(Rgba material, Rgba color) =>
        new(material.R * color.R, material.G * color.G, material.B * color.B, material.A * color.A);

    /// <summary>
    /// Rope colours: any of them can meet in one level, so every pair stays at least 30 ΔE00 apart, to red–green
    /// colour-blind eyes too. Those see little but light–dark and blue–yellow, hence a light and a dark colour on each
    /// side: yellow and red look yellowish to them, pink and purple bluish. One per start point of the rod. The purple leans
    /// to indigo and the pink to lilac, so the two stay apart in hue too when a dim or tinted sky brings their lightness closer.
    /// </summary>
    public static readonly Rgba[] RopeColors =
    [
        Rgba.FromHex("#FFDB00"), // yellow
        Rgba.FromHex("#A82418"), // red
        Rgba.FromHex("#5A3DBF"), // purple
        Rgba.FromHex("#FFC0EC"), // pink
    ];

    public static readonly Rgba SkyTop = Rgba.FromHex("#7EC3E8");
    public static readonly Rgba SkyBottom = Rgba.FromHex("#E6F3FA");
    public static readonly Rgba SunColor = new(0.82f, 0.79f, 0.74f);
    public static readonly Rgba SunAmbient = new(0.46f, 0.48f, 0.56f);
}
