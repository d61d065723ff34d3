/*
 * Boots the game with a row's coins, lets its script play for five and a half seconds, and
 * compares the coins, the owned tables, the selection and the open page with the row. It then
 * checks that the table in the scene wears the saved selection, so the save and the scene must
 * agree.
 */
using System.Globalization;
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Game.Store;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Store;

/// <summary>The shipped skin store scripts, played from the main menu on the shipped catalogue.</summary>
public class SkinStoreScriptTests
{
    /// <summary>
    /// In the first row 1000 - 250 leaves 750, and table cell 3 is both owned and selected. With
    /// 100 coins the price is out of reach and the lists stay as a first run writes them.
    /// </summary>
    [Theory]
    [InlineData("skin-buy-table.jsonl", 1000, 750, "1,0,0,1,0,0", "0,3,0,0", 1)]
    [InlineData("skin-cancel-table.jsonl", 1000, 1000, "1,0,0,0,0,0", "0,0,0,0", 1)]
    [InlineData("skin-close-asking.jsonl", 1000, 750, "1,0,0,0,1,0", "0,4,0,0", 1)]
    [InlineData("skin-table-short.jsonl", 100, 100, "1,0,0,0,0,0", "0,0,0,0", 1)]
    [InlineData("skin-swipe.jsonl", 100, 100, "1,0,0,0,0,0", "0,0,0,0", 2)]
    public void Each_skin_store_script_ends_as_it_says(string script, int coins, int coinsAfter, string table, string selected, int page)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", coins);
        using var game = new GameBoot(levels: null, store: store);
        var player = new ScriptPlayer(game.Engine, InputScript.Load(AssetPaths.Get("scripts", script)), new GameScriptTargets());
        game.StepSeconds(5.5f);
        Assert.True(player.Failure is null, player.Failure);
        Assert.True(player.IsDone);
        Assert.Equal((coinsAfter, table, selected), (store.GetInt("Coin"), store.GetString("Table"), store.GetString("Selected")));
        Assert.Equal(page, game.Engine.Scenes.FindObjectOfType<StoreSwiping>()!.CurrentPage);
        var tableTop = Tanglemoor.Platform.Core.SceneObject.Find("TableTop")!.GetComponent<MeshRenderer>()!.SharedMaterial;
        // The second number is the table's: "0,3,0,0" gives look 3.
        Assert.Same(SkinLooks.Table(int.Parse(selected.Split(',')[1], CultureInfo.InvariantCulture)).Top, tableTop);
    }
}
