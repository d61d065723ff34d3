/*
 * Boots the game on a RemoteSettingsDouble, so a test decides when a fetch ends, whether it
 * succeeded and which values it brought. Values go into the double first; Complete then raises the
 * event that the controller answers by reading and checking them, saving the switches, and showing
 * or hiding its windows. Until then the splash covers the game. Most results are read straight
 * after Complete, and frames are stepped only where a delay is being tested, such as the retry or
 * the closing splash.
 */
using Tanglemoor.Game.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Remote;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Ads;

/// <summary>The start: the splash stays until the remote settings are in; failed fetches show the notice and are tried again.</summary>
public class RemoteSettingsFetchTests
{
    /// <summary>
    /// The double is registered before the first frame, so the fetch made at the start already
    /// reaches it. The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (GameBoot Game, RemoteSettingsDouble Remote) Boot(MemoryKeyValueStore? store = null)
    {
        var remote = new RemoteSettingsDouble();
        var game = new GameBoot([GameBoot.Level(0, 1, (0, 1))], store: store, beforeFirstFrame: e => e.Services.Set<IRemoteSettings>(remote));
        return (game, remote);
    }

    private static Hscript Controller => Hscript.Instance!;
    /// <summary>
    /// Null counts as not shown, so a False check also passes when the object is missing. Only the
    /// object's own flag is read, not whether a parent is hidden.
    /// </summary>
    private static bool Shown(SceneObject? obj) => obj is { ActiveSelf: true };

    [Fact]
    public void Failed_fetches_show_the_notice_and_retry_1_2_s_after_each_until_one_succeeds_and_the_splash_closes()
    {
        var (game, remote) = Boot();
        using var _ = game;
        Assert.Equal(1, remote.Fetches);
        remote.Complete(success: false);
        Assert.True(Shown(Controller.InterT));
        // The 1.2 s delay is bracketed: still one fetch after 1.15 s, and two after 1.25 s. The
        // next failure starts a fresh wait.
        game.StepSeconds(1.15f);
        Assert.Equal(1, remote.Fetches);
        game.StepSeconds(0.1f);
        Assert.Equal(2, remote.Fetches);
        remote.Complete(success: false);
        game.StepSeconds(1.25f);
        Assert.Equal(3, remote.Fetches);
        Assert.True(Shown(Controller.SetAnim));
        Assert.False(game.Store.HasKey("HonwFal"));

        remote.Values["HonwFal4"] = 1;
        remote.Complete(success: true);
        Assert.False(Shown(Controller.InterT));
        Assert.Equal(1, game.Store.GetInt("HonwFal"));
        // The double holds no value for these two switches, yet a success writes both keys, so the
        // controller saves its defaults too.
        Assert.True(game.Store.HasKey("HonwFalB") && game.Store.HasKey("FalLolo"));
        // The splash closes about 2 s after the success: still up at 1.9 s, gone at 2.1 s.
        game.StepSeconds(1.9f);
        Assert.True(Shown(Controller.SetAnim));
        game.StepSeconds(0.2f);
        Assert.False(Shown(Controller.SetAnim));
        // More than two retry delays pass with no new fetch, so the success has ended the retries.
        game.StepSeconds(3f);
        Assert.Equal(3, remote.Fetches);
    }

    /// <summary>
    /// badKey names the one value that must be refused. The tables fail by being short, empty, not
    /// numeric, negative, above 100000, or holding the reversed pair 30 10; the rotations by having
    /// one number, words, a negative number or a huge one. In the AdCon rows the table is good and
    /// has to be taken all the same.
    /// </summary>
    [Theory]
    [InlineData("1 2 3", "2 1", "RangiF")]
    [InlineData("", "2 1", "RangiF")]
    [InlineData("500 1500 400 1400 300 1300 100 300 20 70 25 50 20 40 10 30 5 x", "1 2", "RangiF")]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18", "1", "AdCon")]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18", "one two", "AdCon")]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18", "-1 2", "AdCon")]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18", "0 2147483647", "AdCon")]
    [InlineData("500 1500 400 1400 300 1300 100 300 20 70 25 50 20 40 10 30 -5 20", "1 2", "RangiF")]
    [InlineData("500 1500 400 1400 300 1300 100 300 20 70 25 50 20 40 10 30 5 100001", "1 2", "RangiF")]
    [InlineData("500 1500 400 1400 300 1300 100 300 20 70 25 50 20 40 30 10 5 20", "1 2", "RangiF")]
    public void A_malformed_table_or_rotation_keeps_what_it_had_names_the_key_and_the_splash_still_closes(string rangi, string adCon, string badKey)
    {
        var (game, remote) = Boot();
        using var _ = game;
        remote.Values["RangiF"] = rangi;
        remote.Values["AdCon"] = adCon;
        // A copy, since comparing RandC with itself later would pass whatever the fetch had done
        // to it.
        var table = Controller.RandC.ToArray();
        remote.Complete(success: true);
        Assert.Contains(game.Engine.Log.Recent, line => line.Contains($"\"{badKey}\""));
        if (badKey == "RangiF")
        {
            Assert.Equal(Hscript.DefaultRangi, Controller.Rangi);
            Assert.Equal(table, Controller.RandC);
        }
        else
        {
            Assert.Equal(rangi, Controller.Rangi);
            // 1 and 2 are the rotation the controller had before the fetch. For \"-1 2\" this also
            // shows that a refused pair is not taken in part.
            Assert.Equal(1, Controller.Confa1);
            Assert.Equal(2, Controller.Confa2);
        }
        game.StepSeconds(2.1f);
        Assert.False(Shown(Controller.SetAnim));
    }

    /// <summary>
    /// For this switch 0 means on. The first row meets all three conditions, with exactly two ads
    /// watched; each other row breaks one of them: one ad only, the switch at 1, or a cash-out
    /// already recorded.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, true)]
    [InlineData(0, 1, 0, false)]
    [InlineData(1, 5, 0, false)]
    [InlineData(0, 5, 1, false)]
    public void The_earn_money_entry_shows_after_a_fetch_only_when_switched_on_with_ads_watched_and_no_cash_out(int honwFal, int hrewAll, int dontOf, bool shown)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("HrewAll", hrewAll);
        store.SetInt("DontOf", dontOf);
        var (game, remote) = Boot(store);
        using var _ = game;
        remote.Values["HonwFal4"] = honwFal;
        remote.Complete(success: true);
        Assert.Equal(shown, Shown(Controller.Hf1));
    }

    /// <summary>
    /// The remote key and the key it is saved under differ, for example HonwFalBack and HonwFalB.
    /// The log has to name the remote one, which is where the bad value was set.
    /// </summary>
    [Theory]
    [InlineData("HonwFal4", "HonwFal", 2)]
    [InlineData("HonwFal4", "HonwFal", -1)]
    [InlineData("HonwFalBack", "HonwFalB", int.MaxValue)]
    [InlineData("Oplolo", "FalLolo", 7)]
    public void A_switch_that_is_neither_0_nor_1_keeps_its_saved_value_and_the_log_names_the_key(string remoteKey, string savedKey, int value)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(savedKey, 1);
        var (game, remote) = Boot(store);
        using var _ = game;
        remote.Values[remoteKey] = value;
        remote.Complete(success: true);
        Assert.Equal(1, game.Store.GetInt(savedKey));
        Assert.Contains(game.Engine.Log.Recent, line => line.Contains($"\"{remoteKey}\"") && line.Contains("not 0 or 1"));
        // A valid value afterwards is taken, so refusing one does not lock the switch.
        remote.Values[remoteKey] = 0;
        remote.Complete(success: true);
        Assert.Equal(0, game.Store.GetInt(savedKey));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_code_window_is_offered_after_a_fetch_only_while_the_earn_money_switch_is_on(int honwFal, int offers)
    {
        var (game, remote) = Boot();
        using var _ = game;
        var opened = 0;
        // Replaces the opener with a counter, before the fetch completes, so that no real window
        // is needed.
        Controller.codeWindowOpener = () => opened++;
        remote.Values["HonwFal4"] = honwFal;
        remote.Complete(success: true);
        Assert.Equal(offers, opened);
    }

    [Fact]
    public void The_splash_takes_the_pointer_until_the_settings_are_in()
    {
        var (game, remote) = Boot();
        using var _ = game;
        game.Click("playButton");
        game.StepSeconds(0.5f);
        Assert.False(Tanglemoor.Game.Rope.RopeMoving.Instance!.canMove);
        remote.Complete(success: true);
        // No wait comes before this click, although the splash stays visible for about 2 s after a
        // success. It must therefore let the pointer through as soon as the settings are in, not
        // when it disappears.
        game.Click("playButton");
        game.StepSeconds(0.5f);
        Assert.True(Tanglemoor.Game.Rope.RopeMoving.Instance!.canMove);
    }

    [Fact]
    public void Every_key_is_read_and_a_second_success_sets_the_ads_up_again()
    {
        var (game, remote) = Boot();
        using var _ = game;
        remote.Values["CodeP"] = "AB12 CD34";
        // Has to be an int: the double's GetInt answers with the default for a value of another
        // type, even a string of digits.
        remote.Values["BanerAd"] = 7;
        remote.Values["Hty3"] = "corda jogo";
        remote.Complete(success: true);
        Assert.Equal("AB12 CD34", Controller.Hpkoro);
        Assert.Equal(7, Controller.AdBner);
        // Hty3 lands at index 2, so the keys count from one and the array from zero.
        Assert.Equal("corda jogo", Hscript.Tbon[2]);
        Assert.Equal("", Hscript.Tbon[0]);
        // Read after the first success, so the comparison sees only what the second one adds. The
        // double can complete again without another fetch being asked for.
        var initialisations = AdNetworks.Instance!.IronSource.Initialisations;
        remote.Complete(success: true);
        Assert.Equal(initialisations + 1, AdNetworks.Instance.IronSource.Initialisations);
        Assert.Equal(2, Controller.FetchesApplied);
    }
}
