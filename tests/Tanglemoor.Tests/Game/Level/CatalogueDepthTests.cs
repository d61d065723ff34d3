using Tanglemoor.Game.Level;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Game.Scenes;

namespace Tanglemoor.Tests.Game.Level;

/// <summary>
/// The shipped catalogue keeps meeting a player with new puzzles that need their moves: judged in the braid (what the
/// moves do to the tangle, the game's own judgement), every recorded solution clears its level, nothing two or more
/// moves shorter does, random play rarely clears a level within its moves, and the four-rope band is wide.
/// </summary>
public class CatalogueDepthTests
{
    private static readonly LevelParameters[] Catalogue = GameContent.Load(AssetPaths.Root).Levels;

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, Catalogue.Length));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_needs_about_its_solution_and_is_rarely_cleared_at_random(int index)
    {
        var level = Catalogue[index];
        var start = TangleBraid.FromLevel(level);
        var solution = level.solution.Length;
        Assert.True(BraidPlay.Clears(level, level.solution), $"level {index}: its recorded solution does not clear it");
        if (solution >= 2 && BraidSearch.Shortest(start, solution - 2) is { } shorter)
            Assert.Fail($"level {index}: {string.Join(", ", shorter.Select(m => $"{m.Rope}->{m.Hub}"))} clears it, {solution - shorter.Length} moves fewer than its solution");
        var share = BraidPlay.RandomShare(start, level.steps);
        Assert.True(share <= 0.10, $"level {index}: random play clears it {share:P1} of the time within its {level.steps} moves");
        if (level.ropeSettings.Length == 4)
            Assert.True(level.steps - solution is 1 or 2, $"level {index}: {level.steps} moves for a {solution}-move solution");
    }

    [Fact]
    public void At_least_forty_four_rope_levels_from_index_ten_some_needing_a_rope_moved_twice_or_out_of_the_way()
    {
        var four = Enumerable.Range(0, Catalogue.Length).Where(i => Catalogue[i].ropeSettings.Length == 4).ToList();
        Assert.True(four.Count >= 40, $"{four.Count} four-rope levels");
        Assert.All(four, i => Assert.True(i >= LevelSaving.FirstFourRopesLevelIndex, $"four-rope level {i} is below the four-rope band"));
        Assert.Contains(four, i => Catalogue[i].solution.GroupBy(m => m.Rope).Any(g => g.Count() > 1));
        Assert.Contains(four, i => BraidPlay.EveryClearMovesAside(TangleBraid.FromLevel(Catalogue[i]), Catalogue[i].solution.Length));
    }
}
