using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Currency;

/// <summary>
/// A level prize still flying in when the run ends (a kill, a power cut) is in the saved state, owed beside the progress
/// that earned it: the next start credits it, and only once.
/// </summary>
public class OwedCreditTests
{
    private static MemoryKeyValueStore Copy(IKeyValueStore store)
    {
        var copy = new MemoryKeyValueStore();
        foreach (var (key, value) in store.Snapshot())
            if (value is int number) copy.SetInt(key, number); else copy.SetString(key, (string)value);
        return copy;
    }

    // 0.2: the prize shown, not yet flying; 1.0 and 1.9: flying in.
    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.0f)]
    [InlineData(1.9f)]
    public void A_run_that_ends_while_the_prize_flies_in_has_it_credited_once_at_the_next_start(float endsAfter)
    {
        var levels = new[] { GameBoot.Level(0, 1, (0, 1), (1, 4)) };
        var store = new MemoryKeyValueStore();
        MemoryKeyValueStore? saving = null;
        MemoryKeyValueStore lastSave;
        int coins, keys;
        using (var game = new GameBoot(levels, store: store))
        {
            game.StartPlay();
            store.Saved += () => saving = Copy(store); // what a kill at this moment leaves
            LevelEnding.LevelCompleted.Raise();
            game.Step();
            coins = SceneObject.Find("CoinPrize")!.GetComponent<Rewarding>()!.Reward;
            keys = SceneObject.Find("KeyPrize")!.GetComponent<Rewarding>()!.Reward;
            game.StepSeconds(endsAfter);
            lastSave = saving!; // killed here: what the engine does on its way down does not count
            Assert.Equal(2, lastSave.GetInt(LevelSaving.LastLevelNumberKey));
        }

        using (var next = new GameBoot(levels, store: lastSave))
        {
            Assert.Equal((100 + coins, keys), (lastSave.GetInt("Coin"), lastSave.GetInt("Key")));
            Assert.Equal((0, 0), (lastSave.GetInt("CoinOwed"), lastSave.GetInt("KeyOwed")));
            Assert.Equal(100 + coins, Tanglemoor.Game.Currency.UISingleton.Instance!.GetCoinCounting()!.GetCount());
        }
        using (new GameBoot(levels, store: lastSave))
            Assert.Equal((100 + coins, keys), (lastSave.GetInt("Coin"), lastSave.GetInt("Key")));
    }

    [Fact]
    public void An_owed_entry_out_of_range_is_kept_aside_and_pays_nothing()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", 300);
        store.SetInt("CoinOwed", -50);
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 1))], store: store);
        Assert.Equal((300, 0, -50), (store.GetInt("Coin"), store.GetInt("CoinOwed"), store.GetInt("CoinOwedUnreadable")));
    }
}
