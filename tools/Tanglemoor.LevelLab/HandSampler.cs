using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>The habit a sampled hand moves with; a mixed hand picks one of the others for each move.</summary>
public enum HandKind { Carry, AlongTable, Overshoot, BetweenHubs, TwoTaps, Mixed }

/// <summary>One sampled play of a level: everything about it follows from its seed, so one line replays it.</summary>
public sealed record SampledPlay(int Level, int Seed, HandKind Kind, PlayerHand Hand, int GameSeed)
{
    public string ReplayArgument => $"{Level}:{Seed}";
}

/// <summary>
/// Draws people's hands from the ranges people move in: carries of 0.1–2.5 s rising −60 to 500 px, slides along the
/// table, carries that overshoot the hub and come back before the release, releases between two hubs, two taps
/// 0.15–2.0 s apart; the next rope end touched 0.6–10 s after the last was touched (spread evenly on a log scale, as
/// quick hands are the common ones), the first move 1–6 s after Play, and any seed for the game.
/// </summary>
public static class HandSampler
{
    public static readonly int Kinds = Enum.GetValues<HandKind>().Length;

    /// <summary>
    /// The seed of play <paramref name="k"/> of a level's table; plays go round the kinds of hand in turn (a seed's kind
    /// is the seed modulo the number of kinds).
    /// </summary>
    public static int PlaySeed(int tableSeed, int level, int k)
    {
        // Mixed by hand, not by HashCode, whose seed changes from one process to the next.
        var mixed = new Random(unchecked(tableSeed * 1_000_003 + level * 7_919 + k)).Next(1, int.MaxValue / Kinds);
        return mixed * Kinds + k % Kinds;
    }

    public static SampledPlay Draw(int level, int seed, int moves)
    {
        var dice = new Random(seed);
        var kind = (HandKind)(seed % Kinds);
        var gestures = new MoveGesture[Math.Max(1, moves)];
        var gaps = new double[gestures.Length];
        for (var m = 0; m < gestures.Length; m++)
        {
            gestures[m] = Gesture(kind == HandKind.Mixed ? (HandKind)dice.Next(Kinds - 1) : kind, dice);
            gaps[m] = m == 0 ? 0 : Math.Exp(Uniform(dice, Math.Log(0.6), Math.Log(10.0)));
        }
        var first = Uniform(dice, 1.0, 6.0);
        return new SampledPlay(level, seed, kind, new PlayerHand($"{Name(kind)} hand", first, gestures, gaps), dice.Next());
    }

    private static MoveGesture Gesture(HandKind kind, Random dice)
    {
        var seconds = Uniform(dice, 0.1, 2.5);
        var arc = (float)Uniform(dice, -60, 500);
        return kind switch
        {
            HandKind.AlongTable => MoveGesture.AlongTheTable(seconds, (float)Uniform(dice, MoveGesture.AlongTableDip, 0)),
            HandKind.Overshoot => MoveGesture.OvershootBack(seconds, arc, (float)Uniform(dice, 20, 150)),
            HandKind.BetweenHubs => MoveGesture.ReleasedBetween(seconds, arc, (float)(Uniform(dice, 0.05, 0.45) * (dice.Next(2) * 2 - 1))),
            HandKind.TwoTaps => MoveGesture.TapTap(Uniform(dice, 0.15, 2.0)),
            _ => MoveGesture.Carry(seconds, arc),
        };
    }

    public static string Name(HandKind kind) => kind switch
    {
        HandKind.AlongTable => "along the table",
        HandKind.Overshoot => "overshoot",
        HandKind.BetweenHubs => "between hubs",
        HandKind.TwoTaps => "two taps",
        HandKind.Mixed => "mixed",
        _ => "carry",
    };

    private static double Uniform(Random dice, double from, double to) => from + dice.NextDouble() * (to - from);
}
