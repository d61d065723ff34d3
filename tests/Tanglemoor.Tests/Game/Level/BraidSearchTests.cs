using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Assets;

namespace Tanglemoor.Tests.Game.Level;

/// <summary>Searching a tangle's moves: the catalogue's solutions clear it, and the shortest way is found.</summary>
public class BraidSearchTests
{
    private static readonly LevelParameters[] Catalogue = GameContent.Load(AssetPaths.Root).Levels;

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, Catalogue.Length));

    // Plays moves as the game does: a rope already gone is skipped, and freed ropes come away after each move.
    private static TangleBraid Played(LevelParameters level, IEnumerable<LevelMove> moves)
    {
        var braid = TangleBraid.FromLevel(level);
        foreach (var move in moves)
        {
            if (braid.HubOf(move.Rope) < 0) continue;
            Assert.True(braid.Apply(move), $"{move} cannot be made in {braid}");
            braid.RemoveFreeRopes();
        }
        return braid;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_levels_recorded_solution_clears_its_braid_and_the_shortest_found_clears_it_too(int index)
    {
        var level = Catalogue[index];
        Assert.True(Played(level, level.solution).IsCleared, $"level {index}: the recorded solution leaves {Played(level, level.solution)}");
        var shortest = BraidSearch.Shortest(TangleBraid.FromLevel(level), level.steps);
        Assert.NotNull(shortest);
        Assert.InRange(shortest.Length, 2, level.solution.Length);
        Assert.True(Played(level, shortest).IsCleared);
        // Nothing shorter clears it: no sequence one move shorter does.
        Assert.Null(BraidSearch.Shortest(TangleBraid.FromLevel(level), shortest.Length - 1));
        Assert.Equal(0, BraidSearch.CountClearsOfLength(TangleBraid.FromLevel(level), shortest.Length - 1));
        Assert.True(BraidSearch.CountClearsOfLength(TangleBraid.FromLevel(level), shortest.Length) >= 1);
    }

    [Fact]
    public void The_first_level_clears_in_three_moves_and_counts_its_ways()
    {
        var level = Catalogue[0];
        var start = TangleBraid.FromLevel(level);
        Assert.Equal(3, BraidSearch.Shortest(start, level.steps)!.Length);
        var counts = BraidSearch.CountClears(start, level.steps);
        Assert.Equal([0, 0, 0], counts.Take(3));
        Assert.True(counts[3] >= 1);
        // Counting does not change the state it starts from.
        Assert.Equal(start.Key, TangleBraid.FromLevel(level).Key);
    }

    [Fact]
    public void A_tangle_that_needs_more_moves_than_are_left_has_no_way_out()
    {
        // A full turn and a half of two ropes: the pair is wound three times, and a move unwinds it once at most.
        var level = Catalogue[1];
        var start = TangleBraid.FromLevel(level);
        Assert.Equal(3, BraidSearch.LowerBound(start));
        Assert.Null(BraidSearch.Shortest(start, 2));
        Assert.False(BraidSearch.CanClear(start, 2));
        Assert.Empty(BraidSearch.Shortest(Played(level, level.solution), 0)!);
    }

    [Fact]
    public void The_standard_layout_is_where_the_main_scene_puts_its_start_points_and_hubs()
    {
        Assert.Equal(MainSceneLayout.HubCount + 1, TangleLayout.Standard.HubX.Count);
        for (var h = 0; h < MainSceneLayout.HubCount; h++) Assert.Equal(MainSceneLayout.HubPositions[h].X, TangleLayout.Standard.HubX[h], 3);
        Assert.Equal(MainSceneLayout.ExtraHubPosition.X, TangleLayout.Standard.HubX[^1], 3);
        Assert.Equal(MainSceneLayout.RopeEndTemplatePosition.X, TangleLayout.Standard.TemplateEndX, 3);
        foreach (var count in new[] { 2, 3, 4 })
        {
            var level = new LevelParameters { tieUpStrength = 1, steps = 4, ropeSettings = [.. Enumerable.Range(0, count).Select(i => new Tanglemoor.Game.Core.RopeSettings(i, i))] };
            using var game = new HeadlessGame([level]);
            var points = game.Generator.GetRopesStarPoints();
            for (var i = 0; i < count; i++)
                Assert.Equal(points[i].GetStartPos().Transform.Position.X, TangleLayout.Standard.StartX(count, i), 3);
        }
    }
}
