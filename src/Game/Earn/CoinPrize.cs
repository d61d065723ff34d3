using System.Globalization;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// How coin prizes shrink as a balance nears the cash-out. Every frame a simulated balance grows by a small value that
/// falls as it grows (the level-complete prize reads that value); a watched chest ad draws its prize from the remote
/// table by the real coin balance, every third one of a run in the three lowest bands multiplied two to four times.
/// The draws come in a fixed order, so a seeded run repeats exactly.
/// </summary>
public static class CoinPrize
{
    /// <summary>The prize table until a fetch brings one: nine (min, max) pairs.</summary>
    public const string DefaultTable = "500 1500 400 1400 300 1300 100 300 20 70 25 50 20 40 10 30 5 20";
    public const int TableLength = 18;

    private static readonly (int AtLeast, int Min, int Max)[] Tiers =
    [
        (60_000, 100, 300), (90_000, 50, 200), (120_000, 30, 80), (150_000, 10, 60),
        (170_000, 10, 50), (180_000, 5, 30), (190_000, 5, 20), (195_000, 5, 15),
    ];

    private static readonly int[] BandFloors = [0, 60_000, 90_000, 120_000, 150_000, 170_000, 180_000, 190_000, 195_000];

    /// <summary>The bands whose every third prize for a watched ad is multiplied.</summary>
    public const int MultipliedBands = 3;

    /// <summary>
    /// The tier value of a frame: every tier the simulated balance reaches draws in turn, and the last draw stands
    /// (below 60,000 the first tier draws alone).
    /// </summary>
    public static int TierValue(int balance, GameRandom random)
    {
        var value = 0;
        if (balance <= 59_999) value = random.Range(500, 1200);
        foreach (var (atLeast, min, max) in Tiers)
            if (balance >= atLeast) value = random.Range(min, max);
        return value;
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

    /// <summary>
    /// The simulated balance after a frame worth <paramref name="f"/>: the phase counter runs 0, 1, 2 and on phase 2
    /// the frame counts twice (frames 3, 5, 7, … of a run, since the phase restarts at 0 and rises in the same frame).
    /// </summary>
    public static int Advance(int balance, ref int phase, int f)
    {
        balance = Saturating.Add(balance, f);
        if (phase == 2)
        {
            balance = Saturating.Add(balance, f);
            phase = 0;
        }
        phase++;
        return balance;
    }

    /// <summary>Fills <paramref name="table"/> from the fetched text; entries beyond it and parts that are no number keep their values.</summary>
    public static string[] ReadTable(string text, int[] table)
    {
        var parts = text.Split(' ');
        for (var i = 0; i < parts.Length && i < table.Length; i++)
            if (int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) table[i] = value;
        return parts;
    }

    /// <summary>The third prizes of a run counted in each of the three lowest bands.</summary>
    public struct BandCounts
    {
        public int First, Second, Third;
    }

    private static ref int CountOf(ref BandCounts counts, int band)
    {
        if (band == 0) return ref counts.First;
        if (band == 1) return ref counts.Second;
        return ref counts.Third;
    }

    /// <summary>One chest prize: the base draw, the multiplier of a third prize (0 if none) and the prize itself.</summary>
    public readonly record struct ChestDraw(int Base, int Multiplier, int Prize);

    /// <summary>
    /// The chest prize by the coin balance. Every band the balance reaches draws again, so the last one decides; for a
    /// watched ad each of the three lowest bands it reaches counts the prize, and its third is multiplied (a later
    /// band's draw still replaces that). <paramref name="previous"/> is what a draw leaves alone.
    /// </summary>
    public static ChestDraw Chest(int coins, int[] table, bool watchedAd, ref BandCounts counts, ChestDraw previous, GameRandom random)
    {
        var draw = previous;
        for (var band = 0; band < BandFloors.Length; band++)
        {
            var holds = band == 0 ? coins <= 59_999 : coins >= BandFloors[band];
            if (!holds) continue;
            var drawn = Draw(table[2 * band], table[2 * band + 1], random);
            draw = draw with { Base = drawn, Prize = drawn };
            if (band < MultipliedBands && watchedAd && IsThird(ref CountOf(ref counts, band)))
            {
                var multiplier = random.Range(2, 5);
                draw = draw with { Multiplier = multiplier, Prize = Saturating.Multiply(drawn, multiplier) };
            }
        }
        return draw;
    }

    // An empty or upside-down range draws its lower bound rather than failing.
    private static int Draw(int min, int max, GameRandom random) => max > min ? random.Range(min, max) : min;

    private static bool IsThird(ref int counter)
    {
        if (++counter < 3) return false;
        counter = 0;
        return true;
    }
}
