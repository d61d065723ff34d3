using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Tests.Support;

/// <summary>The real game on its real scenes, headless, stepped at 1/60 s: boots into the main scene and sets up a level.</summary>
public sealed class GameBoot : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameBoot(LevelParameters[]? levels = null, int levelIndex = 0, int seed = 1, MemoryKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        if (levels is not null || levelIndex != 0)
        {
            Store.SetInt(LevelSaving.LastLevelNumberKey, Math.Max(1, Store.GetInt(LevelSaving.LastLevelNumberKey)));
            Store.SetInt(LevelSaving.LastLevelIndexKey, levelIndex);
        }
        Content = levels is null ? GameContent.Load(AssetPaths.Root) : new GameContent { Levels = levels };
        Engine = new Engine(Store, seed);
        GameScenes.Register(Engine, Content);
        Engine.Scenes.LoadNow(GameScenes.Startup);
        // Frame 1 sets up the start-up scene and opens the main scene; frame 2 sets the level up.
        Step(2);
    }

    public Engine Engine { get; }
    public MemoryKeyValueStore Store { get; }
    public GameContent Content { get; }

    public RopeGenerating Generator => RopeGenerating.Instance ?? throw new InvalidOperationException("No rope generator.");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public static LevelParameters Level(int strength, int direction, params (int Start, int Hub)[] ropes) => new()
    {
        tieUpStrength = strength,
        tieUpDirection = direction,
        steps = 10,
        ropeSettings = ropes.Select(r => new RopeSettings(r.Start, r.Hub)).ToArray(),
    };

    public void Dispose() => Engine.Dispose();
}
