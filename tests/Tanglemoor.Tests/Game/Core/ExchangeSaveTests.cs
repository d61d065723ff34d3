using Tanglemoor.Game.Scripting;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Core;

/// <summary>
/// Every exchange reaches the saved state in one save, played by the player's own clicks on the real game: what each
/// save leaves is what a kill at that moment keeps, so between two exchanges there must be no save that holds half of one.
/// </summary>
public class ExchangeSaveTests
{
    /// <summary>What the player owns and has earned, as a kill would find it: a prize owed counts as credited, a countdown only as running or ready.</summary>
    public static string Holdings(IReadOnlyDictionary<string, object> s)
    {
        int Int(string key) => s.TryGetValue(key, out var v) && v is int i ? i : 0;
        string Text(string key) => s.TryGetValue(key, out var v) && v is string t ? t : "";
        var requests = Tanglemoor.Game.Earn.CashOutQueue.Read(Text("CashOutOutbox"))?.Count ?? -1;
        return $"coins {Int("Coin") + Int("CoinOwed")}, keys {Int("Key") + Int("KeyOwed")}, boosters {Int("Cut")}/{Int("AddMoves")}/{Int("AddHub")}, " +
               $"skins {Text("Rope")} {Text("Table")} {Text("Background")} {Text("Rod")} on {Text("Selected")}, " +
               $"level {Int("LastLevel_Number")}, chest {(Int("Timer") > 0 ? "counting" : "ready")}, requests {requests}, offer used {Int("DontOf")}";
    }

    public static readonly string BuyCutBooster = """
        {"at": 0.5, "do": "click", "target": "boosterStoreButton"}
        {"at": 1.5, "do": "click", "target": "buyCutButton"}
        {"at": 2.0, "do": "click", "target": "confirmBuyButton"}
        """;

    // Each script, the saved state it starts from, how long it plays, and how many exchanges it makes.
    public static TheoryData<string, string, float, int> Exchanges => new()
    {
        { "a booster bought", BuyCutBooster, 3f, 1 },
        { "a skin bought", "skin-buy-table.jsonl", 3f, 1 },
        { "a booster used", "booster-moves.jsonl", 5f, 1 },
        { "a booster paid by an ad", "booster-ad-watched.jsonl", 10f, 1 },
        { "a chest opened", "chest-open.jsonl", 12f, 1 },
        { "a level completed", "level1.jsonl", 13f, 1 },
        { "a cut, then the level completed by it", "booster-cut.jsonl", 7f, 2 },
    };

    [Theory]
    [MemberData(nameof(Exchanges))]
    public void Each_exchange_changes_the_saved_holdings_in_one_save(string what, string script, float seconds, int exchanges)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", 1000);
        store.SetInt("Key", 2);
        store.SetInt("Timer", script == "chest-open.jsonl" ? 0 : 60);
        if (script == "booster-ad-watched.jsonl") store.SetInt("Cut", 0);
        using var game = new GameBoot(levels: null, store: store, seed: 1);
        var saved = new List<string> { Holdings(store.Snapshot()) };
        store.Saved += () =>
        {
            var now = Holdings(store.Snapshot());
            if (now != saved[^1]) saved.Add(now);
        };
        var lines = script.EndsWith(".jsonl", StringComparison.Ordinal) ? File.ReadAllLines(AssetPaths.Get("scripts", script)) : script.Split('\n');
        var start = game.Engine.Time.Time;
        var steps = InputScript.Parse(lines, what).Select(s => s with { At = s.At + start }).ToList();
        var player = new ScriptPlayer(game.Engine, steps, new GameScriptTargets());

        game.StepSeconds(seconds);

        Assert.True(player.Failure is null, player.Failure);
        Assert.True(player.IsDone, $"{what}: the script did not finish");
        Assert.True(saved.Count == exchanges + 1, $"{what}: {exchanges} exchange(s), but the saves held {saved.Count} states:\n{string.Join("\n", saved)}");
    }
}
