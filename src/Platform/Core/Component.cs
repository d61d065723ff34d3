using System.Collections;

namespace Tanglemoor.Platform.Core;

/// <summary>
/// A script on a scene object. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first live (after a whole scene is built, or at once during play);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and live;</item>
/// <item><see cref="OnStart"/> once, at the start of the frame before its first <see cref="OnUpdate"/>;</item>
/// <item><see cref="OnUpdate"/> each frame while live and enabled (only for types that override it);</item>
/// <item><see cref="OnLateUpdate"/> each frame after routines, delayed calls and tweens (simulations read the frame's final poses here);</item>
/// <item><see cref="OnDisable"/> when it stops being enabled or live;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    /// <summary>The engine of the component's scene (the one running here for a component not yet attached or on a template).</summary>
    public Engine Engine => _sceneObject?.Scene?.Engine ?? Engine.Current;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledAndLive { get; set; }
    internal bool IsQueuedForStart { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component exists and its object has not been destroyed.</summary>
    public bool IsAlive => _sceneObject is not null && !IsDestroyed && !_sceneObject.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject is not null && _sceneObject.IsLive && !IsDestroyed;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException("A component belongs to one scene object.");
        _sceneObject = owner;
    }

    /// <summary>A field-by-field copy for template instantiation; lifecycle state starts fresh.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._sceneObject = null;
        copy.IsCreated = copy.IsStarted = copy.IsEnabledAndLive = copy.IsQueuedForStart = copy.IsDestroyed = false;
        return copy;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    // ---- timed routines -------------------------------------------------------------
    /// <summary>Starts a routine; its first step runs at once, before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // ---- delayed calls of an operation by name -------------------------------------
    public void Invoke(string operation, float delaySeconds) => Engine.DelayedCalls.Schedule(this, operation, delaySeconds);
    public void CancelInvoke(string operation) => Engine.DelayedCalls.Cancel(this, operation);
    public void CancelInvoke() => Engine.DelayedCalls.CancelAll(this);
    public bool IsInvoking(string operation) => Engine.DelayedCalls.IsPending(this, operation);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
