/*
 * Steps the real game to chosen moments of a script and checks the hand, the hint, the screens and
 * the saved counters at each. Start fills a memory store, boots the game on a catalogue with two
 * pinned levels and attaches the script player, in that order. The test then owns the game and
 * disposes it, and calls Until with rising times to look between the script's actions. Asserting
 * on player.Failure makes a script that went wrong report its own message.
 */
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;
using static Tanglemoor.Tests.Game.Boosters.HintRig;

namespace Tanglemoor.Tests.Game.Scripting;

/// <summary>The shipped hint and guide scripts, played on the real game from the saved states their first lines name.</summary>
public class HintScriptTests
{
    /// <summary>
    /// Passes seed 1 on for the tests whose outcome does not hang on which ad network answers.
    /// </summary>
    private static (GameBoot Game, ScriptPlayer Player) Start(string script, params (string Key, int Value)[] state) => Start(script, 1, state);

    // The two four-rope levels the scripts were written on, as the catalogue holds them at indexes 10 and 12 today: the
    // scripts' moves are the hints of these layouts, so the tests keep them whatever the catalogue comes to hold.
    private static LevelParameters FourRopes(int direction, (int Start, int Hub)[] ropes, (int Rope, int Hub)[] solution)
    {
        // The 1 is half a turn, as 2 is a full turn and 3 is one and a half.
        var level = GameBoot.Level(1, direction, ropes);
        // Both pinned solutions take seven moves, so eight steps leave one to spare.
        level.steps = 8;
        level.solution = [.. solution.Select(m => new LevelMove(m.Rope, m.Hub))];
        return level;
    }

    private static LevelParameters[] Catalogue()
    {
        var levels = Tanglemoor.Game.Scenes.GameContent.Load(AssetPaths.Root).Levels;
        // The writes need a catalogue of at least thirteen levels; the entries other than 10 and
        // 12 stay as loaded.
        levels[10] = FourRopes(1, [(0, 2), (1, 0), (2, 1), (3, 3)], [(1, 4), (2, 5), (0, 0), (2, 1), (3, 2), (0, 5), (2, 3)]);
        levels[12] = FourRopes(-1, [(0, 2), (1, 1), (2, 5), (3, 3)], [(2, 0), (3, 5), (0, 4), (1, 2), (2, 3), (3, 0), (2, 1)]);
        return levels;
    }

    private static (GameBoot Game, ScriptPlayer Player) Start(string script, int seed, params (string Key, int Value)[] state)
    {
        // The state goes in before the boot, because the level index is read back from this store.
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in state) store.SetInt(key, value);
        var game = new GameBoot(Catalogue(), levelIndex: store.GetInt("LastLevel_Index"), seed: seed, store: store);
        return (game, new ScriptPlayer(game.Engine, InputScript.Load(AssetPaths.Get("scripts", script)), new GameScriptTargets()));
    }

    /// <summary>
    /// The time is a point on the game's clock and not a length: Until 3.0 and then 6.0 steps about
    /// three seconds more.
    /// </summary>
    private static void Until(GameBoot game, double time) => game.StepUntilDue(time);

    [Fact]
    public void The_guide_script_is_shown_each_move_of_a_new_players_first_level_and_clears_it()
    {
        var (game, player) = Start("first-level-guide.jsonl");
        using var _ = game;
        var guide = Hint.GetComponent<FirstLevelGuide>()!;
        Until(game, 3.0);
        Assert.True(guide.IsShowing);
        Until(game, 6.0);
        Assert.False(Hand.IsShowing);
        Until(game, 13.0); // 8 s after the move ended, less a little
        Assert.False(Hand.IsShowing);
        // The checks at 13.0 and 14.0 bracket the moment the guide comes back.
        Until(game, 14.0);
        Assert.True(guide.IsShowing);
        Until(game, 33.0);
        Assert.True(player.Failure is null, player.Failure);
        Assert.True(player.IsDone);
        Assert.True(Active("LevelCompletedScreen"));
    }

    [Fact]
    public void The_hint_script_follows_each_hint_after_two_wrong_moves_to_the_clear()
    {
        var (game, player) = Start("hint-after-wrong-moves.jsonl", ("LastLevel_Index", 12), ("LastLevel_Number", 2));
        using var _ = game;
        var shown = new List<LevelMove?>();
        foreach (var press in new[] { 7.0, 12.5, 16.5, 20.5 })
        {
            // A tenth of a second after the press gives the hint time to show before it is read.
            Until(game, press + 0.1);
            shown.Add(Hint.Shown);
        }
        // The first two, (3, 4) and (0, 3), are not in the pinned solution, so after wrong moves
        // the hints cannot be a replay of it.
        Assert.Equal([new LevelMove(3, 4), new LevelMove(0, 3), new LevelMove(2, 1), new LevelMove(3, 0)], shown);
        Until(game, 30.0);
        Assert.True(player.Failure is null, player.Failure);
        Assert.True(Active("LevelCompletedScreen"));
        Assert.Equal(3, game.Store.GetInt(LevelSaving.LastLevelNumberKey));
    }

    // Seed 2 finds no ad on the second network, so the first network's video plays instead.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_hint_ad_script_shows_the_hint_once_its_ad_was_watched(int seed)
    {
        var (game, player) = Start("hint-ad-watched.jsonl", seed, ("LastLevel_Index", 12), ("LastLevel_Number", 5));
        using var _ = game;
        // At this point the ad has not paid yet, so neither the hand nor the counter may have
        // moved.
        Until(game, 3.2);
        Assert.False(Hand.IsShowing);
        Assert.Equal(0, game.Store.GetInt("HrewAll"));
        Until(game, 8.6);
        Assert.True(player.Failure is null, player.Failure);
        Assert.True(Hand.IsShowing);
        Assert.NotNull(Hint.Shown);
        Assert.Equal(1, game.Store.GetInt("HrewAll"));
        // A hint ad raises HrewAll alone; HrewBoost rises for ads that pay a booster.
        Assert.Equal(0, game.Store.GetInt("HrewBoost"));
    }

    [Fact]
    public void The_no_way_script_shows_the_line_without_asking_for_an_ad_until_the_level_fails_and_is_retried()
    {
        var (game, player) = Start("hint-no-way.jsonl", ("LastLevel_Index", 10), ("LastLevel_Number", 5));
        using var _ = game;
        Until(game, 5.1);
        Assert.True(Active("hintNoWayNotice"));
        Assert.False(Hand.IsShowing);
        Assert.Equal(0, game.Store.GetInt("HrewAll"));
        Until(game, 7.5);
        Assert.True(Active("LevelFailedScreen"));
        // The notice must be gone once the failed screen is up.
        Assert.False(Active("hintNoWayNotice"));
        Until(game, 9.5);
        Assert.True(player.Failure is null, player.Failure);
        // The retry gives back the level's full steps and clears the ended flag.
        Assert.Equal(LevelGenerating.Instance!.CurrentLevel!.steps, game.MovesLeft);
        Assert.False(LevelEnding.LevelEnded);
    }
}
