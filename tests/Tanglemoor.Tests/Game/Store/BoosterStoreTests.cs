/*
 * Drives the currency store by clicks and swipes on a booted one-level game and checks coins and
 * boosters in the memory store behind it. Open sets the coins, boots the game and brings up the
 * page; Text and Asking then read the labels and the confirmation window from the scene by name. A
 * purchase takes two clicks, a buy button and then the confirm button, and the tests stop, decline
 * or change the balance between them.
 */
using System.Numerics;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Store;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Store;

/// <summary>Buying boosters for coins in the currency store, through its buttons.</summary>
public class BoosterStoreTests
{
    /// <summary>
    /// Coins are stored before the game is built on that store. The wait of 0.55 s after the click
    /// lets the page finish opening before a test touches it.
    /// </summary>
    private static GameBoot Open(int coins, out MemoryKeyValueStore store)
    {
        store = new MemoryKeyValueStore();
        store.SetInt("Coin", coins);
        var game = new GameBoot([GameBoot.Level(0, 1, (0, 1))], store: store);
        game.Step();
        game.Click("boosterStoreButton");
        game.StepSeconds(0.55f);
        return game;
    }

    private static string Text(string name) => SceneObject.Find(name)!.GetComponent<UiText>()!.Text;
    /// <summary>
    /// A window that is missing counts as not asking, the same as one that is hidden.
    /// </summary>
    private static bool Asking => SceneObject.Find("BuyBoosterWindow")?.ActiveInHierarchy ?? false;

    [Fact]
    public void The_page_shows_every_count_and_the_one_price_from_the_first_look()
    {
        using var game = Open(0, out _);
        Assert.True(game.Engine.Scenes.FindObjectOfType<CurrencyStoreSwiping>()!.IsMenuEnabled);
        Assert.Equal(["2", "2", "2"], new[] { "CutOwnedCount", "AddMovesOwnedCount", "AddHubOwnedCount" }.Select(Text));
        Assert.All(new[] { "buyCutButtonPrice", "buyAddMovesButtonPrice", "buyAddHubButtonPrice" }, n => Assert.Equal("300", Text(n)));
    }

    [Fact]
    public void With_299_coins_only_the_coin_label_flashes()
    {
        using var game = Open(299, out var store);
        game.Click("buyAddHubButton");
        Assert.False(Asking);
        game.StepSeconds(0.25f);
        // Green near 0 tells red from a white label, whose green would be 1.
        Assert.True(UISingleton.Instance!.GetCoinCounting()!.Label!.text!.Color.G < 0.1f, "the coin label flashes red");
        Assert.Equal(299, store.GetInt("Coin"));
        Assert.Equal(2, store.GetInt("AddHub"));
    }

    [Fact]
    public void With_300_coins_a_confirmed_purchase_leaves_0_and_one_more_booster()
    {
        using var game = Open(300, out var store);
        game.Click("buyAddHubButton");
        Assert.True(Asking);
        // The window covers the other buy buttons.
        game.Click("buyCutButton");
        game.Click("confirmBuyButton");
        game.Step(2);
        Assert.False(Asking);
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal(3, store.GetInt("AddHub"));
        Assert.Equal(2, store.GetInt("Cut"));
        Assert.Equal("3", Text("AddHubOwnedCount"));
        // The count shown in play must follow the purchase too, not just the one on the store
        // page.
        Assert.Equal("3", BoostersCounting.Instance!.boosters[2].countText!.Text);
    }

    [Fact]
    public void A_declined_purchase_takes_nothing_and_the_next_request_asks_again()
    {
        using var game = Open(1000, out var store);
        game.Click("buyAddMovesButton");
        game.Click("declineBuyButton");
        game.StepSeconds(0.5f);
        Assert.False(Asking);
        Assert.Equal(1000, store.GetInt("Coin"));
        Assert.Equal(2, store.GetInt("AddMoves"));

        game.Click("buyCutButton");
        Assert.True(Asking);
        // Time passes with the window open to show that nothing is bought before the confirm
        // click. After it, 1000 - 300 leaves 700, and the declined booster stays at 2.
        game.StepSeconds(0.5f);
        Assert.Equal(2, store.GetInt("Cut"));
        game.Click("confirmBuyButton");
        game.Step(2);
        Assert.Equal(700, store.GetInt("Coin"));
        Assert.Equal(3, store.GetInt("Cut"));
        Assert.Equal(2, store.GetInt("AddMoves"));
    }

    [Fact]
    public void Coins_gone_while_the_window_asked_buy_nothing()
    {
        using var game = Open(300, out var store);
        game.Click("buyCutButton");
        // The window opened with 300 coins, but 299 are left at the confirm click, so the balance
        // has to be checked again there and not only when the window opens.
        UISingleton.Instance!.GetCoinCounting()!.RemoveCurrency(1);
        game.Click("confirmBuyButton");
        game.Step(2);
        Assert.Equal(299, store.GetInt("Coin"));
        Assert.Equal(2, store.GetInt("Cut"));
    }

    /// <summary>
    /// The two rows bracket the closing distance: on this width it lies above 500 pixels and at or
    /// below 600.
    /// </summary>
    [Theory]
    [InlineData(600f, false)]
    [InlineData(500f, true)]
    public void On_a_1080_pixel_screen_a_600_pixel_leftward_swipe_closes_the_store_and_500_snaps_back(float swipe, bool staysIn)
    {
        using var game = Open(0, out _);
        var swiping = game.Engine.Scenes.FindObjectOfType<CurrencyStoreSwiping>()!;
        var rect = swiping.GetComponent<UiRect>()!;
        var shown = rect.Position;
        var screen = UiCanvas.ScreenSize;
        // ScreenSize is static, so it is put back in the finally block; otherwise a failed
        // assertion would leave this size to later tests.
        UiCanvas.ScreenSize = new Vector2(1080f, 1920f);
        try
        {
            var from = new Vector2(900f, 1500f);
            game.Pointer(from, true);
            // Drags in six equal steps with the pointer held down: a 600 pixel swipe moves 100 at
            // a time, from x 900 to 300. The release below is at the last position, so it adds no
            // distance.
            for (var i = 1; i <= 6; i++) game.Pointer(from - new Vector2(swipe * i / 6f, 0f), true);
            Assert.True(rect.Position.X < shown.X);
            game.Pointer(from - new Vector2(swipe, 0f), false);
            game.StepSeconds(0.55f);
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
