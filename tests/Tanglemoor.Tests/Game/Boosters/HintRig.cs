using System.Numerics;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Boosters;

/// <summary>A stand-in ad controller for the hint: counts each ask, and pays out (or not) when the test says the ad ended.</summary>
internal sealed class HintAdDouble : Component, IHintRewardedAds, IBoosterRewardedAds
{
    public int Asks;

    public void ShowHintReward() => Asks++;

    public void ShowReward1() { }

    public void Finish(bool watchedToTheEnd)
    {
        if (watchedToTheEnd) Hinting.Instance!.AfterAd();
    }

    public static HintAdDouble Install()
    {
        var ads = new SceneObject("TestHintAds").AddComponent<HintAdDouble>();
        BoostersCounting.Instance!.Kol = ads.SceneObject;
        return ads;
    }
}

/// <summary>The hint and the guide in a booted game: boots at a level number, plays moves, reads the hand.</summary>
internal static class HintRig
{
    public static Hinting Hint => Hinting.Instance ?? throw new InvalidOperationException("No hint.");
    public static HintHand Hand => Hint.hand!;

    /// <summary>The shipped catalogue at <paramref name="levelIndex"/>, as the player's level <paramref name="levelNumber"/>, in play once the rod has turned.</summary>
    public static GameBoot InPlay(int levelIndex, int levelNumber, MemoryKeyValueStore? store = null, int? steps = null, int seed = 1)
    {
        store ??= new MemoryKeyValueStore();
        store.Set(SavedKeys.LevelNumber, levelNumber);
        var levels = Tanglemoor.Game.Scenes.GameContent.Load(Tanglemoor.Platform.Assets.AssetPaths.Root).Levels;
        if (steps is { } s) levels[levelIndex].steps = s;
        var game = new GameBoot(levels, levelIndex, seed, store);
        game.StartPlay();
        game.StepSeconds(1.5f);
        return game;
    }

    public static LevelParameters Played => LevelGenerating.Instance!.CurrentLevel!;

    /// <summary>Where the rope end (by start point) and the hub are seen, in canvas units (the headless screen is the canvas).</summary>
    public static Vector2 EndPoint(int rope) => new GameScriptTargets().RopeEnd(rope)!.Value;
    public static Vector2 HubPoint(int hub) => new GameScriptTargets().Hub(hub)!.Value;

    /// <summary>The move the hand shows, read off where its fingertip starts and ends its next carry.</summary>
    public static (Vector2 From, Vector2 To) ShownPoints(GameBoot game)
    {
        void StepWhile(Func<bool> condition)
        {
            for (var frame = 0; condition(); frame++)
            {
                Assert.True(Hand.IsShowing, "The hand went away.");
                Assert.True(frame < 600, "The hand never carried.");
                game.Step();
            }
        }
        StepWhile(() => Hand.IsCarrying);
        StepWhile(() => !Hand.IsCarrying);
        var from = Hand.Fingertip!.Value;
        StepWhile(() => Hand.IsCarrying);
        return (from, Hand.Fingertip!.Value);
    }

    /// <summary>Whether the hand shows <paramref name="move"/>: it starts at its rope end and ends its carry at its hub.</summary>
    public static void AssertShows(GameBoot game, LevelMove move)
    {
        var (from, to) = ShownPoints(game);
        Assert.InRange(Vector2.Distance(from, EndPoint(move.Rope)), 0f, 12f);
        Assert.InRange(Vector2.Distance(to, HubPoint(move.Hub)), 0f, 12f);
    }

    public static bool Active(string name) => SceneObject.Find(name) is { ActiveSelf: true };

    /// <summary>One move through the pointer, and the ropes given time to answer it.</summary>
    public static void PlayMove(GameBoot game, LevelMove move)
    {
        game.DragRopeToHub(move.Rope, move.Hub);
        game.StepSeconds(2f);
    }

    public static IEnumerable<int> FreeHubs() =>
        RopeMoving.Instance!.Hubs.Select((hub, i) => (hub, i)).Where(h => !h.hub.isConnected).Select(h => h.i);
}
