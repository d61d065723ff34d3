using Tanglemoor.Game.Core;
using Tanglemoor.Game.Looks;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// Our own house ads, the only ones the simulated networks ever fill with: the three boosters and the game itself.
/// Each ad put on the screen takes the next one in turn.
/// </summary>
internal static class AdCreatives
{
    public sealed record Creative(string HeadlineKey, string TaglineKey, UiIcon Icon, Rgba Face, Rgba Edge);

    public static readonly IReadOnlyList<Creative> All =
    [
        Booster(BoosterType.AddHub, "ad_extra_hub"),
        Booster(BoosterType.Cut, "ad_scissors"),
        Booster(BoosterType.AddMoves, "ad_plus_five"),
        new("ad_tanglemoor", "ad_tanglemoor_tagline", UiIcon.Play, InterfacePalette.Orange, InterfacePalette.OrangeEdge),
    ];

    public static Creative At(int turn) => All[(int)((uint)turn % All.Count)];

    private static Creative Booster(BoosterType type, string key)
    {
        var look = BoosterLooks.Of(type);
        return new Creative(key, key + "_tagline", look.Icon, look.Face, look.Edge);
    }
}
