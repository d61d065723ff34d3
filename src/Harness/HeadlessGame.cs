using Tanglemoor.Game.Boot;
using System.Numerics;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Harness;

/// <summary>
/// The real game on its real scenes, in memory and without a window, stepped at 1/60 s: boots into the main scene
/// with a level set up and drives the pointer the way a player would. For tests and the level tools; each game is an
/// engine of its own, current on the thread that made it (and around its steps), so several can play at once.
/// </summary>
public class HeadlessGame : IDisposable
{
    public const float Frame = HeadlessHost.FrameSeconds;

    /// <param name="beforeFirstFrame">Runs once the scenes are built, before the first frame: where a test swaps a service.</param>
    public HeadlessGame(LevelParameters[]? levels = null, int levelIndex = 0, int seed = 1, MemoryKeyValueStore? store = null,
        Action<Engine>? beforeFirstFrame = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        if (levels is not null || levelIndex != 0)
        {
            Store.Set(SavedKeys.LevelNumber, Math.Max(1, Store.Get(SavedKeys.LevelNumber)));
            Store.Set(SavedKeys.LevelIndex, levelIndex);
        }
        Content = levels is null ? GameContent.Load(AssetPaths.Root) : new GameContent { Levels = levels };
        var log = new GameLog();
        Engine = GameBootstrap.Start(Store, seed, Content, HostServices.Quiet(log), log);
        beforeFirstFrame?.Invoke(Engine);
        // Frame 1 sets up the start-up scene and opens the main scene; frame 2 sets the level up.
        Step(2);
    }

    public Engine Engine { get; }
    public MemoryKeyValueStore Store { get; }
    public GameContent Content { get; }

    public RopeGenerating Generator => RopeGenerating.Instance ?? throw new InvalidOperationException("No rope generator.");

    public int MovesLeft => Engine.Scenes.FindObjectOfType<StepsCounting>()!.steps;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// Steps until the next frame is the first whose clock reaches <paramref name="time"/> (seconds since the boot):
    /// the frame in which an input script acts on a step due then.
    /// </summary>
    public void StepUntilDue(double time)
    {
        while (Engine.Time.Time + Frame + 1e-6 < time) Step();
    }

    /// <summary>Hides the main menu and waits for its fade: rope input is on.</summary>
    public void StartPlay()
    {
        Engine.Scenes.FindObjectOfType<UIControlling>()!.HideMainMenu();
        StepSeconds(0.45f);
    }

    /// <summary>Where a world point is on the (headless, reference-sized) screen.</summary>
    public Vector2 ScreenOf(Vector3 world) =>
        CameraMath.WorldToScreenPoint(Camera.Main!, world, UiCanvas.ScreenSize) ?? throw new InvalidOperationException($"{world} is behind the camera");

    public void Pointer(Vector2 screen, bool down, int frames = 1)
    {
        Engine.Pointer.Queue(screen, down);
        Step(frames);
    }

    /// <summary>Press and release on the same spot, a frame apart.</summary>
    public void Tap(Vector2 screen)
    {
        Pointer(screen, true);
        Pointer(screen, false);
    }

    /// <summary>Press at one point, move in a few steps to another, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Pointer(from, true);
        for (var i = 1; i <= steps; i++) Pointer(Vector2.Lerp(from, to, i / (float)steps), true);
        Pointer(to, false);
    }

    /// <summary>
    /// One move as an input script plays it: press on the rope end (by its start point), glide to the hub's socket,
    /// release there. The points are taken where the script player takes them.
    /// </summary>
    public void DragRopeToHub(int rope, int hub) => PlayMove(rope, hub, MoveGesture.ScriptDrag);

    /// <summary>One move made with the given gesture, through the pointer; the points are taken where the script player takes them.</summary>
    public void PlayMove(int rope, int hub, MoveGesture gesture)
    {
        var targets = new GameScriptTargets();
        var from = targets.RopeEnd(rope) ?? throw new InvalidOperationException($"Rope {rope} is not in play.");
        var to = targets.Hub(hub) ?? throw new InvalidOperationException($"There is no hub {hub}.");
        var glide = PointerGesture.GlideFrames(gesture.Seconds);
        switch (gesture.Kind)
        {
            case GestureKind.TwoTaps:
                Play(PointerGesture.Tap(from));
                StepSeconds((float)gesture.Seconds);
                Play(PointerGesture.Tap(to));
                break;
            case GestureKind.Overshoot:
                var along = to - from;
                var past = to + (along.LengthSquared() > 0f ? Vector2.Normalize(along) : Vector2.UnitX) * gesture.Overshoot;
                Play(PointerGesture.Drag(from, past, glide, gesture.Arc).SkipLast(1));
                Play(PointerGesture.Drag(past, to, PointerGesture.GlideFrames(MoveGesture.OvershootReturnSeconds)).Skip(1));
                break;
            case GestureKind.BetweenHubs:
                Play(PointerGesture.Drag(from, Between(targets, hub, to, gesture.Lean), glide, gesture.Arc));
                break;
            default:
                Play(PointerGesture.Drag(from, to, glide, gesture.Arc));
                break;
        }
    }

    // The point that share of the way from the hub towards the one beside it (the other side at the end of the row).
    private static Vector2 Between(GameScriptTargets targets, int hub, Vector2 at, float lean)
    {
        var side = lean > 0f ? 1 : -1;
        var beside = (hub + side >= 0 && hub + side < MainSceneLayout.HubCount ? targets.Hub(hub + side) : null)
                     ?? targets.Hub(hub - side) ?? at;
        return Vector2.Lerp(at, beside, MathF.Abs(lean));
    }

    private void Play(IEnumerable<(Vector2 Point, bool Down)> frames)
    {
        foreach (var (point, down) in frames) Pointer(point, down);
    }

    public void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
