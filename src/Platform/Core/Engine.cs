using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Platform.Core;

/// <summary>
/// The game's engine: scenes, the component lifecycle and the frame tick, and everything one run of the game keeps
/// (its store, clock, random numbers, input, events, published singletons and the modules other namespaces add).
/// Several engines may live at once, each on a thread of its own. <see cref="Current"/> is the one that runs here:
/// made current by its constructor and around <see cref="Step"/>, <see cref="Quit"/> and <see cref="Dispose"/>. It
/// flows with the code that runs here, across awaits too; a thread of our own must be handed its engine, never read it.
/// A frame runs: work posted from other threads, set-up steps, per-frame steps, timed routines, delayed calls, the
/// modules (tweens), late steps, then destroys and a pending scene load.
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly AsyncLocal<Engine?> current = new();

    private readonly Dictionary<Type, object> _modules = new();
    private readonly List<IFrameModule> _frameModules = new();
    private bool _disposed;

    public Engine(IKeyValueStore store, int seed = 0, GameLog? log = null)
    {
        Locals = new EngineLocals(EngineLocals.Waiting);
        current.Value = this;
        Store = store;
        Log = log ?? new GameLog();
        Seed = seed;
        Random = new GameRandom(seed);
        Time = new FrameClock();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Lifecycle.ObjectDestroyed += OnObjectDestroyed;
    }

    /// <summary>The engine that runs on this thread (or in this flow of awaits); throws when there is none.</summary>
    public static Engine Current => current.Value ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>True while an engine runs on this thread (or in this flow of awaits).</summary>
    public static bool IsRunning => current.Value is not null;

    /// <summary>The engine that runs here, or null.</summary>
    public static Engine? CurrentOrNull => current.Value;

    public IKeyValueStore Store { get; }
    public GameLog Log { get; }
    public GameRandom Random { get; }

    /// <summary>The seed the run was started with: streams of random numbers of their own start from it.</summary>
    public int Seed { get; }
    public FrameClock Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>This engine's values of the statics that read "the running engine" (<see cref="EngineLocal{T}"/>, events, singletons).</summary>
    internal EngineLocals Locals { get; }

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

    /// <summary>Asked to end by the game or by a stop signal; the host's frame loop reads it after each frame.</summary>
    public QuitRequest QuitRequest { get; } = new();

    /// <summary>Raised at the very start of each frame, after the clock advanced (hosts feed input here).</summary>
    public event Action? FrameStarted;

    /// <summary>Raised once the frame's pointer state is known, before any set-up or per-frame step (the interface dispatches clicks here).</summary>
    public event Action? PointerReady;

    /// <summary>Raised after the frame's logic ran, before destroys (the renderer draws after this).</summary>
    public event Action? FrameLogicDone;

    /// <summary>Raised once when the run ends cleanly, before everything is torn down: what is still pending is settled here.</summary>
    public event Action? Quitting;

    /// <summary>
    /// The engine's module of this type, made on first use: a part of the engine another namespace adds (the tweens).
    /// A module with a frame step is stepped after the delayed calls, in the order the modules were made.
    /// </summary>
    public T Module<T>(Func<Engine, T> create) where T : class
    {
        if (_modules.TryGetValue(typeof(T), out var module)) return (T)module;
        var made = create(this);
        _modules[typeof(T)] = made;
        if (made is IFrameModule frameModule) _frameModules.Add(frameModule);
        return made;
    }

    /// <summary>Makes this engine the one that runs here until the scope ends (then the one before it is again).</summary>
    public CurrentScope MakeCurrent()
    {
        var before = current.Value;
        if (ReferenceEquals(before, this)) return default;
        current.Value = this;
        return new CurrentScope(before);
    }

    /// <summary>Called by the entry point when the host's run is over (frame limit, quit request, window closed, a stop signal).</summary>
    public void Quit()
    {
        using var scope = MakeCurrent();
        var quitting = Quitting;
        Quitting = null;
        quitting?.Invoke();
    }

    public void Step(float deltaSeconds)
    {
        using var scope = MakeCurrent();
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
        for (var i = 0; i < _frameModules.Count; i++) _frameModules[i].Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.RunLateUpdates();
        FrameLogicDone?.Invoke();
        Lifecycle.RunDestroys();
        if (Scenes.HasPendingLoad)
        {
            Scenes.RunPendingLoad();
            Lifecycle.RunDestroys();
        }
    }

    private void OnObjectDestroyed(SceneObject obj)
    {
        for (var i = 0; i < _frameModules.Count; i++) _frameModules[i].ObjectDestroyed(obj);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            using var scope = MakeCurrent();
            Scenes.DestroyEverything();
            Lifecycle.RunDestroys();
        }
        finally
        {
            Locals.Clear();
            if (ReferenceEquals(current.Value, this)) current.Value = null;
        }
    }

    /// <summary>Restores the engine that ran here before <see cref="MakeCurrent"/>.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly Engine? _before;
        private readonly bool _changed;

        internal CurrentScope(Engine? before)
        {
            _before = before;
            _changed = true;
        }

        public void Dispose()
        {
            if (_changed) current.Value = _before;
        }
    }
}

/// <summary>A module of the engine stepped with each frame (after the delayed calls) and told of every destroyed object.</summary>
public interface IFrameModule
{
    void Step(float deltaTime, float unscaledDeltaTime);
    void ObjectDestroyed(SceneObject obj);
}

public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
