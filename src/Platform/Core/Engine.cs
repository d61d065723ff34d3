using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Platform.Core;

/// <summary>
/// The game's engine: scenes, the component lifecycle and the frame tick. One engine runs at a time
/// (<see cref="Current"/>); the window host and the headless host both drive it through <see cref="Step"/>.
/// A frame runs: work posted from other threads, set-up steps, per-frame steps, timed routines, delayed calls, tweens, late steps, then destroys and a pending scene load.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;

    public Engine(IKeyValueStore store, int seed = 0, GameLog? log = null)
    {
        if (_current is not null) throw new InvalidOperationException("An engine is already running; dispose it first.");
        GameEventBase.ClearAll();
        _current = this;
        Store = store;
        Log = log ?? new GameLog();
        Seed = seed;
        Random = new GameRandom(seed);
        Time = new FrameClock();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Tweens = new TweenRunner(this);
        Lifecycle.ObjectDestroyed += Tweens.KillTargetsOf;
    }

    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");
    public static bool IsRunning => _current is not null;

    public IKeyValueStore Store { get; }
    public GameLog Log { get; }
    public GameRandom Random { get; }

    /// <summary>The seed the run was started with: streams of random numbers of their own start from it.</summary>
    public int Seed { get; }
    public FrameClock Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Work posted from other threads, run at the start of each frame (network answers arrive here).</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The primary pointer, fed by the host (window or script) and read by the game each frame.</summary>
    public PointerInput Pointer { get; } = new();

    /// <summary>Typed text and editing keys, fed by the host (window or test) and read by the focused input field.</summary>
    public KeyboardInput Keyboard { get; } = new();

    /// <summary>
    /// Services the hosts plug in (sound, vibration, clipboard, web pages, frame pacing ...), found by type. An engine
    /// starts with none: the game's boot installs the host's, and callers live with a missing one.
    /// </summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Raised at the very start of each frame, after the clock advanced (hosts feed input here).</summary>
    public event Action? FrameStarted;

    /// <summary>Raised once the frame's pointer state is known, before any set-up or per-frame step (the interface dispatches clicks here).</summary>
    public event Action? PointerReady;

    /// <summary>Raised after the frame's logic ran, before destroys (the renderer draws after this).</summary>
    public event Action? FrameLogicDone;

    /// <summary>Raised once when the run ends cleanly, before everything is torn down: what is still pending is settled here.</summary>
    public event Action? Quitting;

    /// <summary>Called by the entry point when the host's run is over (frame limit, quit request, window closed, a stop signal).</summary>
    public void Quit()
    {
        var quitting = Quitting;
        Quitting = null;
        quitting?.Invoke();
    }

    public void Step(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        MainThread.Drain();
        FrameStarted?.Invoke();
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        PointerReady?.Invoke();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Step();
        DelayedCalls.Run();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.RunLateUpdates();
        FrameLogicDone?.Invoke();
        Lifecycle.RunDestroys();
        if (Scenes.HasPendingLoad)
        {
            Scenes.RunPendingLoad();
            Lifecycle.RunDestroys();
        }
    }

    public void Dispose()
    {
        if (_current != this) return;
        try
        {
            Scenes.DestroyEverything();
            Lifecycle.RunDestroys();
        }
        finally
        {
            GameEventBase.ClearAll();
            _current = null;
        }
    }
}

public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
