/*
 * Drives the components of one engine through their hooks, from creation to destruction. A
 * component passes Create, then Enable, waits in the start queue for RunStarts, and only then is
 * called by RunUpdates and RunLateUpdates; Disable and the destroy methods take it out again.
 * Flags on the component record how far it has come, and the steps check them first, since a hook
 * may call back into this class. The per-frame lists change only when RunUpdates sweeps and merges
 * them, so it must run before RunLateUpdates. Instantiate copies a template with creation held
 * back, then redirects references and creates the copies.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tanglemoor.Platform.Core;

/// <summary>
/// Runs the component lifecycle: creation, enable, set-up, per-frame steps, disable and destruction.
/// Structural changes made while a frame runs (new updaters, destroys) take effect at safe points.
/// </summary>
internal sealed class Lifecycle
{
    // What a type's reflection says never changes: shared by every engine, on whichever thread it runs.
    private static readonly ConcurrentDictionary<(Type, string), bool> OverridesByType = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopyFieldsByType = new();

    private readonly Engine _engine;
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _updatersToAdd = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _lateUpdatersToAdd = new();
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Separate from the queue, so that a set-up step may enable further components while this
    /// batch is being walked.
    /// </summary>
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// A depth, not a flag: Instantiate may run inside a scene build. Above zero, added components
    /// and changes of enabled or live state trigger no hooks; the end of the outermost deferral
    /// creates what is live by then.
    /// </summary>
    private int _deferDepth;
    /// <summary>
    /// Set when a listed component is disabled or destroyed; its entry stays, skipped by the loops,
    /// until the next RunUpdates removes it.
    /// </summary>
    private bool _updatersDirty;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>
    /// Raised last in DestroyNow, when the object is already marked destroyed and has left its
    /// parent and scene.
    /// </summary>
    public event Action<SceneObject>? ObjectDestroyed;
    public event Action<Component>? ComponentDestroyed;

    /// <summary>
    /// Leaves out components still waiting to be merged, and may include disabled ones not yet
    /// swept.
    /// </summary>
    public int UpdaterCount => _updaters.Count;

    // ---- creation ---------------------------------------------------------------------

    public void BeginDeferredCreation() => _deferDepth++;

    /// <summary>Ends a scene build: every live component is created (and enabled) in build order.</summary>
    public void EndDeferredCreation(Scene scene)
    {
        if (--_deferDepth > 0) return;
        // Objects marked to survive loads during the build have already moved to the persistent scene.
        var objects = scene.Objects.Concat(_engine.Scenes.Persistent.Objects).ToArray();
        // Collected in full before the first hook runs, because a create hook may add objects or
        // components and so change the lists walked here. Create skips a component that an earlier
        // hook has already created or destroyed.
        var pending = new List<Component>();
        foreach (var obj in objects)
            if (obj.IsLive)
                foreach (var c in obj.Components)
                    if (!c.IsCreated && !c.IsDestroyed) pending.Add(c);
        foreach (var c in pending) Create(c);
    }

    public void OnComponentAdded(Component c)
    {
        if (_deferDepth > 0 || !c.SceneObject.IsLive) return;
        Create(c);
    }

    private void Create(Component c)
    {
        if (c.IsCreated || !c.IsAlive) return;
        // Marked before the hook, so that a call back into this class from RunCreate cannot create
        // it twice. The hook may also destroy or disable its own component, hence the second check
        // before Enable.
        c.IsCreated = true;
        c.RunCreate();
        if (c.IsAlive && c.Enabled && c.SceneObject.IsLive) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.IsEnabledAndLive) return;
        c.IsEnabledAndLive = true;
        if (!c.IsStarted && !c.IsQueuedForStart)
        {
            c.IsQueuedForStart = true;
            _startQueue.Add(c);
        }
        // Only types that override a hook enter its list, so the frame loops spend nothing on the
        // others. Both additions wait for the merge in the next RunUpdates.
        if (Overrides(c.GetType(), "OnUpdate")) _updatersToAdd.Add(c);
        if (Overrides(c.GetType(), "OnLateUpdate")) _lateUpdatersToAdd.Add(c);
        c.RunEnable();
    }

    private void Disable(Component c)
    {
        if (!c.IsEnabledAndLive) return;
        c.IsEnabledAndLive = false;
        _updatersDirty = true;
        c.RunDisable();
    }

    public void OnEnabledChanged(Component c)
    {
        // A component not yet created needs nothing here: Create reads Enabled itself when its
        // turn comes.
        if (_deferDepth > 0 || !c.IsCreated || !c.SceneObject.IsLive) return;
        if (c.Enabled) Enable(c); else Disable(c);
    }

    public void OnLiveChanged(SceneObject obj, bool live)
    {
        if (_deferDepth > 0 || obj.Scene is null) return;
        // The affected objects are gathered before any hook runs, so a hook that changes the
        // hierarchy does not disturb the walk.
        var affected = new List<SceneObject>();
        CollectAffected(obj, affected);
        foreach (var o in affected)
        {
            if (!live) _engine.Routines.StopAllOfObject(o);
            foreach (var c in o.Components.ToArray())
            {
                if (live)
                {
                    // An object that was inactive when built or copied gets its components created
                    // here, the first time it goes live; later switches only enable them.
                    if (!c.IsCreated) Create(c);
                    else if (c.Enabled) Enable(c);
                }
                else Disable(c);
            }
        }
    }

    // Descendants whose liveness follows obj's (a child switched off on its own stays off).
    private static void CollectAffected(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.ActiveSelf) CollectAffected(child.SceneObject, into);
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Set-up steps of everything enabled since the last frame, in the order they were enabled.</summary>
    public void RunStarts()
    {
        // Loops until the queue stays empty: if A's set-up step enables B, B is queued anew and
        // set up in a second batch of the same call.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                // Cleared even when the component is skipped, so that one disabled before its
                // set-up is queued again by its next Enable.
                c.IsQueuedForStart = false;
                if (c.IsStarted || !c.IsActiveAndEnabled) continue;
                c.IsStarted = true;
                c.RunStart();
            }
        }
        _startBatch.Clear();
    }

    public void RunUpdates()
    {
        if (_updatersDirty)
        {
            _updaters.RemoveAll(static c => !c.IsEnabledAndLive || c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => !c.IsEnabledAndLive || c.IsDestroyed);
            _updatersDirty = false;
        }
        Merge(_updatersToAdd, _updaters);
        Merge(_lateUpdatersToAdd, _lateUpdaters);
        // Neither list grows or shrinks during the loops, so the count and indexes hold while
        // hooks enable or destroy components; the flags are checked per call to skip those
        // switched off by an earlier one.
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c.IsEnabledAndLive && c.IsStarted && !c.IsDestroyed) c.RunUpdate();
        }
    }

    public void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c.IsEnabledAndLive && c.IsStarted && !c.IsDestroyed) c.RunLateUpdate();
        }
    }

    // Components enabled since the last frame join the per-frame lists (once, even if re-enabled meanwhile).
    private static void Merge(List<Component> pending, List<Component> into)
    {
        if (pending.Count == 0) return;
        // Enabling, disabling and enabling again before a merge leaves two entries in pending; the
        // Contains check lets only the first in. One that ended up disabled is dropped, and its
        // next Enable adds it again.
        foreach (var c in pending)
            if (c.IsEnabledAndLive && !into.Contains(c)) into.Add(c);
        pending.Clear();
    }

    // ---- destruction ------------------------------------------------------------------------

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyQueued) return;
        obj.IsDestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    public void RunDestroys()
    {
        // Destroy hooks may queue more destroys, so this repeats until both queues are empty.
        // Objects go first; a queued component that went with its object is then skipped as
        // already destroyed.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objects) DestroyNow(o);
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in components) DestroyComponentNow(c, detach: true);
        }
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children go before their parent, over a copy of the list, since each child detaches
        // itself from it.
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.SceneObject);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c, detach: false);
        obj.IsDestroyed = true;
        _engine.Routines.StopAllOfObject(obj);
        obj.Transform.DetachFromParent();
        obj.Scene?.Remove(obj);
        ObjectDestroyed?.Invoke(obj);
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        // Disabling first gives an enabled component its disable hook before its destroy hook. One
        // that was never created gets neither.
        Disable(c);
        if (c.IsCreated) c.RunDestroy();
        c.IsDestroyed = true;
        _updatersDirty = true;
        _engine.Routines.StopAll(c);
        _engine.DelayedCalls.CancelAll(c);
        // Only a component destroyed on its own is taken off its object; when the whole object
        // goes, its list is left as it is.
        if (detach) c.SceneObject.RemoveComponent(c);
        ComponentDestroyed?.Invoke(c);
    }

    // ---- copying templates ----------------------------------------------------------------------

    public SceneObject Instantiate(SceneObject original, Transform? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy '{original.Name}': it was destroyed.");
        // Keyed by reference, so two originals that compare equal still map to their own copies.
        var objectMap = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component original, Component copy)>();
        _deferDepth++;
        SceneObject root;
        try
        {
            root = CopyHierarchy(original, parent, objectMap, copies, isRoot: true);
            foreach (var (_, copy) in copies) RemapReferences(copy, objectMap);
        }
        finally { _deferDepth--; }

        // Inside an outer deferral, or under an inactive parent, nothing is created yet:
        // EndDeferredCreation or OnLiveChanged does it later. Otherwise parents are created before
        // children, and liveness is checked anew for each component, as an earlier hook may have
        // switched its object off.
        if (_deferDepth == 0 && root.IsLive)
        {
            var created = new List<Component>();
            CollectComponentsDepthFirst(root, created);
            foreach (var c in created) if (c.SceneObject.IsLive) Create(c);
        }
        return root;
    }

    private static void CollectComponentsDepthFirst(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        foreach (var child in obj.Transform.Children) CollectComponentsDepthFirst(child.SceneObject, into);
    }

    private SceneObject CopyHierarchy(SceneObject source, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies, bool isRoot)
    {
        var copy = new SceneObject(source.Name, parent) { Tag = source.Tag, Layer = source.Layer };
        if (parent is null && isRoot) { /* placed in the current scene by the constructor */ }
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        // Object, transform and components are each mapped, so a field of any of these kinds can
        // be redirected.
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneUnattached();
            copy.AddComponent(cc);
            map[c] = cc;
            copies.Add((c, cc));
        }
        foreach (var child in source.Transform.Children)
            CopyHierarchy(child.SceneObject, copy.Transform, map, copies, isRoot: false);
        return copy;
    }

    // References inside the copied hierarchy point at the copies; collections are copied, not shared.
    private static void RemapReferences(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in CopyFields(copy.GetType()))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null: continue;
                case SceneObject or Transform or Component:
                    // A reference to something outside the template is not in the map and stays as
                    // it is.
                    if (map.TryGetValue(value, out var mapped)) field.SetValue(copy, mapped);
                    break;
                case Array array:
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                        if (arrayCopy.GetValue(i) is { } item && map.TryGetValue(item, out var m)) arrayCopy.SetValue(m, i);
                    field.SetValue(copy, arrayCopy);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    // Only an exact List<T> is rebuilt: a list of [child, outsider] becomes a new
                    // list of [copy of child, outsider], with nulls kept in place. Other
                    // collection types match no case, and their fields are left alone.
                    var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) listCopy.Add(item is not null && map.TryGetValue(item, out var li) ? li : item);
                    field.SetValue(copy, listCopy);
                    break;
            }
        }
    }

    private static FieldInfo[] CopyFields(Type type) => CopyFieldsByType.GetOrAdd(type, FindCopyFields);

    private static FieldInfo[] FindCopyFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types one by one, because reflection does not return a base class's
        // private fields for a derived type. It stops before Component, whose own fields must not
        // be remapped.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    fields.Add(f);
        return fields.ToArray();
    }

    /// <summary>
    /// The lookup finds the most derived version of the hook; if Component itself declares it, no
    /// subclass has overridden it. The answer is cached per type and hook name.
    /// </summary>
    private static bool Overrides(Type type, string hook) => OverridesByType.GetOrAdd((type, hook), static key =>
        key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public) is { } method
        && method.DeclaringType != typeof(Component));
}
