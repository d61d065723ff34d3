using System.Numerics;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Rope;
using static Tanglemoor.Tests.Game.Boosters.HintRig;

namespace Tanglemoor.Tests.Game.Boosters;

/// <summary>The first-level guide, in real frames on the shipped first level.</summary>
public class FirstLevelGuideTests
{
    private static FirstLevelGuide Guide => Hint.GetComponent<FirstLevelGuide>()!;

    [Fact]
    public void A_new_players_first_level_shows_the_first_move_carried_then_tapped_gone_with_a_move_and_back_after_8_s_idle()
    {
        using var game = InPlay(levelIndex: 0, levelNumber: 1);
        var first = Played.solution[0];
        Assert.True(Guide.IsShowing);
        AssertShows(game, first);
        // Carried, then tapped, in turn.
        var taps = 0;
        for (var frame = 0; frame < 300 && taps == 0; frame++, game.Step()) if (Hand.IsTapping) taps++;
        Assert.Equal(1, taps);

        game.DragRopeToHub(first.Rope, first.Hub);
        Assert.False(Hand.IsShowing);
        game.StepSeconds(FirstLevelGuide.IdleSeconds - 0.3f);
        Assert.False(Hand.IsShowing);
        game.StepSeconds(0.5f);
        Assert.True(Guide.IsShowing);
        // The way on from where the player stands: an end still in play into a free hub.
        var (from, to) = ShownPoints(game);
        var ends = RopeGenerating.Instance!.GetRopes();
        Assert.Contains(ends, end => end is { IsRemoving: false } && Vector2.Distance(game.ScreenOf(end.Transform.Position), from) < 12f);
        Assert.Contains(FreeHubs(), hub => Vector2.Distance(HubPoint(hub), to) < 12f);

        // A press is not idleness: the guide waits 8 s from it.
        var next = Played.solution[1];
        game.DragRopeToHub(next.Rope, next.Hub);
        game.StepSeconds(5f);
        game.Tap(new Vector2(270f, 420f));
        game.StepSeconds(5f);
        Assert.False(Hand.IsShowing);
        game.StepSeconds(3.5f);
        Assert.True(Guide.IsShowing);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void No_guide_once_a_level_has_been_completed(int levelNumber)
    {
        using var game = InPlay(levelIndex: 0, levelNumber: levelNumber);
        for (var second = 0; second < 10; second++)
        {
            Assert.False(Hand.IsShowing);
            game.StepSeconds(1f);
        }
    }
}
