/*
 * Plays shipped levels away from their stored solution and checks that hints still lead to a win,
 * or admit that none is left. TangleFollowing's Braid gives the table as it stands, from which
 * WrongMove picks a free hub. Hints are taken through the real button and played through the
 * pointer.
 */
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Harness;
using static Tanglemoor.Tests.Game.Boosters.HintRig;

namespace Tanglemoor.Tests.Game.Boosters;

/// <summary>The hint from wherever the player stands, in real frames on the shipped catalogue.</summary>
public class HintTests
{
    // Moves a player might make first that the level's own solution does not: rope by rope, the first free hub that is not its move.
    private static LevelMove WrongMove(TangleBraid braid, LevelMove avoid, int rope) =>
        braid.FreeHubs.Select(hub => new LevelMove(rope, hub)).First(move => move != avoid);

    // The ropes the two wrong moves take, by start point.
    [Theory]
    [InlineData(10, 0, 1)]
    [InlineData(11, 0, 1)]
    [InlineData(11, 3, 2)]
    [InlineData(12, 0, 1)]
    [InlineData(13, 0, 1)]
    public void After_two_wrong_moves_on_a_four_rope_level_the_hints_followed_clear_it(int levelIndex, int ropeA, int ropeB)
    {
        // Level number 2 keeps the hints free, so no ads are needed. Of the 16 moves two go on
        // mistakes, which leaves the 14 allowed at the end.
        using var game = InPlay(levelIndex, levelNumber: 2, steps: 16);
        Assert.Equal(4, Played.ropeSettings.Length);
        var following = Hint.GetComponent<TangleFollowing>()!;
        var first = WrongMove(following.Braid!, Played.solution[0], ropeA);
        PlayMove(game, first);
        // Braid is read again because the first move changed which hubs are free.
        var second = WrongMove(following.Braid!, Played.solution[0], ropeB);
        PlayMove(game, second);
        Assert.False(LevelEnding.LevelEnded);

        var hints = 0;
        var log = new List<string> { $"{first} {second}" };
        while (!LevelEnding.LevelEnded && hints < 16)
        {
            game.Click("hintButton");
            Assert.True(Hand.IsShowing, $"No hint after {hints} followed, with {game.MovesLeft} moves left.");
            var move = Hint.Shown!.Value;
            // Watching a whole carry takes many frames, so only the first hint is checked by eye.
            if (hints == 0) AssertShows(game, move);
            hints++;
            log.Add($"{move} from {following.Braid}; on the table {TangleReport.Describe(game)}");
            game.DragRopeToHub(move.Rope, move.Hub);
            Assert.False(Hand.IsShowing);
            // The ropes need this time to answer the move before the loop asks whether the level
            // ended.
            game.StepSeconds((float)LevelPlaythrough.PersonAftermath);
        }
        Assert.True(Active("LevelCompletedScreen"), $"Not cleared after {hints} hints: {string.Join(" | ", log)}");
        Assert.InRange(hints, 1, 14);
    }

    [Fact]
    public void With_no_way_left_the_hint_says_so_free_of_charge_and_its_retry_plays_the_level_again()
    {
        // One move cannot clear this four-rope board. Level 5 is past the free ones, so zero asks
        // shows that the notice itself costs nothing.
        using var game = InPlay(levelIndex: 10, levelNumber: 5, steps: 1);
        var ads = HintAdDouble.Install();
        var generator = RopeGenerating.Instance;
        game.Click("hintButton");
        Assert.True(Active("hintNoWayNotice"));
        Assert.False(Hand.IsShowing);
        Assert.Equal(0, ads.Asks);

        game.Click("hintRetryButton");
        game.StepSeconds(1.5f);
        Assert.False(Active("hintNoWayNotice"));
        // A new generator proves the level was rebuilt, not just uncovered.
        Assert.NotSame(generator, RopeGenerating.Instance);
        Assert.Equal(1, game.MovesLeft);
        Assert.False(LevelEnding.LevelEnded);
        Assert.True(RopeMoving.Instance!.canMove);
    }
}
