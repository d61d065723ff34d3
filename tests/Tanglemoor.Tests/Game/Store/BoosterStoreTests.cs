/*
 * Drives the currency store by clicks, swipes and a key press, and compares the saved coins and
 * booster counts with what the page shows. Open boots a one-rope level with a given number of
 * coins and waits until the store is in. A press on a buy button opens a window that asks, if the
 * coins suffice, and only the confirm button pays. BuyAnAddHub carries one whole purchase through
 * and checks it. Labels are looked up by name in the live scene, so the game must still be running
 * when they are read.
 */
using System.Numerics;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Store;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Store;

/// <summary>Buying boosters for coins in the currency store, through its buttons.</summary>
public class BoosterStoreTests
{
    /// <summary>
    /// The caller must dispose the returned game. The store is handed out so that a test can read
    /// what was saved behind the page.
    /// </summary>
    private static GameBoot Open(int coins, out MemoryKeyValueStore store)
    {
        store = new MemoryKeyValueStore();
        // Set before the boot, so the game starts with these coins.
        store.SetInt("Coin", coins);
        var game = new GameBoot([GameBoot.Level(0, 1, (0, 1))], store: store);
        game.Step();
        game.Click("boosterStoreButton");
        game.StepSeconds(0.55f);
        return game;
    }

    /// <summary>
    /// Throws, and so fails the test, when no object of that name is found or it has no text.
    /// </summary>
    private static string Text(string name) => SceneObject.Find(name)!.GetComponent<UiText>()!.Text;
    /// <summary>
    /// A window that is not found by name counts as not asking, which covers one that is switched
    /// off.
    /// </summary>
    private static bool Asking => SceneObject.Find("BuyBoosterWindow")?.ActiveInHierarchy ?? false;

    [Fact]
    public void The_page_shows_every_count_and_the_one_price_from_the_first_look()
    {
        using var game = Open(0, out _);
        Assert.True(game.Engine.Scenes.FindObjectOfType<CurrencyStoreSwiping>()!.IsMenuEnabled);
        // Only Coin was written to the store, so 2 is what a first run starts with.
        Assert.Equal(["2", "2", "2"], new[] { "CutOwnedCount", "AddMovesOwnedCount", "AddHubOwnedCount" }.Select(Text));
        Assert.All(new[] { "buyCutButtonPrice", "buyAddMovesButtonPrice", "buyAddHubButtonPrice" }, n => Assert.Equal("300", Text(n)));
    }

    [Fact]
    public void With_299_coins_only_the_coin_label_flashes()
    {
        using var game = Open(299, out var store);
        // 299 is one coin below the price of 300, so the press must not even open the window.
        game.Click("buyAddHubButton");
        Assert.False(Asking);
        game.StepSeconds(0.25f);
        // Red has almost no green in it, so a low green channel tells the flash from the label's
        // normal colour.
        Assert.True(UISingleton.Instance!.GetCoinCounting()!.Label!.text!.Color.G < 0.1f, "the coin label flashes red");
        Assert.Equal(299, store.GetInt("Coin"));
        Assert.Equal(2, store.GetInt("AddHub"));
    }

    [Fact]
    public void With_300_coins_a_confirmed_purchase_leaves_0_and_one_more_booster()
    {
        using var game = Open(300, out var store);
        BuyAnAddHub(game, store, coinsLeft: 0, pressBehind: "buyCutButton");
        // Index 2 is AddHub, in the order Cut, AddMoves, AddHub. This label belongs to the
        // booster's own button, while BuyAnAddHub checks the one on the store page.
        Assert.Equal("3", BoostersCounting.Instance!.boosters[2].countText!.Text);
    }

    // An AddHub asked for and confirmed (a press on another buy button while it asks, which the window covers, buys nothing).
    private static void BuyAnAddHub(GameBoot game, MemoryKeyValueStore store, int coinsLeft, string? pressBehind = null)
    {
        // Needs the store open with no window up, at least 300 coins, and 2 each of Cut and
        // AddHub. The caller works out coinsLeft: 300 - 300 = 0, or 1000 - 300 = 700.
        game.Click("buyAddHubButton");
        Assert.True(Asking);
        if (pressBehind is not null) game.Click(pressBehind);
        game.Click("confirmBuyButton");
        game.Step(2);
        Assert.False(Asking);
        Assert.Equal(coinsLeft, store.GetInt("Coin"));
        Assert.Equal(3, store.GetInt("AddHub"));
        // Still 2, so the press on the button behind the window did not get through.
        Assert.Equal(2, store.GetInt("Cut"));
        Assert.Equal("3", Text("AddHubOwnedCount"));
    }

    [Fact]
    public void A_declined_purchase_takes_nothing_and_the_next_request_asks_again()
    {
        using var game = Open(1000, out var store);
        // 1000 coins would pay for it, so only the decline can stop this purchase.
        game.Click("buyAddMovesButton");
        game.Click("declineBuyButton");
        game.StepSeconds(0.5f);
        Assert.False(Asking);
        Assert.Equal(1000, store.GetInt("Coin"));
        Assert.Equal(2, store.GetInt("AddMoves"));

        game.Click("buyCutButton");
        Assert.True(Asking);
        game.StepSeconds(0.5f);
        // Half a second of asking without an answer has bought nothing.
        Assert.Equal(2, store.GetInt("Cut"));
        game.Click("confirmBuyButton");
        game.Step(2);
        // One price is gone, 1000 - 300, so the declined request was not charged along with the
        // confirmed one.
        Assert.Equal(700, store.GetInt("Coin"));
        Assert.Equal(3, store.GetInt("Cut"));
        Assert.Equal(2, store.GetInt("AddMoves"));
    }

    [Fact]
    public void Coins_gone_while_the_window_asked_buy_nothing()
    {
        using var game = Open(300, out var store);
        game.Click("buyCutButton");
        // 300 coins were enough to open the window, and this leaves 299, so the purchase passes
        // only if the coins are not counted again on confirming.
        UISingleton.Instance!.GetCoinCounting()!.RemoveCurrency(1);
        game.Click("confirmBuyButton");
        game.Step(2);
        Assert.Equal(299, store.GetInt("Coin"));
        Assert.Equal(2, store.GetInt("Cut"));
    }

    // The two ways a player closes the store while its window asks: Escape, or a long swipe to the left across it.
    private static void CloseStore(GameBoot game, string way)
    {
        // The swipe covers 460 pixels, which is enough at the screen size used here, though 500 is
        // too short on the 1080-pixel screen of the last test.
        if (way == "escape") game.Engine.Keyboard.Press(EditKey.Escape);
        else game.Drag(new Vector2(500f, 600f), new Vector2(40f, 600f));
        game.Step();
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("swipe")]
    public void Closing_the_store_while_it_asks_cancels_the_question_and_the_store_sells_again_at_once(string way)
    {
        using var game = Open(1000, out var store);
        game.Click("buyCutButton");
        game.StepSeconds(0.6f); // the press's own snap back is over
        Assert.True(Asking);
        CloseStore(game, way);
        Assert.False(Asking);
        // Read one frame after the closing, so the store must count as closed before its slide out
        // has ended.
        Assert.False(game.Engine.Scenes.FindObjectOfType<UIControlling>()!.currencyStoreSwiping!.IsMenuEnabled);
        game.StepSeconds(0.6f);

        game.Click("boosterStoreButton");
        game.StepSeconds(0.55f);
        Assert.False(Asking);
        // The full purchase works after the reopening, and 700 left of 1000 shows that the
        // cancelled question cost nothing.
        BuyAnAddHub(game, store, coinsLeft: 700);
    }

    [Theory]
    [InlineData("bonus pack")]
    [InlineData("purchase")]
    [InlineData("chest")]
    [InlineData("use in play")]
    public void Every_change_of_a_count_shows_on_the_store_page_and_on_its_button(string change)
    {
        var store = new MemoryKeyValueStore();
        // Enough for the purchase case; the other cases do not spend coins.
        store.SetInt("Coin", 1000);
        store.SetInt("Htak", 1);
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 1))], store: store);
        game.Step();
        // The page has been looked at once before.
        game.Click("boosterStoreButton");
        game.StepSeconds(0.55f);
        game.Click("closeCurrencyStoreButton");
        game.StepSeconds(0.55f);
        // Each case changes a count by a different route and leaves the store page closed, so that
        // it has to be opened again below.
        switch (change)
        {
            case "bonus pack":
                game.Click(nameof(Tanglemoor.Game.Ads.Hscript.OpSmail));
                break;
            case "purchase":
                game.Click("boosterStoreButton");
                game.StepSeconds(0.55f);
                game.Click("buyAddMovesButton");
                game.Click("confirmBuyButton");
                game.Step(2);
                game.Click("closeCurrencyStoreButton");
                break;
            case "chest":
                // Calls the reward directly, without opening a chest.
                BoostersCounting.Instance!.RewardBooster(BoosterType.AddHub);
                break;
            // The case "use in play": spending one AddMoves takes its count from 2 to 1.
            default:
                game.StartPlay();
                game.Click("addMovesBoosterButton");
                break;
        }
        game.StepSeconds(1.2f);
        // During play the store is reached by a button of another name than on the main menu.
        game.Click(change == "use in play" ? "boosterStoreButtonInPlay" : "boosterStoreButton");
        game.StepSeconds(0.55f);

        string[] keys = ["Cut", "AddMoves", "AddHub"];
        var saved = keys.Select(k => store.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Without this check a change that did nothing would pass, since 2, 2, 2 would match on
        // both sides below.
        Assert.NotEqual(["2", "2", "2"], saved);
        Assert.Equal(saved, keys.Select(k => Text($"{k}OwnedCount")));
        // Compares by position, so the boosters must stand in the same order as keys.
        Assert.Equal(saved, BoostersCounting.Instance!.boosters.Select(b => b.countText!.Text));
    }

    /// <summary>
    /// Taken from the setting itself, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Languages => new(LanguageSetting.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_confirmation_names_the_booster_it_sells_as_its_row_does_and_fits_its_card(string language)
    {
        using var game = Open(1000, out var store);
        // The language is set with the store already open, so the labels have to follow it without
        // being rebuilt by a new boot.
        Localizer.Current.SetLanguage(language);
        foreach (var (type, buy) in new[] { ("Cut", "buyCutButton"), ("AddMoves", "buyAddMovesButton"), ("AddHub", "buyAddHubButton") })
        {
            game.Click(buy);
            Assert.True(Asking);
            var shown = Text("BuyBoosterText");
            var name = Text($"{type}StoreName");
            // Both sides are lowered because a name may be written with other capitals inside the
            // sentence than on its row.
            Assert.Contains(name.ToLowerInvariant(), shown.ToLowerInvariant());
            Assert.Contains("300", shown);
            // Null means that nothing of the text runs over its card.
            Assert.Null(LabelFit.Overflow(SceneObject.Find("BuyBoosterText")!.GetComponent<LocalizedText>()!));
            game.Click("declineBuyButton");
            Assert.False(Asking);
        }
        Assert.Equal(1000, store.GetInt("Coin"));
    }

    [Theory]
    [InlineData(600f, false)]
    [InlineData(500f, true)]
    public void On_a_1080_pixel_screen_a_600_pixel_leftward_swipe_closes_the_store_and_500_snaps_back(float swipe, bool staysIn)
    {
        using var game = Open(0, out _);
        var swiping = game.Engine.Scenes.FindObjectOfType<CurrencyStoreSwiping>()!;
        var rect = swiping.GetComponent<UiRect>()!;
        var shown = rect.Position;
        // The screen size is static and outlives this game, so it is kept here and put back in the
        // finally block even when a check fails.
        var screen = UiCanvas.ScreenSize;
        UiCanvas.ScreenSize = new Vector2(1080f, 1920f);
        try
        {
            var from = new Vector2(900f, 1500f);
            game.Pointer(from, true);
            // Six held moves of a sixth each: for 600 the pointer goes by 100 from 900 to 300, for
            // 500 it ends at 400.
            for (var i = 1; i <= 6; i++) game.Pointer(from - new Vector2(swipe * i / 6f, 0f), true);
            // The page follows the finger while it is held; whether it closes is settled after the
            // release.
            Assert.True(rect.Position.X < shown.X);
            game.Pointer(from - new Vector2(swipe, 0f), false);
            game.StepSeconds(0.55f);
            // The distance that closes the store lies between the two cases, 500 and 600 pixels at
            // this width.
            Assert.Equal(staysIn, swiping.IsMenuEnabled);
            if (staysIn) Assert.Equal(shown, rect.Position);
            else Assert.False(swiping.SceneObject.ActiveSelf);
        }
        finally
        {
            UiCanvas.ScreenSize = screen;
        }
    }
}
