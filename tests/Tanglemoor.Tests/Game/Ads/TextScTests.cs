/*
 * Boots a game for each test, works the ad test panel by clicking its controls by name, steps
 * simulated time, and then checks the panel, the simulated ad networks and the saved values. The
 * game, the panel helpers and the screen queries come from the static import of AdRig. Where ad
 * availability matters, a test opens an AdSettingsScope before it boots the game, so the fill rate
 * is in force from start-up, and the using order closes the game before the settings. Loads and
 * callbacks are checked only after time has been stepped, because their results arrive in later
 * frames.
 */
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;
using static Tanglemoor.Tests.Game.Ads.AdRig;

namespace Tanglemoor.Tests.Game.Ads;

/// <summary>The hidden ad test panel, driven through its controls as a tester would.</summary>
public class TextScTests
{
    [Fact]
    public void Nine_taps_on_the_settings_version_leave_the_panel_hidden_the_tenth_shows_it_and_its_close_hides_it()
    {
        using var game = QuietGame();
        OpenSettings(game);
        // Checking the label first ties the taps to the control that shows the version, so a
        // failed lookup is not mistaken for a panel that stays hidden.
        Assert.Equal("v." + Tanglemoor.Game.UI.Version.AppVersion, SceneObject.Find("versionButtonLabel")!.GetComponent<UiText>()!.Text);
        TapVersion(game, 9);
        Assert.False(IsShown("AdTestPanel"));
        TapVersion(game, 1);
        Assert.True(IsShown("AdTestPanel"));
        // Each control name doubles as the assertion message, so a failure says which control is
        // missing.
        Assert.All(new[] { "loadInterAdmo", "ShowInterAdmo", "loadRewAdmo", "ShowRewAdmo", "ShowInterIrn", "ShowRewIrn", "InitBanner", "LoadInter",
            "LoadRewardBasedAd", "FlBIrn", "LoadAd", "DestroyAd" }, name => Assert.True(IsShown(name), name));

        // Closing hides the panel but does not reset the tap count, which is why a single tap
        // reopens it below.
        game.Click("closeTestPanelButton");
        Assert.False(IsShown("AdTestPanel"));
        TapVersion(game, 1); // past ten already: one more tap is enough
        Assert.True(IsShown("AdTestPanel"));
    }

    [Fact]
    public void At_start_it_sets_ironSource_up_and_the_panel_lists_the_callbacks_as_they_arrive()
    {
        using var settings = new AdSettingsScope(fillRate: 1f);
        using var game = QuietGame();
        Assert.True(AdNetworks.Instance!.AdMob.RaiseAdEventsOnMainThread);
        Assert.True(IronSource.IsInitialised);
        Assert.True(game.Engine.Log.Contains("ironSource: integration checked (initialised)."));
        game.StepSeconds(1f);
        Assert.Contains("ironSource: initialised", Panel.CallbackLines);
        Assert.Contains("ironSource: rewarded available", Panel.CallbackLines);
        // The same line is checked in the list and in the on-screen text, so a list that is filled
        // but not drawn fails here.
        Assert.Contains("ironSource: rewarded available", Panel.callbackText!.Text);
        Assert.False(IsShown("AdBanner")); // nothing is loaded or shown until a control asks
    }

    [Theory]
    [InlineData(false, IronSourceNetwork.NetworkName)]
    [InlineData(true, AdMobNetwork.NetworkName)]
    public void ShowRewAdmo_shows_a_loaded_AdMob_rewarded_ad_and_without_one_falls_back_to_the_ironSource_video(bool loadFirst, string shownBy)
    {
        using var settings = new AdSettingsScope(fillRate: 1f);
        using var game = QuietGame();
        OpenPanel(game);
        if (loadFirst) game.Click("loadRewAdmo");
        game.StepSeconds(1f);
        // Checked in both directions: with loadFirst false the AdMob slot must be empty, otherwise
        // the next click would not exercise the fallback to ironSource.
        Assert.Equal(loadFirst, Panel.AdMob!.RewardedAd is not null);

        game.Click("ShowRewAdmo");
        Assert.Equal(AdFormat.Rewarded, Screens.FullScreenFormat);
        Assert.Equal(shownBy, Screens.FullScreenNetwork);
        game.StepSeconds(5.2f);
        game.Click("adCloseButton");
        Assert.Null(Screens.FullScreenFormat);
    }

    /// <summary>
    /// The order matters: the last assertion of the test below reads index 0 as the coins and index
    /// 1 as the keys.
    /// </summary>
    private static readonly string[] Rewards = ["Coin", "Key", "HrewAll", "HrewBoost", "vvt", "Cut", "AddMoves", "AddHub"];

    private static int[] Saved(GameBoot game) => Rewards.Select(game.Store.GetInt).ToArray();

    /// <summary>
    /// Nothing loads an AdMob ad here, so ShowRewAdmo falls back to the ironSource video too, and
    /// one callback check serves both controls.
    /// </summary>
    [Theory]
    [InlineData(false, "ShowRewIrn")]
    [InlineData(false, "ShowRewAdmo")]
    [InlineData(true, "ShowRewIrn")]
    [InlineData(true, "ShowRewAdmo")]
    public void A_rewarded_video_watched_on_the_panel_pays_and_counts_nothing_even_after_a_chest_ad(bool chestAdFirst, string control)
    {
        using var settings = new AdSettingsScope(fillRate: 1f);
        using var game = QuietGame(ReadyChest(coins: 100));
        game.StepSeconds(1.1f); // the chest is ready, the network's video too
        if (chestAdFirst)
        {
            OpenChestThroughItsAd(game);
            Assert.Equal((0, 1), (game.Store.GetInt("Key"), game.Store.GetInt("HrewAll"))); // the chest took its key and paid
            Assert.True(game.Store.GetInt("Coin") > 100);
        }
        // Taken after the chest has paid, so the chest's own key, coins and counts belong to the
        // baseline and only changes made from the panel can break the comparison.
        var before = Saved(game);

        OpenPanel(game);
        for (var i = 0; i < 3; i++)
        {
            game.Click(control);
            WatchAndClose(game);
            Assert.Contains("ironSource: rewarded (", string.Join("\n", Panel.CallbackLines)); // it was watched to the end
        }
        Assert.Equal(before, Saved(game));
        // The counters on screen must agree with the store as well, since a payment could show in
        // one and not in the other.
        Assert.Equal((before[0], before[1]), (UISingleton.Instance!.GetCoinCounting()!.GetCount(), UISingleton.Instance.GetKeyCounting()!.GetCount()));
    }

    [Fact]
    public void DestroyAd_after_InitBanner_and_LoadAd_takes_the_AdMob_banner_away_and_the_ironSource_banner_stays()
    {
        using var settings = new AdSettingsScope(fillRate: 1f);
        using var game = QuietGame();
        OpenPanel(game);
        game.Click("InitBanner");
        game.StepSeconds(1f);
        Assert.Equal(IronSourceNetwork.NetworkName, Screens.BannerNetwork);
        game.Click("LoadAd");
        game.StepSeconds(1f);
        Assert.True(Panel.AdMob!.BannerView!.IsShown);
        // With both banners up, the AdMob one is reported as showing. Destroying it brings the
        // ironSource banner back into view without a new load, and hiding that one leaves no
        // banner network at all.
        Assert.Equal(AdMobNetwork.NetworkName, Screens.BannerNetwork);

        game.Click("DestroyAd");
        Assert.Null(Panel.AdMob.BannerView);
        Assert.True(IronSource.IsBannerShown);
        Assert.Equal(IronSourceNetwork.NetworkName, Screens.BannerNetwork);
        game.Click("FlBIrn");
        Assert.False(IronSource.IsBannerShown);
        Assert.Null(Screens.BannerNetwork);
    }

    /// <summary>
    /// A fill rate of 1 gives the loaded rows and 0 the "No fill" rows. The loaded texts stop at
    /// "Response: ", so what follows is left unchecked.
    /// </summary>
    [Theory]
    [InlineData("loadInterAdmo", 1f, "Interstitial ad loaded with response : { Adapter: AdMob (simulated), Response: ",
        "AdMob: interstitial loaded")]
    [InlineData("loadInterAdmo", 0f, "interstitial ad failed to load an ad with error : Code: 3, Message: No fill.",
        "AdMob: interstitial failed (Code: 3, Message: No fill.)")]
    [InlineData("loadRewAdmo", 1f, "Rewarded ad loaded with response : { Adapter: AdMob (simulated), Response: ",
        "AdMob: rewarded loaded")]
    [InlineData("loadRewAdmo", 0f, "Rewarded ad failed to load an ad with error : Code: 3, Message: No fill.",
        "AdMob: rewarded failed (Code: 3, Message: No fill.)")]
    [InlineData("LoadAd", 1f, "Loading banner ad.", "AdMob: banner loaded")]
    public void AdMob_loads_log_their_outcome_in_the_ad_controllers_words_and_show_it_on_the_panel(string control, float fillRate, string logged, string line)
    {
        using var settings = new AdSettingsScope(fillRate);
        using var game = QuietGame();
        OpenPanel(game);
        game.Click(control);
        game.StepSeconds(1f);
        Assert.True(game.Engine.Log.Contains(logged), string.Join("\n", game.Engine.Log.Recent));
        // The outcome has to be the newest line on the panel, not merely one somewhere in the
        // list.
        Assert.Equal(line, Panel.CallbackLines[^1]);
        // Comparing for equality also proves absence: the interstitial message must be missing
        // when another control was clicked, and likewise the banner message below.
        Assert.Equal(control == "loadInterAdmo", game.Engine.Log.Contains("Loading the interstitial ad."));
        Assert.Equal(control == "LoadAd", game.Engine.Log.Contains("Creating banner view"));
    }
}
