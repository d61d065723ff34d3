/*
 * Opens the skin store on a prepared save, presses its cells, and checks the coins, the saved
 * lists, the marks on the cells and the skin changes raised. A cell for sale opens a window that
 * asks, and confirming pays, marks the cell owned and selects it; an owned cell is selected at
 * once. Each panel saves six owned flags under its own key, and "Selected" holds one index for
 * each panel. The lookups go through Engine.Current, so they need a running game.
 * SkinChangingTests boots through OpenStore too.
 */
using System.Globalization;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Game.Store;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Store;

/// <summary>Buying and selecting skins in the skin store, through its cells, and what is saved.</summary>
public class SkinStoreTests
{
    /// <summary>
    /// The order matters: it is the order of the four numbers in "Selected", and the expected lists
    /// in the tests follow it with "Selected" last.
    /// </summary>
    private static readonly string[] PanelKeys = ["Rope", "Table", "Background", "Rod"];

    /// <summary>The game on <paramref name="store"/>, on the main menu with the store slid in; <paramref name="changes"/> collects each skin change.</summary>
    internal static GameBoot OpenStore(MemoryKeyValueStore store, out List<(StorePanelType, int)> changes)
    {
        var game = new GameBoot([GameBoot.Level(0, 1, (0, 1), (1, 2))], store: store);
        game.Step();
        // A lambda cannot capture an out parameter, so the handler fills this local list. The
        // caller gets the same list, which goes on growing after the return.
        var seen = new List<(StorePanelType, int)>();
        // Subscribed after the boot and its first frame, so changes raised before then are not
        // collected.
        Shop.SkinChanged.Subscribe((type, item) => seen.Add((type, item)));
        changes = seen;
        game.Click("storeButton");
        game.StepSeconds(0.55f);
        return game;
    }

    private static SkinStore Shop => Engine.Current.Scenes.FindObjectOfType<SkinStore>()!;
    private static bool Asking => SceneObject.Find("BuySkinWindow")?.ActiveInHierarchy ?? false;
    // Marks that are switched off are not found by name: look through every rectangle, inactive ones too.
    private static SceneObject Named(string name) =>
        Engine.Current.Scenes.FindObjectsOfType<Tanglemoor.Platform.UI.UiRect>(includeInactive: true).First(r => r.SceneObject.Name == name).SceneObject;
    /// <summary>
    /// Reads the mark's own switch, so it also works for cells on a page that is not in view.
    /// </summary>
    private static bool Shown(string name) => Named(name).ActiveSelf;
    private static Dictionary<string, string> Saved(MemoryKeyValueStore store) =>
        PanelKeys.Append("Selected").ToDictionary(k => k, store.GetString);

    private static void ToTablePage(GameBoot game)
    {
        game.Click("tableTab");
        // Waits for the page to slide in before its cells are pressed.
        game.StepSeconds(0.6f);
    }

    [Fact]
    public void A_first_run_writes_cell_0_owned_and_selected_on_every_panel_and_prices_the_rest()
    {
        var store = new MemoryKeyValueStore();
        using var game = OpenStore(store, out _);
        Assert.Equal(["1,0,0,0,0,0", "1,0,0,0,0,0", "1,0,0,0,0,0", "1,0,0,0,0,0", "0,0,0,0"], Saved(store).Values);
        // The defaults must be saved to the store, not just set in it.
        Assert.True(store.SaveCount > 0);
        // Pairs pages and prices by position, and would stop at the shorter of the two without
        // failing.
        foreach (var (page, price) in new[] { "rope", "table", "background", "rod" }.Zip(StartupSkinStore.Prices))
        {
            Assert.True(Shown($"{page}Cell0Owned") && Shown($"{page}Cell0Selected") && !Shown($"{page}Cell0ForSale"));
            for (var cell = 1; cell < 6; cell++)
            {
                Assert.True(Shown($"{page}Cell{cell}ForSale") && !Shown($"{page}Cell{cell}Owned") && !Shown($"{page}Cell{cell}Selected"));
                Assert.Equal(price.ToString(CultureInfo.InvariantCulture), Named($"{page}Cell{cell}Price").GetComponent<Tanglemoor.Platform.UI.UiText>()!.Text);
            }
        }
    }

    [Theory]
    [InlineData(250, true)]
    [InlineData(249, false)]
    public void Table_cell_3_for_250_coins_is_bought_at_the_price_and_not_one_below(int coins, bool bought)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", coins);
        using var game = OpenStore(store, out var changes);
        ToTablePage(game);
        game.Click("tableCell3");
        // With 249 coins the window must not open at all.
        Assert.Equal(bought, Asking);
        if (bought)
        {
            game.Click("confirmSkinButton");
            game.Step(2);
        }
        game.StepSeconds(0.25f);
        Assert.False(Asking);
        // 250 - 250 leaves 0; the refused press leaves all 249.
        Assert.Equal(bought ? 0 : coins, store.GetInt("Coin"));
        Assert.Equal(bought ? "1,0,0,1,0,0" : "1,0,0,0,0,0", store.GetString("Table"));
        Assert.Equal(bought ? "0,3,0,0" : "0,0,0,0", store.GetString("Selected"));
        // Buying also selects, so it raises exactly one change, and the refused press raises none.
        Assert.Equal(bought ? [(StorePanelType.Table, 3)] : [], changes);
        Assert.Equal(bought, Shown("tableCell3Owned") && Shown("tableCell3Selected"));
        Assert.Equal(!bought, Shown("tableCell0Selected"));
        var tableTop = SceneObject.Find("TableTop")!.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.Same(SkinLooks.Table(bought ? 3 : 0).Top, tableTop);
        if (!bought) Assert.True(UISingleton.Instance!.GetCoinCounting()!.Label!.text!.Color.G < 0.1f, "the coin label flashes red");
    }

    /// <summary>
    /// Names a case and is no button: the store is closed by storeButton, and then a cell is
    /// pressed while it slides out.
    /// </summary>
    private const string PressedOnTheWayOut = "a cell pressed on its way out";

    // The no button, and the ways that send the store back while its window asks (the window's dim covers the store's own close button).
    [Theory]
    [InlineData("cancelSkinButton")]
    [InlineData("storeButton")]
    [InlineData("escape")]
    [InlineData(PressedOnTheWayOut)]
    public void A_purchase_cancelled_or_left_by_closing_the_store_takes_nothing_raises_nothing_saves_nothing_and_the_next_press_asks_afresh(string way)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", 1000);
        // The chest is ready, so its countdown saves nothing while the store is watched.
        store.SetInt("Timer", 0);
        using var game = OpenStore(store, out var changes);
        ToTablePage(game);
        // Counted only now, because opening the store on an empty save writes the first-run lists.
        var saves = store.SaveCount;
        game.Click("tableCell3");
        Assert.True(Asking);
        // The window covers the cells: another cell cannot start a second purchase.
        game.Click("tableCell4");
        if (way == "escape") game.Engine.Keyboard.Press(EditKey.Escape);
        else game.Click(way == "cancelSkinButton" ? way : "storeButton");
        game.Step();
        // One frame after the cancel or the closing, before the slide out is over, the question
        // must be gone.
        Assert.False(Asking);
        if (way == PressedOnTheWayOut)
        {
            // The window no longer covers the cells, so this press does ask; the store's arrival
            // outside must then cancel the question.
            game.Click("tableCell4");
            Assert.True(Asking);
        }
        game.StepSeconds(0.6f);
        Assert.False(Asking);
        Assert.Equal(1000, store.GetInt("Coin"));
        Assert.Equal(["1,0,0,0,0,0", "1,0,0,0,0,0", "1,0,0,0,0,0", "1,0,0,0,0,0", "0,0,0,0"], Saved(store).Values);
        Assert.Empty(changes);
        // Not one save since the store was opened, so a cancelled purchase does not even write the
        // old values again.
        Assert.Equal(saves, store.SaveCount);

        // Back in the store: the cells are uncovered and a press asks as it always does.
        if (way != "cancelSkinButton")
        {
            game.Click("storeButton");
            game.StepSeconds(0.55f);
            Assert.False(Asking);
        }
        Assert.True(Shown("tableCell3ForSale") && Shown("tableCell4ForSale") && Shown("tableCell0Selected"));
        game.Click("tableCell3");
        Assert.True(Asking);
        game.Click("confirmSkinButton");
        game.Step(2);
        // 1000 - 250: only the confirmed purchase was paid for.
        Assert.Equal(750, store.GetInt("Coin"));
        Assert.Equal("1,0,0,1,0,0", store.GetString("Table"));
        // The single entry shows that none of the cancelled questions raised a change later.
        Assert.Equal([(StorePanelType.Table, 3)], changes);
    }

    [Fact]
    public void Clicking_the_selected_cell_announces_and_saves_it_again_and_an_owned_cell_is_selected_for_nothing()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", 0);
        // Cells 0 and 2 are owned and 2 is selected, so with 0 coins both can still be picked.
        store.SetString("Rope", "1,0,1,0,0,0");
        store.SetString("Table", "1,0,0,0,0,0");
        store.SetString("Background", "1,0,0,0,0,0");
        store.SetString("Rod", "1,0,0,0,0,0");
        store.SetString("Selected", "2,0,0,0");
        using var game = OpenStore(store, out var changes);
        var saves = store.SaveCount;
        game.Click("ropeCell2");
        Assert.Equal([(StorePanelType.Rope, 2)], changes);
        // Exactly one more save, although the selection did not change.
        Assert.Equal(saves + 1, store.SaveCount);
        game.Click("ropeCell0");
        Assert.Equal([(StorePanelType.Rope, 2), (StorePanelType.Rope, 0)], changes);
        Assert.Equal("0,0,0,0", store.GetString("Selected"));
        Assert.Equal("1,0,1,0,0,0", store.GetString("Rope"));
        Assert.True(Shown("ropeCell0Selected") && !Shown("ropeCell2Selected"));
    }

    // A well-formed state the player could have: each case breaks one key of it.
    private static MemoryKeyValueStore Owning(string key, string? value)
    {
        // Each selected index, 5, 3, 0 and 2, points at an owned cell, so the state needs no
        // repair until one key is replaced.
        var lists = new Dictionary<string, string?>
        {
            ["Rope"] = "1,1,0,0,0,1", ["Table"] = "1,0,0,1,0,0", ["Background"] = "1,0,0,0,0,0", ["Rod"] = "1,0,1,0,0,0", ["Selected"] = "5,3,0,2",
        };
        // Null leaves the key out of the store, as if it had never been saved.
        lists[key] = value;
        var store = new MemoryKeyValueStore();
        foreach (var (name, list) in lists)
            if (list is not null) store.SetString(name, list);
        return store;
    }

    /// <summary>
    /// An owned list must be six flags of 0 or 1 with no spaces, or it falls back to cell 0 alone.
    /// "1,0,0,x,0,0" thus loses table 3, and the selection "5,3,0,2" becomes "5,0,0,2". A list that
    /// only lacks cell 0 gets it added and keeps the rest. In "Selected", an index that is out of
    /// range or not owned goes to 0 by itself, while a wrong count or an unreadable number resets
    /// all four.
    /// </summary>
    [Theory]
    [InlineData("Table", "1,0,0,x,0,0", "1,0,0,0,0,0", "5,0,0,2")]
    [InlineData("Table", "1,0,0", "1,0,0,0,0,0", "5,0,0,2")]
    [InlineData("Table", "1,0,0,1,0,0,0", "1,0,0,0,0,0", "5,0,0,2")]
    [InlineData("Table", "1,2,0,1,0,0", "1,0,0,0,0,0", "5,0,0,2")]
    [InlineData("Table", "1, 0,0,1,0,0", "1,0,0,0,0,0", "5,0,0,2")]
    [InlineData("Table", "1,0,0,1,0,0,", "1,0,0,0,0,0", "5,0,0,2")]
    [InlineData("Table", "", "1,0,0,0,0,0", "5,0,0,2")]
    [InlineData("Rope", null, "1,0,0,0,0,0", "0,3,0,2")]
    [InlineData("Background", "0,1,0,0,0,0", "1,1,0,0,0,0", "5,3,0,2")]
    [InlineData("Selected", "5,9,0,2", "5,0,0,2", "5,0,0,2")]
    [InlineData("Selected", "5,3,0,-1", "5,3,0,0", "5,3,0,0")]
    [InlineData("Selected", "5,4,0,2", "5,0,0,2", "5,0,0,2")]
    [InlineData("Selected", "5,3", "0,0,0,0", "0,0,0,0")]
    [InlineData("Selected", "5,3,0,2,1", "0,0,0,0", "0,0,0,0")]
    [InlineData("Selected", "a,3,0,2", "0,0,0,0", "0,0,0,0")]
    [InlineData("Selected", "99999999999,3,0,2", "0,0,0,0", "0,0,0,0")]
    public void A_broken_saved_list_is_set_back_and_logged_and_every_well_formed_one_is_kept(string key, string? value, string repaired, string selected)
    {
        var store = Owning(key, value);
        using var game = OpenStore(store, out _);
        var expected = new Dictionary<string, string>
        {
            ["Rope"] = "1,1,0,0,0,1", ["Table"] = "1,0,0,1,0,0", ["Background"] = "1,0,0,0,0,0", ["Rod"] = "1,0,1,0,0,0",
        };
        expected[key] = repaired;
        // Set after the repaired key: a broken owned list can change the selection too, and in the
        // "Selected" rows both columns hold the same value.
        expected["Selected"] = selected;
        Assert.Equal(expected, Saved(store));
        Assert.True(game.Engine.Log.Contains($"The saved skin list \"{key}\" was broken"), string.Join("\n", game.Engine.Log.Recent));
        // The repair is saved, so the next start reads whole lists.
        Assert.True(store.SaveCount > 0);
        // The repaired store works: every panel's selected cell shows as selected, and only that one.
        var ids = Shop.GetSelectedIds();
        foreach (var (page, i) in new[] { "rope", "table", "background", "rod" }.Select((p, i) => (p, i)))
            for (var cell = 0; cell < 6; cell++) Assert.Equal(cell == ids[i], Shown($"{page}Cell{cell}Selected"));
    }

    [Fact]
    public void A_well_formed_state_is_read_as_it_is_and_nothing_is_logged()
    {
        // Puts back the value the list already has, so nothing is broken here.
        var store = Owning("Selected", "5,3,0,2");
        using var game = OpenStore(store, out _);
        Assert.Equal([5, 3, 0, 2], Shop.GetSelectedIds());
        // Other log lines are allowed; only the repair message must be absent.
        Assert.DoesNotContain(game.Engine.Log.Recent, line => line.Contains("saved skin list"));
    }
}
