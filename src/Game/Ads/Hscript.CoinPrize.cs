using System.Globalization;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The coin-prize figure: every frame a small value that falls as a simulated balance grows (read by the level-complete
/// prize), and, for a watched chest ad, a prize from the remote table chosen by the real coin balance, every third one
/// in the lower bands multiplied. Also the saved counts of some window buttons, reported with cash-out requests.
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

    private static readonly (int AtLeast, int Min, int Max)[] Tiers =
    [
        (60_000, 100, 300), (90_000, 50, 200), (120_000, 30, 80), (150_000, 10, 60),
        (170_000, 10, 50), (180_000, 5, 30), (190_000, 5, 20), (195_000, 5, 15),
    ];

    private static readonly int[] BandFloors = [0, 60_000, 90_000, 120_000, 150_000, 170_000, 180_000, 190_000, 195_000];

    /// <summary>One frame of the simulated balance: no allocation.</summary>
#pragma warning disable IDE1006 // named as the operators' tools know it
    public void rerer()
#pragma warning restore IDE1006
    {
        var random = Random;
        if (cons <= 59_999) CoinPlusReward = RandCoin = random.Range(500, 1200);
        foreach (var (atLeast, min, max) in Tiers)
            if (cons >= atLeast) CoinPlusReward = RandCoin = random.Range(min, max);
        var f = FrameValue(CoinPlusReward, random);
        CoinPlusReward = f;
        cons = Saturating.Add(cons, f);
        if (_av == 2)
        {
            cons = Saturating.Add(cons, f);
            _av = 0;
        }
        www++;
        _av++;
    }

    /// <summary>The frame's prize value, drawn by the tier value <paramref name="t"/>.</summary>
    public static int FrameValue(int t, GameRandom random) => t switch
    {
        >= 150 => random.Range(50, 150),
        >= 100 => random.Range(25, 50),
        >= 50 => random.Range(10, 20),
        >= 20 => random.Range(1, 15),
        _ => random.Range(1, 5),
    };

    public void HrewardCoin() => ParseRewardTable(Rangi);

    private void ParseRewardTable(string table)
    {
        ac = table.Split(' ');
        for (var i = 0; i < ac.Length && i < RandC.Length; i++)
            if (int.TryParse(ac[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) RandC[i] = value;
    }

    public void ConfirmAd()
    {
        RewWin = 1;
        Hreward();
    }

    /// <summary>The chest prize by the saved coin balance; for a watched ad, the chest pays it.</summary>
    public void Hreward()
    {
        for (var band = 0; band < BandFloors.Length; band++)
        {
            var coins = Saved("Coin");
            var holds = band == 0 ? coins <= 59_999 : coins >= BandFloors[band];
            if (!holds) continue;
            RandCoin = Draw(RandC[2 * band], RandC[2 * band + 1]);
            CoinPlusReward = RandCoin;
            if (band <= 2 && RewWin == 1 && AdvanceThird(band)) CoinPlusReward = Saturating.Multiply(RandCoin, RandCoin1 = Random.Range(2, 5));
        }
        if (RewWin == 1) CurencSund?.GetComponent<IChestPayOut>()?.RewardAfterAd();
        RewWin = 0;
        Sund++;
        Coiun = Saturating.Add(Coiun, CoinPlusReward);
    }

    // An empty or upside-down range draws its lower bound rather than failing.
    private int Draw(int min, int max) => max > min ? Random.Range(min, max) : min;

    private bool AdvanceThird(int band)
    {
        ref var counter = ref band == 0 ? ref Xk1 : ref band == 1 ? ref Xk2 : ref Xk3;
        if (++counter < 3) return false;
        counter = 0;
        return true;
    }

    public void OpenChest() => Count("OpenChst");

    private static readonly string[] ButtonCounters = ["ContWin", "ContMenu", "Try", "ContTryMenu", "Play"];

    /// <summary>The controls whose presses <see cref="OpenChestf"/> counts, by the number each passes.</summary>
    public const int NextLevelPressed = 1, BackToMenuPressed = 2, RetryPressed = 3, FailedMenuPressed = 4, PlayPressed = 5;

    public void OpenChestf(int a)
    {
        if (a is >= 1 and <= 5) Count(ButtonCounters[a - 1]);
    }
}
