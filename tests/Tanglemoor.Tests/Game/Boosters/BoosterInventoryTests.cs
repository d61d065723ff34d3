/*
 * Runs the booster stock in a booted game and checks it in three places: the saved keys, GetCounts
 * and the buttons on the bar. Boot starts a game over a store the test can keep, so booting twice
 * on one store plays a restart. Inventory and Button read the live BoostersCounting.Instance, so
 * they are usable only after a boot. AdDouble takes the ad controller's place through Kol and lets
 * a test choose when an ad ends and whether it pays.
 */
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Boosters;

/// <summary>A stand-in ad controller: records each ask, and pays out (or not) when the test says the ad ended.</summary>
internal sealed class AdDouble : Component, IBoosterRewardedAds
{
    public int Asks;

    public void ShowReward1() => Asks++;

    public void Finish(bool watchedToTheEnd)
    {
        // An ad cut short makes no call at all, so the inventory hears only of ads that were
        // watched. AfterAd takes no booster type: the grant goes to the booster whose check asked
        // for the ad.
        if (watchedToTheEnd) BoostersCounting.Instance!.AfterAd();
    }

    /// <summary>
    /// Needs a booted game, because it hands its scene object to the live inventory; a later boot
    /// needs a new Install.
    /// </summary>
    public static AdDouble Install()
    {
        var ads = new SceneObject("TestAds").AddComponent<AdDouble>();
        BoostersCounting.Instance!.Kol = ads.SceneObject;
        return ads;
    }
}

public class BoosterInventoryTests
{
    private static GameBoot Boot(MemoryKeyValueStore? store = null) => new([GameBoot.Level(1, 1, (0, 1), (1, 4))], store: store);

    private static BoostersCounting Inventory => BoostersCounting.Instance!;

    /// <summary>
    /// The enum's number is the index, so the boosters array has to stay in enum order.
    /// </summary>
    private static Booster Button(BoosterType type) => Inventory.boosters[(int)type];

    [Fact]
    public void A_first_run_saves_two_of_each_at_once_and_the_next_start_reads_the_store()
    {
        var store = new MemoryKeyValueStore();
        using (var game = Boot(store))
        {
            Assert.Equal(2, store.GetInt("Cut"));
            Assert.Equal(2, store.GetInt("AddMoves"));
            Assert.Equal(2, store.GetInt("AddHub"));
            Assert.True(store.SaveCount > 0);
            Assert.Equal([2, 2, 2], Inventory.GetCounts());
        }

        // Three different counts, so a mixed-up key would show. The 0 is a saved value, not a
        // missing one, and must not be topped up to 2.
        store.SetInt("Cut", 2);
        store.SetInt("AddMoves", 0);
        store.SetInt("AddHub", 5);
        using (var game = Boot(store))
        {
            Assert.Equal([2, 0, 5], Inventory.GetCounts());
            // No number at 0: the ad badge instead.
            Assert.False(Button(BoosterType.AddMoves).countText!.SceneObject.ActiveSelf);
            Assert.True(Button(BoosterType.AddMoves).onZero!.ActiveSelf);
            Assert.Equal("5", Button(BoosterType.AddHub).countText!.Text);
            Assert.False(Button(BoosterType.AddHub).onZero!.ActiveSelf);
        }

        // A count missing beside the others goes back to the first-run stock on its own.
        var partial = new MemoryKeyValueStore();
        partial.SetInt("Cut", 3);
        using (var game = Boot(partial)) Assert.Equal([3, 2, 2], Inventory.GetCounts());
    }

    /// <summary>
    /// AddHub owns two bands: a narrow one between Cut and AddMoves, and the top one up to and
    /// including 1. The samples sit close to the edges: 0.33 is still Cut and 0.335 is not, 0.669
    /// is still AddMoves and 0.67 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, BoosterType.Cut)]
    [InlineData(0.33f, BoosterType.Cut)]
    [InlineData(0.335f, BoosterType.AddHub)]
    [InlineData(0.34f, BoosterType.AddHub)]
    [InlineData(0.5f, BoosterType.AddMoves)]
    [InlineData(0.669f, BoosterType.AddMoves)]
    [InlineData(0.67f, BoosterType.AddHub)]
    [InlineData(1f, BoosterType.AddHub)]
    public void The_random_booster_bands(float r, BoosterType expected) => Assert.Equal(expected, BoostersCounting.RandomBoosterType(r));

    [Fact]
    public void A_chest_booster_is_counted_at_once_on_the_menu_and_in_play_shown_when_it_lands_one_second_later_but_saved_at_once()
    {
        var store = new MemoryKeyValueStore();
        using var game = Boot(store);
        var changes = 0;
        Inventory.CountChange.Subscribe(() => changes++);
        // Still on the menu, so nothing flies: the save, the count and a single change notice all
        // come within this call.
        Inventory.RewardBooster(BoosterType.Cut);
        Assert.Equal(3, store.GetInt("Cut"));
        Assert.Equal(0, Inventory.InFlight);
        Assert.Equal(1, changes);

        game.StartPlay();
        Inventory.RewardBooster(BoosterType.AddHub);
        game.StepSeconds(0.3f);
        Inventory.RewardBooster(BoosterType.AddHub);
        Assert.Equal(2, Inventory.InFlight);
        Assert.Equal(2, game.Engine.Scenes.FindObjectsOfType<Tanglemoor.Platform.UI.UiImage>().Count(i => i.Name.StartsWith("FlyingAddHubBooster", StringComparison.Ordinal)));
        // Saved as granted from the start of the flight, so a run that ends meanwhile keeps them; the button counts on arrival.
        Assert.Equal(4, store.GetInt("AddHub"));
        // The first grant was at 0 s and the second at 0.3 s, so they land at 1 s and 1.3 s. The
        // clock now reads 0.95 s and the button still says 2; at 1.05 s it says 3, and at 1.4 s it
        // says 4.
        game.StepSeconds(0.65f);
        Assert.Equal(2, Button(BoosterType.AddHub).GetCount());
        game.StepSeconds(0.1f);
        Assert.Equal(3, Button(BoosterType.AddHub).GetCount());
        game.StepSeconds(0.35f);
        Assert.Equal(4, Button(BoosterType.AddHub).GetCount());
        Assert.Equal(4, store.GetInt("AddHub"));
        Assert.Equal(0, Inventory.InFlight);
        // One notice came from the menu grant, and the two flown grants account for the other
        // four, two apiece.
        Assert.Equal(5, changes);
        // The pulses end where they began.
        game.StepSeconds(0.6f);
        // Exact equality: a pulse that left even a small remainder would add up over many grants.
        Assert.Equal(System.Numerics.Vector3.One, Button(BoosterType.AddHub).Transform.LocalScale);
    }

    [Fact]
    public void A_booster_still_flying_in_when_the_game_quits_is_counted()
    {
        var store = new MemoryKeyValueStore();
        using var game = Boot(store);
        game.StartPlay();
        Inventory.RewardRandomBooster();
        game.StepSeconds(0.5f);
        game.Engine.Quit();
        // The type is random, so only the sum is known: a first-run stock of 2 + 2 + 2, plus the
        // one granted. Half a second is midway through the flight.
        Assert.Equal(7, store.GetInt("Cut") + store.GetInt("AddMoves") + store.GetInt("AddHub"));
    }

    [Fact]
    public void An_empty_booster_asks_for_an_ad_and_only_a_watched_ad_grants_it()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Cut", 2);
        store.SetInt("AddMoves", 0);
        store.SetInt("AddHub", 0);
        using var game = Boot(store);
        var ads = AdDouble.Install();

        // One call both refuses and asks for the ad.
        Assert.False(Inventory.CheckForBoosterAvailable(BoosterType.AddMoves));
        Assert.Equal(1, ads.Asks);
        ads.Finish(watchedToTheEnd: false);
        Assert.Equal(0, store.GetInt("AddMoves"));
        // The ad cut short told the inventory nothing, so the same request is still waiting and
        // this pays it without a second ask.
        ads.Finish(watchedToTheEnd: true);
        Assert.Equal(1, store.GetInt("AddMoves"));
        Assert.Equal("1", Button(BoosterType.AddMoves).countText!.Text);
        Assert.True(Inventory.CheckForBoosterAvailable(BoosterType.AddMoves));

        // A disabled button refuses without an ad, even when empty.
        Inventory.DisableBooster(BoosterType.AddHub);
        Assert.False(Inventory.CheckForBoosterAvailable(BoosterType.AddHub));
        // AddHub is at 0 too, so an enabled button would have raised this to 2.
        Assert.Equal(1, ads.Asks);
    }

    [Fact]
    public void An_empty_booster_pressed_in_play_grants_nothing_until_an_ad_is_watched()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Cut", 0);
        using var game = Boot(store);
        game.StartPlay();
        // No AdDouble here, so both presses go to the game's own Hscript, and neither the presses
        // nor a second of frames may grant anything.
        game.Click("cutBoosterButton");
        game.Click("cutBoosterButton");
        game.StepSeconds(1f);
        Assert.Equal(0, store.GetInt("Cut"));
        Assert.True(Button(BoosterType.Cut).onZero!.ActiveSelf);
        Assert.Equal(2, game.Engine.Scenes.FindObjectOfType<Hscript>()!.Adf);
    }

    [Fact]
    public void The_bar_shows_only_in_play()
    {
        using var game = Boot();
        // A bar that cannot be found counts as hidden; in play it must exist as well as be active.
        Assert.False(SceneObject.Find("BoosterBar")?.ActiveInHierarchy ?? false);
        game.StartPlay();
        Assert.True(SceneObject.Find("BoosterBar")!.ActiveInHierarchy);
        game.Engine.Scenes.FindObjectOfType<UIControlling>()!.EnableMainMenu();
        Assert.False(SceneObject.Find("BoosterBar")?.ActiveInHierarchy ?? false);
        Assert.True(Inventory.IsMainMenuActive);
    }
}
