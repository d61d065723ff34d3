using System.Globalization;

namespace Tanglemoor.Game.Core;

/// <summary>How a hint is paid for: nothing, a rewarded ad watched to the end, or coins.</summary>
public enum HintPayment { Free, Ad, Coins }

/// <summary>
/// What a hint costs, as the operator sets it: the payment, the coins when it is paid in coins, and the first levels on
/// which it is free whatever the payment (a new player learns the game with it).
/// </summary>
public sealed record HintCost(HintPayment Payment, int Coins, int FreeUpToLevel)
{
    /// <summary>A rewarded ad, free on levels 1–3; 50 coins if the operator switches to coins without naming a price.</summary>
    public static readonly HintCost Default = new(HintPayment.Ad, 50, 3);

    /// <summary>The largest price in coins a hint may have.</summary>
    public const int MaxCoins = 100_000;

    /// <summary>The largest level number up to which hints may be free.</summary>
    public const int MaxFreeUpToLevel = 10_000;

    /// <summary>What the player pays on the level with this number (counted from 1).</summary>
    public HintPayment PaymentOn(int levelNumber) => levelNumber <= FreeUpToLevel ? HintPayment.Free : Payment;

    /// <summary>The names the settings use for the payments: "free", "ad", "coins".</summary>
    public static string NameOf(HintPayment payment) => payment.ToString().ToLowerInvariant();

    public static HintPayment? ParsePayment(string text) => text switch
    {
        "free" => HintPayment.Free,
        "ad" => HintPayment.Ad,
        "coins" => HintPayment.Coins,
        _ => null,
    };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/> written in digits; null otherwise.</summary>
    public static int? ParseWhole(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : null;
}
