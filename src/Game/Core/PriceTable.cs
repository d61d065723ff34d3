namespace Tanglemoor.Game.Core;

/// <summary>
/// Every price in the game, written once: what the stores charge, what a replay and a cash-out take, and what opens the
/// key chest. The stores, the boosters and the screens that show a price read it from here.
/// </summary>
public static class PriceTable
{
    /// <summary>Coins for one booster, of any kind, in the booster store.</summary>
    public const int Booster = 300;

    /// <summary>Coins for replaying the level from the restart window.</summary>
    public const int Replay = 100;

    /// <summary>Coins a cash-out request takes; its forms open only at this balance.</summary>
    public const int CashOut = 200_000;

    /// <summary>Keys that opening the key chest takes.</summary>
    public const int ChestOpening = 1;

    /// <summary>Coins for each skin of a page, in <see cref="StorePanelType"/> order: a level pays tens of coins, a chest hundreds.</summary>
    public static IReadOnlyList<int> Skins { get; } = [200, 250, 300, 350];

    /// <summary>Coins for each skin of the page of <paramref name="panel"/>.</summary>
    public static int Skin(StorePanelType panel) => Skins[(int)panel];
}
