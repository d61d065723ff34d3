using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// The interface's side of the pointer, one per engine: each frame, once the pointer is known and before any
/// component steps, it finds the topmost raycast target under the pointer and turns a press and a release over
/// the same button into a click. Needs no window: headless, pointer pixels are reference units.
/// Created by the first enabled <see cref="UiCanvas"/>, or by a host with <see cref="Install"/>.
/// </summary>
public sealed class UiEventSystem
{
    private readonly Engine _engine;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiCanvas> _ordered = new();
    private readonly List<UiNode> _nodes = new();
    private bool _pressBeganOverUi;
    private Vector2 _pressStart;

    /// <summary>How far (canvas units) a press on a button may wander before an enclosing scroll view takes it as a drag.</summary>
    public const float DragThreshold = 12f;

    private UiEventSystem(Engine engine)
    {
        _engine = engine;
        engine.PointerReady += OnPointerReady;
    }

    /// <summary>The running engine's event system, if it has one.</summary>
    public static UiEventSystem? Current => Engine.IsRunning ? Engine.Current.Services.Get<UiEventSystem>() : null;

    /// <summary>The engine's event system, created on first call.</summary>
    public static UiEventSystem Install(Engine engine)
    {
        var existing = engine.Services.Get<UiEventSystem>();
        if (existing is not null) return existing;
        var created = new UiEventSystem(engine);
        engine.Services.Set(created);
        return created;
    }

    /// <summary>True when the pointer is over a raycast target this frame; world input should leave such a pointer alone.</summary>
    public static bool IsPointerOverUi => Current?.Hit is not null;

    /// <summary>The topmost raycast target under the pointer this frame, if any.</summary>
    public static UiImage? ElementUnderPointer => Current?.Hit;

    /// <summary>True while the pointer is held after going down over the interface (a drag that began on a button is not the world's).</summary>
    public static bool PressBeganOverUi => Current?._pressBeganOverUi ?? false;

    /// <summary>The topmost raycast target under the pointer, as found at the start of this frame.</summary>
    public UiImage? Hit { get; private set; }

    /// <summary>The button that would take a click at the pointer now (the nearest enabled one at or above <see cref="Hit"/>).</summary>
    public UiButton? ButtonUnderPointer { get; private set; }

    /// <summary>The button the held pointer went down on, while it stays interactable.</summary>
    public UiButton? PressedButton { get; private set; }

    /// <summary>The control (toggle, field, scrollbar, scroll view) that would take the pointer now, when no button is nearer.</summary>
    public UiControl? ControlUnderPointer { get; private set; }

    /// <summary>The control the held pointer went down on (or a scroll view took over), while it stays interactable.</summary>
    public UiControl? PressedControl { get; private set; }

    /// <summary>The control that receives the keyboard: a focused input field.</summary>
    public UiControl? FocusedControl { get; private set; }

    /// <summary>Moves the keyboard focus; the control that had it hears it lose it.</summary>
    public void SetFocus(UiControl? control)
    {
        if (FocusedControl == control) return;
        var previous = FocusedControl;
        FocusedControl = control;
        previous?.FocusLost();
    }

    /// <summary>Active canvases, lowest <see cref="UiCanvas.SortOrder"/> first; equal orders in the order they were enabled.</summary>
    public IReadOnlyList<UiCanvas> CanvasesInDrawOrder
    {
        get
        {
            Reorder(); // sort orders are plain fields and may change at any time
            return _ordered;
        }
    }

    internal void AddCanvas(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(UiCanvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// The topmost enabled raycast target whose rectangle, as drawn (scaled and turned with its subtree), holds the point
    /// (window pixels), honouring canvas groups.
    /// </summary>
    public UiImage? Raycast(Vector2 screenPoint)
    {
        UiTree.Flatten(CanvasesInDrawOrder, _nodes);
        for (var n = _nodes.Count - 1; n >= 0; n--)
        {
            if (!_nodes[n].BlocksRaycasts) continue;
            if (_nodes[n].Clip is { } clip && !clip.Contains(screenPoint)) continue;
            var components = _nodes[n].Object.Components;
            for (var i = components.Count - 1; i >= 0; i--)
                if (components[i] is UiImage { Enabled: true, IsDestroyed: false, RaycastTarget: true } image
                    && image.GetComponent<UiRect>() is { Enabled: true } rect && _nodes[n].Holds(rect, screenPoint))
                    return image;
        }
        return null;
    }

    /// <summary>The active interface objects in drawing order (reused between calls).</summary>
    internal List<UiNode> FlattenedTree()
    {
        UiTree.Flatten(CanvasesInDrawOrder, _nodes);
        return _nodes;
    }

    private void OnPointerReady()
    {
        var pointer = _engine.Pointer;
        Hit = Raycast(pointer.Position);
        (ButtonUnderPointer, ControlUnderPointer) = TargetsAt(Hit);
        if (FocusedControl is { } focused && !(focused.IsAlive && focused.IsInteractableInHierarchy)) SetFocus(null);

        if (pointer.WentDown) BeginPress(pointer.Position);
        // A control that stops being interactable (or goes away) while held loses the press for good.
        if (PressedButton is { } pressed && !(pressed.IsAlive && pressed.IsInteractableInHierarchy)) PressedButton = null;
        if (PressedControl is { } control && !(control.IsAlive && control.IsInteractableInHierarchy))
        {
            PressedControl = null;
            control.PointerCancel();
        }

        if (pointer.IsDown && !pointer.WentDown)
        {
            HandOverLongButtonPress(pointer.Position);
            PressedControl?.PointerDrag(pointer.Position);
        }

        if (pointer.WentUp) EndPress(pointer.Position);
    }

    private void BeginPress(Vector2 at)
    {
        _pressBeganOverUi = Hit is not null;
        _pressStart = at;
        PressedButton = ButtonUnderPointer is { IsInteractableInHierarchy: true } b ? b : null;
        PressedControl = ControlUnderPointer is { IsInteractableInHierarchy: true } c ? c : null;
        // A press anywhere else ends editing, even on empty space.
        if (FocusedControl is not null && FocusedControl != PressedControl) SetFocus(null);
        PressedControl?.PointerDown(at);
    }

    private void EndPress(Vector2 at)
    {
        var releasedButton = PressedButton;
        var releasedControl = PressedControl;
        PressedButton = null;
        PressedControl = null;
        _pressBeganOverUi = false;
        if (releasedButton is not null && releasedButton == ButtonUnderPointer) releasedButton.Click();
        releasedControl?.PointerUp(at, releasedControl == ControlUnderPointer);
    }

    // A drag that starts on a button inside a scroll view scrolls the view instead of clicking the button.
    private void HandOverLongButtonPress(Vector2 at)
    {
        if (PressedButton is not { } button || Vector2.Distance(at, _pressStart) < DragThreshold * UiCanvas.Scale) return;
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiControl>() is { Enabled: true, TakesDragsFromChildren: true } dragger)
            {
                if (!dragger.IsInteractableInHierarchy) return;
                PressedButton = null;
                PressedControl = dragger;
                dragger.PointerDown(_pressStart);
                return;
            }
            if (t.SceneObject.GetComponent<UiCanvas>() is not null) return;
        }
    }

    // The nearest enabled button or control on the hit object or above it, up to the canvas.
    private static (UiButton?, UiControl?) TargetsAt(UiImage? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiButton>() is { Enabled: true } button) return (button, null);
            if (t.SceneObject.GetComponent<UiControl>() is { Enabled: true } control) return (null, control);
            if (t.SceneObject.GetComponent<UiCanvas>() is not null) break;
        }
        return (null, null);
    }

    // A stable insertion sort: few canvases, and equal orders must keep their enable order.
    private void Reorder()
    {
        _ordered.Clear();
        foreach (var canvas in _canvases)
        {
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortOrder > canvas.SortOrder) at--;
            _ordered.Insert(at, canvas);
        }
    }
}
