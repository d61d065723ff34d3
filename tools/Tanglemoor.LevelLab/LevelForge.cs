using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Harness;
using Tanglemoor.Game.Scenes;

namespace Tanglemoor.LevelLab;

/// <summary>What the braid says about a level: its shortest clear, how many ways clear it that short, and how often random play clears it.</summary>
public sealed record BraidFacts(LevelMove[]? Shortest, long Ways, double RandomShare, bool NeedsMovingAside)
{
    public int? Length => Shortest?.Length;

    public static BraidFacts Of(LevelParameters level, int maxMoves)
    {
        var start = TangleBraid.FromLevel(level);
        var shortest = BraidSearch.Shortest(start, maxMoves);
        var ways = shortest is null ? 0 : BraidSearch.CountClearsOfLength(start, shortest.Length);
        var aside = shortest is not null && BraidPlay.EveryClearMovesAside(start, shortest.Length);
        return new BraidFacts(shortest, ways, BraidPlay.RandomShare(start, level.steps), aside);
    }
}

/// <summary>
/// Makes four-rope levels from the braid: random layouts (each rope's hub) and twists, kept when the shortest clear
/// (<see cref="BraidSearch"/>) is long enough, no single move clears them, and random play within the move budget
/// (the shortest clear and two moves to spare, else one) clears at most <see cref="MostRandomShare"/> of the time.
/// The shortest clear is recorded as the solution, so nothing clears a kept level in fewer moves.
/// </summary>
public static class LevelForge
{
    public const double MostRandomShare = 0.10;
    public const int Ropes = 4;
    public const int ShortestAtLeast = 5;
    public const int ShortestAtMost = 8;

    public sealed record Forged(LevelParameters Level, BraidFacts Facts);

    public static List<Forged> Make(int count, int seed, IEnumerable<LevelParameters> existing, TextWriter log)
    {
        var dice = new Random(seed);
        var seen = existing.Select(l => TangleBraid.FromLevel(l).Key).ToHashSet();
        var kept = new List<Forged>();
        // Spread over the lengths: as many of each as the count allows, shortest first.
        var lengths = Enumerable.Range(ShortestAtLeast, ShortestAtMost - ShortestAtLeast + 1).ToArray();
        var quota = lengths.ToDictionary(l => l, l => count / lengths.Length + (Array.IndexOf(lengths, l) < count % lengths.Length ? 1 : 0));
        var tried = 0;
        while (kept.Count < count && tried < 200_000)
        {
            tried++;
            var hubs = Enumerable.Range(0, MainSceneLayout.HubCount).OrderBy(_ => dice.Next()).Take(Ropes).ToArray();
            var level = new LevelParameters
            {
                tieUpStrength = dice.Next(1, 5),
                tieUpDirection = dice.Next(2) * 2 - 1,
                ropeSettings = hubs.Select((h, r) => new RopeSettings(r, h)).ToArray(),
            };
            var start = TangleBraid.FromLevel(level);
            if (!seen.Add(start.Key)) continue;
            var shortest = BraidSearch.Shortest(start, ShortestAtMost);
            if (shortest is null || shortest.Length < ShortestAtLeast || quota[shortest.Length] == 0) continue;
            if (Budget(start, shortest.Length) is not { } steps) continue;
            level.steps = steps;
            level.solution = shortest;
            var facts = BraidFacts.Of(level, ShortestAtMost);
            quota[shortest.Length]--;
            kept.Add(new Forged(level, facts));
            log.WriteLine($"  kept after {tried} layouts: {LevelStudy.Describe(level)}; shortest {shortest.Length} ({facts.Ways} ways), " +
                          $"random play clears {facts.RandomShare:P1}{(facts.NeedsMovingAside ? ", needs a rope moved out of the way" : "")}");
        }
        return [.. kept.OrderBy(f => f.Facts.Length).ThenByDescending(f => f.Facts.RandomShare)];
    }

    // Two moves to spare when random play still clears it rarely enough, else one; none when even one is too many.
    private static int? Budget(TangleBraid start, int shortest)
    {
        foreach (var spare in new[] { 2, 1 })
            if (BraidPlay.RandomShare(start, shortest + spare) <= MostRandomShare) return shortest + spare;
        return null;
    }
}
