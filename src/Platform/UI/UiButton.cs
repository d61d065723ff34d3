using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// Makes its object clickable: a click is the pointer going down and then up over this button, both while
/// it is interactable. The pointer reaches it through a raycast target (a <see cref="UiImage"/>) on its
/// object or on a child. Shrinks a little while held; looks dimmed when not interactable.
/// </summary>
public sealed class UiButton : Component
{
    public const float PressedScale = 0.94f;
    /// <summary>Colour and opacity factors of a button (and its children) that is not interactable.</summary>
    public const float DisabledBrightness = 0.62f;
    public const float DisabledAlpha = 0.75f;
    private const float PressSeconds = 0.06f;

    // Each listener is wrapped, so a delegate added twice is two listeners and removing one leaves the other.
    private sealed class Listener(Action action)
    {
        public readonly Action Action = action;
    }

    private List<Listener> _listeners = new();

    /// <summary>False: looks dimmed and ignores the pointer; a press in progress is dropped.</summary>
    public bool Interactable = true;

    /// <summary>The drawn scale about the rectangle's centre, easing towards <see cref="PressedScale"/> while pressed.</summary>
    public float VisualScale { get; private set; } = 1f;

    /// <summary>Held down after going down on this button, and over it now: releasing here clicks.</summary>
    public bool IsPressed => UiEventSystem.Current is { } events && events.PressedButton == this && events.ButtonUnderPointer == this;

    /// <summary>Own flag, enabled and active, and no enclosing <see cref="CanvasGroup"/> turning interaction off.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(new Listener(listener));

    /// <summary>Removes the earliest-added copy of the listener; false when it was not there.</summary>
    public bool RemoveListener(Action listener)
    {
        var index = _listeners.FindIndex(l => l.Action == listener);
        if (index < 0) return false;
        _listeners.RemoveAt(index);
        return true;
    }

    public void RemoveAllListeners() => _listeners = new List<Listener>();

    /// <summary>
    /// Calls the listeners present when the click happened, in the order added. A listener added meanwhile
    /// waits for the next click; one removed meanwhile, before its turn, is not called.
    /// </summary>
    internal void Click()
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
            if (_listeners.Contains(listener)) listener.Action();
    }

    protected override void OnUpdate()
    {
        // Unscaled time, so buttons of a paused game still respond.
        var target = IsPressed ? PressedScale : 1f;
        var step = Engine.Time.UnscaledDeltaTime * (1f - PressedScale) / PressSeconds;
        VisualScale = VisualScale < target ? MathF.Min(target, VisualScale + step) : MathF.Max(target, VisualScale - step);
    }

    protected override void OnDisable() => VisualScale = 1f;
}
