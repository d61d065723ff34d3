/*
 * Checks that static-looking state such as StepsCounting.StepMade, RopeGenerating.Instance and
 * UiCanvas.ScreenSize belongs to the engine currently running on the thread. One test plays two
 * games on two threads, with a Barrier keeping their frames overlapping, and compares the figures
 * each brings back. The other alternates two engines on one thread, where constructing, stepping
 * or MakeCurrent decides whose statics are used.
 */
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Core;

/// <summary>Several engines at once: each keeps its own singletons, events, figures and saved state.</summary>
public class EngineIsolationTests
{
    /// <summary>
    /// Figures are copied out on the game's own thread before its game is disposed, because the
    /// same statics read from the test thread would not refer to that game.
    /// </summary>
    private sealed record Seen(int Coins, int Ropes, int MovesLeft, int StepsHeard, bool LevelEnded, int Prize, UISingleton Interface);

    // One run of the real game on its own thread, stepping in lock-step with the other, so their frames run at once.
    private static Seen Play(Barrier together, int coins, int levelIndex, bool moves, int prize)
    {
        // Each run has its own store, seeded before boot, so the coins read at the end can be
        // traced to this run alone.
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", coins);
        using var game = new GameBoot(levelIndex == 0 ? [GameBoot.Level(0, 1, (0, 1))] : null, levelIndex, store: store);
        var heard = 0;
        StepsCounting.StepMade.Subscribe(() => heard++);
        // Neither game starts playing until both have booted and subscribed, so a leaked event
        // would find a listener on the other side.
        together.SignalAndWait();
        game.StartPlay();
        for (var frame = 0; frame < 120; frame++)
        {
            if (frame == 30 && moves) StepsCounting.StepMade.Raise();
            if (frame == 60 && moves) LevelEnding.LevelCompleted.Raise();
            if (frame == 100) Hscript.CoinPlusReward = prize;
            game.Step();
            // Both runs must reach the barrier equally often or one waits forever: once before the
            // loop, at frames 0, 10 up to 110, and once after it, 14 times in all. Keep these
            // calls independent of the parameters.
            if (frame % 10 == 0) together.SignalAndWait();
        }
        together.SignalAndWait();
        game.StepSeconds(3f); // the completed level's prize lands
        return new Seen(SavedState.GetInt("Coin"), RopeGenerating.Instance!.GetRopes().Length, game.MovesLeft, heard, LevelEnding.LevelEnded,
            Hscript.CoinPlusReward, UISingleton.Instance!);
    }

    [Fact]
    public void Two_games_on_two_threads_play_real_frames_at_once_and_keep_their_coins_levels_listeners_and_figures_apart()
    {
        using var together = new Barrier(2);
        Seen? first = null, second = null;
        Exception? failure = null;
        Thread Run(Func<Seen> play, Action<Seen> keep) => new(() =>
        {
            // An exception escaping a thread would bring down the test process, so it is kept for
            // the test thread to assert on.
            try { keep(play()); }
            catch (Exception e)
            {
                failure ??= e;
                // Leaves the barrier so that the surviving game is not stuck waiting for a partner
                // that has gone.
                together.RemoveParticipant();
            }
        });
        var threads = new[]
        {
            Run(() => Play(together, coins: 100, levelIndex: 0, moves: true, prize: 11), s => first = s),
            Run(() => Play(together, coins: 7_000, levelIndex: 3, moves: false, prize: 22), s => second = s),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a game hung");
        // Checked before the results are used, since a failed run leaves its result null.
        Assert.Null(failure);

        Assert.Equal(1, first!.StepsHeard);
        Assert.Equal(0, second!.StepsHeard); // the first game's move never reached the second's listener
        Assert.True(first.LevelEnded);
        Assert.False(second.LevelEnded);
        Assert.True(first.Coins > 100, $"the completed level paid {first.Coins - 100}");
        Assert.Equal(7_000, second.Coins);
        Assert.Equal(1, first.Ropes);
        Assert.Equal(3, second.Ropes);
        Assert.Equal(9, first.MovesLeft);
        // No move was raised in the second game, so it must still have its level's full allowance
        // from the catalogue.
        Assert.Equal(Catalogue[3].steps, second.MovesLeft);
        Assert.NotSame(first.Interface, second.Interface);
    }

    private static LevelParameters[] Catalogue =>
        LevelCatalog.Load(AssetPaths.Get("levels.json"), MainSceneLayout.StartPointCount, MainSceneLayout.HubCount);

    [Fact]
    public void Two_engines_on_one_thread_each_step_with_their_own_statics()
    {
        var screens = new List<(string Engine, float Width)>();
        void Build(Scene scene, string name) => new SceneObject(name).AddComponent(new Probe(() => screens.Add((name, UiCanvas.ScreenSize.X))));
        using var a = new TestEngine(s => Build(s, "a"));
        // Written straight after constructing a, while a is current. Constructing b then switches
        // the thread over, so the later size goes to b.
        UiCanvas.ScreenSize = new(600f, 900f);
        using var b = new TestEngine(s => Build(s, "b"));
        UiCanvas.ScreenSize = new(800f, 900f);
        var heardInA = 0;
        // Since b was built last, a has to be made current for the subscription to land in its
        // event.
        using (a.Engine.MakeCurrent()) StepsCounting.StepMade.Subscribe(() => heardInA++);

        a.Step();
        b.Step();
        StepsCounting.StepMade.Raise(); // b runs here now
        a.Step();

        Assert.Equal([("a", 600f), ("b", 800f), ("a", 600f)], screens);
        Assert.Equal(0, heardInA);
        // The same Raise under a does reach the listener, which shows that the zero above came
        // from separation and not from a lost subscription.
        using (a.Engine.MakeCurrent()) StepsCounting.StepMade.Raise();
        Assert.Equal(1, heardInA);
    }

    private sealed class Probe(Action onUpdate) : Component
    {
        protected override void OnUpdate() => onUpdate();
    }
}
