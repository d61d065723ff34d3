using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>
/// How often a player who moves at random clears a level within its moves: each move a rope end in play, picked at
/// random, into a free hub picked at random. In the braid the share is exact (<see cref="BraidPlay.RandomShare"/>); in
/// the game it is sampled here, by hands drawn as <see cref="HandSampler"/> draws them.
/// </summary>
public static class RandomPlay
{
    /// <summary>A random move from what the game shows: a rope still in play, a hub no rope holds.</summary>
    public static LevelMove Pick(int[] hubs, Random dice)
    {
        var ropes = Enumerable.Range(0, hubs.Length).Where(r => hubs[r] >= 0).ToArray();
        var free = Enumerable.Range(0, MainSceneLayout.HubCount).Where(h => !hubs.Contains(h)).ToArray();
        return new LevelMove(ropes[dice.Next(ropes.Length)], free[dice.Next(free.Length)]);
    }

    public sealed record Sampled(int Plays, int Cleared, int Disagreeing, string? FirstDisagreement)
    {
        public double Share => Plays == 0 ? 0 : Cleared / (double)Plays;
    }

    /// <summary>
    /// Plays <paramref name="plays"/> random plays of each level in the game, and counts those that cleared and those
    /// whose end the braid, given the same moves, judges otherwise.
    /// </summary>
    public static Dictionary<int, Sampled> InTheGame(PlayRunner runner, IReadOnlyList<int> chosen, LevelParameters[] levels, int plays, int tableSeed)
    {
        var jobs = (from index in chosen from k in Enumerable.Range(0, plays)
                    select HandSampler.Draw(index, HandSampler.PlaySeed(tableSeed ^ 0x5eed, index, k), levels[index].steps)).ToList();
        var results = runner.Run(jobs, sample =>
        {
            var level = levels[sample.Level];
            var dice = new Random(sample.Seed);
            var made = new List<LevelMove>();
            var result = LevelPlaythrough.PlayChosen(level, level.steps, hubs => Pick(hubs, dice), made, sample.Hand, sample.GameSeed);
            return (sample, result, made);
        });
        return chosen.ToDictionary(index => index, index =>
        {
            var mine = results.Where(r => r.sample.Level == index).ToList();
            var disagreeing = mine.Where(r => (r.result.End == PlaythroughEnd.Completed) != BraidPlay.Clears(levels[index], r.made)).ToList();
            return new Sampled(mine.Count, mine.Count(r => r.result.End == PlaythroughEnd.Completed), disagreeing.Count,
                disagreeing.Select(r => $"--replay-random {r.sample.ReplayArgument}: {LevelCopy.Show(r.made)}, the game: {r.result.End}").FirstOrDefault());
        });
    }
}
