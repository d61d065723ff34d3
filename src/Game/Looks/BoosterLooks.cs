using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;

namespace Tanglemoor.Game.Looks;

/// <summary>How each booster looks wherever it is shown (its button, the store, a booster flying in): icon and colours.</summary>
internal static class BoosterLooks
{
    public readonly record struct Look(UiIcon Icon, Rgba Face, Rgba Edge);

    public static Look Of(BoosterType type) => type switch
    {
        BoosterType.Cut => new(UiIcon.Scissors, Purple, PurpleEdge),
        BoosterType.AddMoves => new(UiIcon.PlusFive, Green, GreenEdge),
        _ => new(UiIcon.HubPlus, Blue, BlueEdge),
    };

    /// <summary>A round face with the booster's icon.</summary>
    public static UiImage Disc(UiImage image, BoosterType type, float diameter)
    {
        var look = Of(type);
        image.Color = look.Face;
        image.CornerRadius = diameter / 2f;
        image.BorderWidth = 4f;
        image.BorderColor = look.Edge;
        image.Icon = look.Icon;
        image.IconSize = diameter * 0.55f;
        image.RaycastTarget = false;
        return image;
    }
}
