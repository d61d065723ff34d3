/*
 * Boots a fresh game for one script, lets the script player press its way through eleven stepped
 * seconds, and then compares the saved booster counts, the level number and, where a row gives
 * one, the moves left. The player is built on the game's engine, so the boot comes first.
 */
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Scripting;

/// <summary>The shipped booster scripts, played from the main menu of a first run on the shipped catalogue.</summary>
public class BoosterScriptTests
{
    /// <summary>
    /// A fresh store holds 2 of each booster, so 2, 2, 0 means two AddHub were spent.
    /// </summary>
    [Theory]
    [InlineData("booster-cut.jsonl", 1, 2, 2, 2, null)]
    [InlineData("booster-moves.jsonl", 2, 1, 2, 1, 9)]
    [InlineData("booster-hub.jsonl", 2, 2, 0, 1, null)]
    public void Each_booster_script_plays_its_booster(string script, int cut, int addMoves, int addHub, int levelNumber, int? movesLeft)
    {
        using var game = new GameBoot(levels: null);
        var player = new ScriptPlayer(game.Engine, InputScript.Load(AssetPaths.Get("scripts", script)), new GameScriptTargets());
        game.StepSeconds(11f);
        Assert.True(player.Failure is null, player.Failure);
        Assert.True(player.IsDone);
        Assert.Equal((cut, addMoves, addHub), (game.Store.GetInt("Cut"), game.Store.GetInt("AddMoves"), game.Store.GetInt("AddHub")));
        Assert.Equal(levelNumber, game.Store.GetInt(LevelSaving.LastLevelNumberKey));
        if (movesLeft is { } left) Assert.Equal(left, game.MovesLeft);
    }
}
