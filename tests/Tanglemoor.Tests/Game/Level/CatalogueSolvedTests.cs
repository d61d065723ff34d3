using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Level;

/// <summary>
/// Every shipped level can be won: its recorded solution, dragged rope end to hub with the pointer as a player would,
/// completes it within its moves, at a person's pace: the first move 2 s after Play, each further one a moment after
/// the last, without waiting for the ropes to come to rest (the level lab proves every solution at each such pace).
/// </summary>
public class CatalogueSolvedTests
{
    private static readonly LevelParameters[] Catalogue = GameContent.Load(AssetPaths.Root).Levels;

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, Catalogue.Length));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_twisted_and_its_solution_takes_at_least_a_move_per_rope_and_at_most_its_moves(int index)
    {
        var level = Catalogue[index];
        var (moves, ropes) = (level.solution.Length, level.ropeSettings.Length);
        Assert.True(level.tieUpStrength > 0, $"level {index} is not twisted");
        Assert.True(moves >= ropes, $"level {index}: the recorded solution has {moves} moves for {ropes} ropes");
        Assert.True(moves <= level.steps, $"level {index}: the recorded solution has {moves} moves but the level allows {level.steps}");
    }

    // The level lab proves each shortest solution with a long search; this keeps the cheapest part of that proof,
    // so that a change to the ropes that lets a single drag clear a level shows up here and not only in the lab.
    [Theory]
    [MemberData(nameof(Levels))]
    public void No_single_move_clears_a_level(int index)
    {
        var level = Catalogue[index];
        var clearing = LevelPlaythrough.FirstMoves(level).Where(move => LevelPlaythrough.Play(level, [move], MovePacing.People[1], aftermath: LevelPlaythrough.PersonAftermath).End
                                           == PlaythroughEnd.Completed).ToList();
        Assert.True(clearing.Count == 0, $"level {index} is cleared by one move: {string.Join(", ", clearing.Select(m => $"{m.Rope}->{m.Hub}"))}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_dragged_with_the_pointer_completes_the_level(int index)
    {
        var level = Catalogue[index];
        var pacing = MovePacing.People[index % MovePacing.People.Length];
        using var game = new GameBoot(levelIndex: index);
        var (completed, failed) = (0, 0);
        LevelEnding.LevelCompleted.Subscribe(() => completed++);
        LevelEnding.LevelFailed.Subscribe(() => failed++);
        game.StartPlay();

        var story = new List<string> { $"level {index}, {pacing}" };
        string Story() => string.Join(Environment.NewLine, story);
        var lastEnded = 0.0;
        for (var k = 0; k < level.solution.Length; k++)
        {
            var move = level.solution[k];
            game.StepUntilDue(pacing.Due(k, lastEnded));
            if (completed > 0) break; // won with moves of the solution left over: fine too
            var hubs = LevelPlaythrough.RopeHubs(game);
            story.Add($"before move {k + 1}: {PlaythroughResult.Show(hubs)}");
            if (hubs[move.Rope] < 0) continue; // that rope already came free: nothing to drag
            var movesLeft = game.MovesLeft;
            game.DragRopeToHub(move.Rope, move.Hub);
            lastEnded = game.Engine.Time.Time;
            Assert.True(game.MovesLeft == movesLeft - 1,
                $"move {k + 1} (rope {move.Rope} to hub {move.Hub}) was not counted: {game.MovesLeft} moves left{Environment.NewLine}{Story()}");
        }
        // Long enough for the tangle checks to pull the last ropes away one after another.
        game.StepSeconds((float)LevelPlaythrough.PersonAftermath);
        story.Add($"at the end: {PlaythroughResult.Show(LevelPlaythrough.RopeHubs(game))}, {game.MovesLeft} moves left");

        Assert.True(completed == 1 && failed == 0, $"completed {completed} times, failed {failed} times{Environment.NewLine}{Story()}");
        Assert.Equal(2, game.Store.GetInt(LevelSaving.LastLevelNumberKey));
    }
}
