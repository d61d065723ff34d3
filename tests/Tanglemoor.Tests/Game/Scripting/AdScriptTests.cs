using Tanglemoor.Game.Scripting;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Scripting;

/// <summary>The shipped rewarded-ad scripts, played on the real game from the saved states their first lines name.</summary>
public class AdScriptTests
{
    /// <summary>
    /// The seconds given must cover the whole script, since it has to be done by then. Failure is
    /// checked first so that its message is what gets reported. The caller disposes the returned
    /// game.
    /// </summary>
    private static GameBoot Play(string script, (string Key, int Value)[] state, int seed, float seconds)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in state) store.SetInt(key, value);
        var game = new GameBoot(levels: null, store: store, seed: seed);
        var player = new ScriptPlayer(game.Engine, InputScript.Load(AssetPaths.Get("scripts", script)), new GameScriptTargets());
        game.StepSeconds(seconds);
        Assert.True(player.Failure is null, player.Failure);
        Assert.True(player.IsDone);
        return game;
    }

    // Seed 2 finds no ad on the second network, so the first network's video plays instead.
    [Theory]
    [InlineData("booster-ad-watched.jsonl", 1, 1)]
    [InlineData("booster-ad-watched.jsonl", 2, 1)]
    [InlineData("booster-ad-closed-early.jsonl", 1, 0)]
    [InlineData("booster-ad-closed-early.jsonl", 2, 0)]
    public void An_empty_booster_pays_one_booster_only_for_an_ad_watched_to_the_end(string script, int seed, int cuts)
    {
        using var game = Play(script, [("Cut", 0)], seed, 10f);
        Assert.Equal(cuts, game.Store.GetInt("Cut"));
        Assert.Equal(cuts, game.Store.GetInt("HrewBoost"));
    }

    // The failed screen's "+5 moves" with no booster left: the ad watched to the end grants the booster and the continue
    // spends it, and the level's solution completes the level; an ad closed early leaves the failed screen up.
    [Theory]
    [InlineData("continue-moves-ad.jsonl", 1, true)]
    [InlineData("continue-moves-ad.jsonl", 2, true)]
    [InlineData("continue-moves-ad-closed-early.jsonl", 1, false)]
    public void Out_of_moves_goes_on_with_no_booster_only_after_an_ad_watched_to_the_end(string script, int seed, bool watched)
    {
        using var game = Play(script, [("AddMoves", 0)], seed, 26f);
        Assert.Equal(0, game.Store.GetInt("AddMoves"));
        Assert.Equal(watched ? 1 : 0, game.Store.GetInt("HrewBoost"));
        Assert.Equal(watched ? 2 : 1, game.Store.GetInt(Tanglemoor.Game.Level.LevelSaving.LastLevelNumberKey));
        Assert.Equal(!watched, SceneObject.Find("LevelFailedScreen") is not null);
        Assert.Equal(watched, SceneObject.Find("LevelCompletedScreen") is not null);
    }

    [Fact]
    public void A_ready_chest_opened_with_a_key_and_its_ad_watched_pays_and_counts_down_again()
    {
        using var game = Play("chest-open.jsonl", [("Timer", 0), ("Key", 2)], 1, 11.5f);
        Assert.Equal(1, game.Store.GetInt("Key"));
        // Less the 100 coins, what remains is the chest's pay, so the balance must be 600 to 1599.
        Assert.InRange(game.Store.GetInt("Coin") - 100, 500, 1499);
        // The boosters are summed because the test does not fix which kind is paid: 2 of each make
        // 6, and one more makes 7.
        Assert.Equal(7, game.Store.GetInt("Cut") + game.Store.GetInt("AddMoves") + game.Store.GetInt("AddHub"));
        Assert.InRange(game.Store.GetInt("Timer"), 50, 60);
        Assert.Equal(1, game.Store.GetInt("vvt"));
    }

    [Fact]
    public void A_ready_chest_without_a_key_offers_no_ad_and_says_so()
    {
        using var game = Play("chest-no-key.jsonl", [("Timer", 0), ("Key", 0)], 1, 3f);
        Assert.True(SceneObject.Find("NotEnoughKeysText")?.ActiveInHierarchy);
        Assert.Null(Tanglemoor.Game.Ads.AdScreens.Instance!.FullScreenFormat);
        Assert.Equal(0, game.Store.GetInt("HrewAll"));
    }
}
