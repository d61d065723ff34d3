using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Looks;

/// <summary>The colours of the persistent interface: button faces and their edges, window cards, text and icons.</summary>
internal static class InterfacePalette
{
    public static readonly Rgba Green = Rgba.FromHex("#3CC35E");
    public static readonly Rgba GreenEdge = Rgba.FromHex("#1F7A39");
    public static readonly Rgba Orange = Rgba.FromHex("#FF9A2E");
    public static readonly Rgba OrangeEdge = Rgba.FromHex("#B35C0C");
    public static readonly Rgba Blue = Rgba.FromHex("#3B8BEB");
    public static readonly Rgba BlueEdge = Rgba.FromHex("#1E4F99");
    public static readonly Rgba Purple = Rgba.FromHex("#9B5DE5");
    public static readonly Rgba PurpleEdge = Rgba.FromHex("#5B2A99");

    /// <summary>A window's card, the dimmed screen behind it, and the dark ink of its texts.</summary>
    public static readonly Rgba Card = Rgba.FromHex("#FFF8EE");
    public static readonly Rgba Dim = new(0.05f, 0.08f, 0.15f, 0.5f);
    public static readonly Rgba Ink = Rgba.FromHex("#2B3450");
    public static readonly UiShadow CardShadow = new(new Rgba(0, 0, 0, 0.35f), new Vector2(0, 10), 18f);

    public static readonly Rgba CoinGold = Rgba.FromHex("#FFC83D");
    public static readonly Rgba KeyGold = Rgba.FromHex("#FFD86B");

    /// <summary>The colour moved towards white by <paramref name="amount"/> (0 keeps it, 1 is white): a button's lit top.</summary>
    public static Rgba Lighten(Rgba c, float amount) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);
}
