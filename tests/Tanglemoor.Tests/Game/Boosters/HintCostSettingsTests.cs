/*
 * Follows the hint's cost from its two sources to the value the game uses. LoadWithHint writes a
 * copy of the shipped settings with only the hint section changed and loads it, while Boot starts
 * a game whose remote settings the test fills and completes by hand. The two sources treat bad
 * input differently: a bad operator file throws, but a bad remote value is logged and the cost in
 * force stays.
 */
using System.Text.Json.Nodes;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Remote;
using Tanglemoor.Tests.Game.Ads;
using Tanglemoor.Tests.Support;
using static Tanglemoor.Tests.Game.Boosters.HintRig;

namespace Tanglemoor.Tests.Game.Boosters;

/// <summary>The hint's cost where it enters: the operator settings file, then the remote settings after each fetch.</summary>
public class HintCostSettingsTests
{
    /// <summary>
    /// Null removes the section; any other text must parse as JSON, though it need not be an
    /// object. The rest stays as shipped, so a failure points at the hint. Loading has to finish
    /// before the temporary folder is disposed on return.
    /// </summary>
    private static OperatorSettings LoadWithHint(string? hintJson)
    {
        using var folder = new TempFolder();
        var settings = JsonNode.Parse(File.ReadAllText(AssetPaths.Get(OperatorSettings.FileName)))!.AsObject();
        if (hintJson is null) settings.Remove("hint");
        else settings["hint"] = JsonNode.Parse(hintJson);
        var path = folder.File("settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return OperatorSettings.Load(path);
    }

    [Fact]
    public void The_shipped_file_sets_one_rewarded_ad_free_on_levels_1_to_3_and_a_file_without_it_keeps_that()
    {
        Assert.Equal(new HintCost(HintPayment.Ad, 50, 3), OperatorSettings.Shipped.Hint);
        Assert.Equal(HintCost.Default, LoadWithHint(null).Hint);
        Assert.Equal(new HintCost(HintPayment.Coins, 80, 0), LoadWithHint("""{"cost": "coins", "coins": 80, "freeUpToLevel": 0}""").Hint);
        // Each missing field falls back on its own: only the cost is given, so 50 coins and level
        // 3 are filled in.
        Assert.Equal(new HintCost(HintPayment.Free, 50, 3), LoadWithHint("""{"cost": "free"}""").Hint);
    }

    [Theory]
    [InlineData("\"ad\"", "\"hint\" must be an object")]
    [InlineData("""{"cost": "coin"}""", "\"hint.cost\" must be \"free\", \"ad\" or \"coins\"")]
    [InlineData("""{"cost": 1}""", "\"hint.cost\" must be")]
    [InlineData("""{"coins": 0}""", "\"hint.coins\" must be a whole number from 1 to 100000")]
    [InlineData("""{"coins": 12.5}""", "\"hint.coins\" must be a whole number")]
    [InlineData("""{"coins": "50"}""", "\"hint.coins\" must be a whole number")]
    [InlineData("""{"freeUpToLevel": -1}""", "\"hint.freeUpToLevel\" must be a whole number from 0 to 10000")]
    public void A_bad_hint_in_the_operator_file_stops_the_start_naming_the_field(string hintJson, string message)
    {
        var error = Assert.Throws<OperatorSettingsException>(() => LoadWithHint(hintJson));
        Assert.Contains(message, error.Message);
    }

    private static (GameBoot Game, RemoteSettingsDouble Remote) Boot()
    {
        var remote = new RemoteSettingsDouble();
        // Registered before the first frame, so the game's start-up already meets the double.
        var game = new GameBoot([GameBoot.Level(0, 1, (0, 1), (1, 4))], beforeFirstFrame: e => e.Services.Set<IRemoteSettings>(remote));
        return (game, remote);
    }

    [Fact]
    public void Remote_values_replace_the_files_and_keys_left_out_go_back_to_it()
    {
        var (game, remote) = Boot();
        using var _ = game;
        remote.Values["HintCost"] = "coins";
        // A number here and text on the next line: both forms are accepted for whole numbers.
        remote.Values["HintCoins"] = 120;
        remote.Values["HintFreeUpToLevel"] = "0";
        remote.Complete(success: true);
        Assert.Equal(new HintCost(HintPayment.Coins, 120, 0), Hint.cost);

        // An empty but successful fetch goes back to the operator's values, not to the 120 coins
        // fetched before.
        remote.Values.Clear();
        remote.Complete(success: true);
        Assert.Equal(OperatorSettings.Current.Hint, Hint.cost);
    }

    /// <summary>
    /// Payment names must match exactly, in case and spacing. Numbers are tried just outside 1 to
    /// 100000 and 0 to 10000, and a leading plus is refused although .NET's usual integer parsing
    /// takes it.
    /// </summary>
    [Theory]
    [InlineData("HintCost", "coin")]
    [InlineData("HintCost", "Ad")]
    [InlineData("HintCost", " free")]
    [InlineData("HintCoins", "0")]
    [InlineData("HintCoins", "-5")]
    [InlineData("HintCoins", "100001")]
    [InlineData("HintCoins", "12.5")]
    [InlineData("HintCoins", "many")]
    [InlineData("HintCoins", "+40")]
    [InlineData("HintFreeUpToLevel", "-1")]
    [InlineData("HintFreeUpToLevel", "10001")]
    [InlineData("HintFreeUpToLevel", "three")]
    public void A_bad_remote_value_is_logged_by_its_key_and_keeps_what_the_game_had(string key, string bad)
    {
        var (game, remote) = Boot();
        using var _ = game;
        // A good fetch first, with values that differ from the shipped ad, 50 and 3, so keeping
        // the last cost can be told from falling back to the file.
        remote.Values["HintCost"] = "coins";
        remote.Values["HintCoins"] = "75";
        remote.Values["HintFreeUpToLevel"] = "1";
        remote.Complete(success: true);
        var before = Hint.cost;
        Assert.Equal(new HintCost(HintPayment.Coins, 75, 1), before);

        remote.Values[key] = bad;
        remote.Complete(success: true);
        Assert.Equal(before, Hint.cost);
        var line = Assert.Single(game.Engine.Log.Recent, l => l.Contains($"\"{key}\""));
        Assert.Contains(bad, line);
        // Three spaces and "at" begin a .NET stack trace line, so the log entry has to be a plain
        // message.
        Assert.DoesNotContain("   at ", line);
    }
}
