/*
 * Checks how a level prize is drawn and how it reaches the coin count. Two theories call
 * ChoosePrize hundreds of times with a seeded GameRandom and compare the smallest and largest
 * results. The other tests boot a game through Completed, which also sets the static
 * Hscript.CoinPlusReward, and leave its disposal to the caller. Prizes move only with game time,
 * so the timing tests step the game between their assertions.
 */
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Currency;

public class RewardingTests
{
    /// <summary>
    /// The figures come in pairs on either side of a band edge: 100 draws 15 to 29 while 99 draws 5
    /// to 9. A negative figure falls in the lowest band.
    /// </summary>
    [Theory]
    [InlineData(150, 50, 149)]
    [InlineData(149, 15, 29)]
    [InlineData(100, 15, 29)]
    [InlineData(99, 5, 9)]
    [InlineData(50, 5, 9)]
    [InlineData(49, 1, 4)]
    [InlineData(20, 1, 4)]
    [InlineData(19, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(-5, 1, 1)]
    public void Coin_prizes_follow_the_bands_of_the_prize_figure(int figure, int min, int max)
    {
        // The fixed seed makes the 400 draws repeatable. The widest band has 100 values, so fewer
        // draws or another draw order could miss one of its ends.
        var random = new GameRandom(7);
        var seen = Enumerable.Range(0, 400).Select(_ => Rewarding.ChoosePrize(0, 0, figure, 0, random)).ToHashSet();
        Assert.Equal(min, seen.Min());
        Assert.Equal(max, seen.Max());
    }

    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(2, 0, 0)]
    public void Keys_come_only_to_a_player_with_none(int keysStored, int min, int max)
    {
        var random = new GameRandom(3);
        var seen = Enumerable.Range(0, 200).Select(_ => Rewarding.ChoosePrize(1, 0, 0, keysStored, random)).ToHashSet();
        Assert.Equal((min, max), (seen.Min(), seen.Max()));
        Assert.Equal(9, Rewarding.ChoosePrize(2, 9, 0, 0, random)); // any other rule repeats the last prize
    }

    private static (GameBoot Game, SceneObject Screen, CurrencyCounting Coins) Completed()
    {
        // Set before the boot; 60 lies in the 50 to 99 band, hence the prize of 5 to 9 expected
        // below.
        Hscript.CoinPlusReward = 60;
        var game = new GameBoot([GameBoot.Level(0, 1, (0, 1))]);
        var screen = game.Engine.Scenes.FindObjectsOfType<Tanglemoor.Game.Level.LevelEnding>()[0].levelCompletedScreen!;
        return (game, screen, UISingleton.Instance!.GetCoinCounting()!);
    }

    [Fact]
    public void The_prize_flies_after_half_a_second_and_is_credited_two_seconds_after_the_window_opens()
    {
        var (game, screen, coins) = Completed();
        using var _ = game;
        var before = coins.GetCount();
        screen.SetActive(true);
        var prize = screen.Transform.Find("LevelCompletedScreenCard/CoinPrize")!.SceneObject.GetComponent<Rewarding>()!;
        Assert.InRange(prize.Reward, 5, 9);
        var flying = SceneObject.Find("FlyingRewards")!.Transform;
        // The steps add up to 0.45, 0.55, 1.95 and 2.05 s, a pair closely around the launch at 0.5
        // s and another around the credit at 2 s.
        game.StepSeconds(0.45f);
        Assert.Equal(0, flying.ChildCount);
        game.StepSeconds(0.1f);
        Assert.InRange(flying.ChildCount, 5 * 2, 14 * 2); // coins and keys, 5 to 14 of each
        game.StepSeconds(1.4f);
        Assert.Equal(before, coins.GetCount());
        game.StepSeconds(0.1f);
        Assert.Equal(before + prize.Reward, coins.GetCount());
        game.StepSeconds(1f);
        Assert.Equal(0, flying.ChildCount); // every piece removed itself on landing
    }

    [Fact]
    public void Closing_the_window_within_half_a_second_pays_nothing()
    {
        var (game, screen, coins) = Completed();
        using var _ = game;
        var before = coins.GetCount();
        screen.SetActive(true);
        game.StepSeconds(0.3f);
        screen.SetActive(false);
        game.StepSeconds(3f);
        Assert.Equal(before, coins.GetCount());
        Assert.Equal(0, SceneObject.Find("FlyingRewards")!.Transform.ChildCount);
    }

    [Fact]
    public void A_burst_of_zero_is_random_and_empty_bounds_create_nothing()
    {
        var (game, _, _) = Completed();
        using var __ = game;
        var visuals = game.Engine.Scenes.FindObjectsOfType<RewardingVisuals>(includeInactive: true)[0];
        var flying = visuals.parent!.Transform;
        visuals.CreateVisuals(7);
        Assert.Equal(7, flying.ChildCount);
        // With zero asked for, the count comes from these bounds. Both being zero, the seven
        // pieces made before stay the only ones.
        visuals.minObjectNumber = visuals.maxObjectNumber = 0;
        visuals.CreateVisuals(0);
        Assert.Equal(7, flying.ChildCount);
    }
}
