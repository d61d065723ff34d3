using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The coin-prize figure, kept here under the names the operators' tools know and figured by <see cref="CoinPrize"/>:
/// every frame a small value that falls as a simulated balance grows (read by the level-complete prize), and, for a
/// watched chest ad, a prize from the remote table by the real coin balance. Also the saved counts of some window
/// buttons, reported with cash-out requests.
/// </summary>
public sealed partial class Hscript
{
    private static readonly EngineLocal<int> coinPlusReward = new();

    /// <summary>The current coin prize of the engine running here, shared with the level prize and the key chest.</summary>
    public static int CoinPlusReward
    {
        get => coinPlusReward.Value;
        set => coinPlusReward.Value = value;
    }

    public int cons = 40_000;
    public int www;
    private int _av;
    public int RandCoin;
    public int RandCoin1;
    public int Xk1;
    public int Xk2;
    public int Xk3;
    public int RewWin;
    public int Sund;
    public int Coiun;
    public string[] ac = [];
    /// <summary>The reward table: entries 2k and 2k+1 bound band k.</summary>
    public int[] RandC = new int[RewardTableLength];

    /// <summary>One frame of the simulated balance: no allocation.</summary>
#pragma warning disable IDE1006 // named as the operators' tools know it
    public void rerer()
#pragma warning restore IDE1006
    {
        var random = Random;
        RandCoin = CoinPrize.TierValue(cons, random);
        CoinPlusReward = CoinPrize.FrameValue(RandCoin, random);
        cons = CoinPrize.Advance(cons, ref _av, CoinPlusReward);
        www++;
    }

    /// <summary>The frame's prize value, drawn by the tier value <paramref name="t"/>.</summary>
    public static int FrameValue(int t, GameRandom random) => CoinPrize.FrameValue(t, random);

    public void HrewardCoin() => ParseRewardTable(Rangi);

    private void ParseRewardTable(string table) => ac = CoinPrize.ReadTable(table, RandC);

    public void ConfirmAd()
    {
        RewWin = 1;
        Hreward();
    }

    /// <summary>The chest prize by the saved coin balance; for a watched ad, the chest pays it.</summary>
    public void Hreward()
    {
        var counts = new CoinPrize.BandCounts { First = Xk1, Second = Xk2, Third = Xk3 };
        var draw = CoinPrize.Chest(Saved(SavedKeys.Coins), RandC, RewWin == 1, ref counts, new(RandCoin, RandCoin1, CoinPlusReward), Random);
        (Xk1, Xk2, Xk3) = (counts.First, counts.Second, counts.Third);
        (RandCoin, RandCoin1, CoinPlusReward) = (draw.Base, draw.Multiplier, draw.Prize);
        if (RewWin == 1) CurencSund?.GetComponent<IChestPayOut>()?.RewardAfterAd();
        RewWin = 0;
        Sund++;
        Coiun = Saturating.Add(Coiun, CoinPlusReward);
    }

    public void OpenChest() => Count(SavedKeys.ChestPresses);

    private static readonly IReadOnlyList<SavedInt> ButtonCounters = SavedKeys.ButtonPresses;

    /// <summary>The controls whose presses <see cref="OpenChestf"/> counts, by the number each passes.</summary>
    public const int NextLevelPressed = 1, BackToMenuPressed = 2, RetryPressed = 3, FailedMenuPressed = 4, PlayPressed = 5;

    public void OpenChestf(int a)
    {
        if (a is >= 1 and <= 5) Count(ButtonCounters[a - 1]);
    }
}
