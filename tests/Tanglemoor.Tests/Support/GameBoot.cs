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

    /// <summary>Hides the main menu and waits for its fade: rope input is on.</summary>
    public void StartPlay()
    {
        Engine.Scenes.FindObjectOfType<Tanglemoor.Game.UI.UIControlling>()!.HideMainMenu();
        StepSeconds(0.45f);
    }

    /// <summary>Where a world point is on the (headless, reference-sized) screen.</summary>
    public System.Numerics.Vector2 ScreenOf(System.Numerics.Vector3 world) =>
        Tanglemoor.Platform.Physics.CameraMath.WorldToScreenPoint(Tanglemoor.Platform.Rendering.Camera.Main!, world,
            Tanglemoor.Platform.UI.UiCanvas.ScreenSize) ?? throw new InvalidOperationException($"{world} is behind the camera");

    public void Pointer(System.Numerics.Vector2 screen, bool down, int frames = 1)
    {
        Engine.Pointer.Queue(screen, down);
        Step(frames);
    }

    /// <summary>Press and release on the same spot, a frame apart.</summary>
    public void Tap(System.Numerics.Vector2 screen)
    {
        Pointer(screen, true);
        Pointer(screen, false);
    }

    /// <summary>Press at one point, move in a few steps to another, release there.</summary>
    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int steps = 8)
    {
        Pointer(from, true);
        for (var i = 1; i <= steps; i++) Pointer(System.Numerics.Vector2.Lerp(from, to, i / (float)steps), true);
        Pointer(to, false);
    }

    public int MovesLeft => Engine.Scenes.FindObjectOfType<StepsCounting>()!.steps;

    public void Dispose() => Engine.Dispose();
}
