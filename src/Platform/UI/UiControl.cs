using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// A control that follows the pointer from press to release (toggles, input fields, scrollbars, scroll views).
/// Like a button, the pointer reaches it through a raycast target on its object or a child, and it reacts
/// only while interactable in the hierarchy. Positions are in window pixels.
/// </summary>
public abstract class UiControl : Component
{
    /// <summary>False: looks dimmed and ignores the pointer; a press or drag in progress is dropped.</summary>
    public bool Interactable = true;

    /// <summary>Own flag, enabled and active, and no enclosing <see cref="CanvasGroup"/> turning interaction off.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>A control that takes over a press on a button inside it once the pointer moves far enough (a scroll view).</summary>
    internal virtual bool TakesDragsFromChildren => false;

    internal void PointerDown(Vector2 at) => OnPointerDown(at);
    internal void PointerDrag(Vector2 at) => OnPointerDrag(at);
    internal void PointerUp(Vector2 at, bool releasedOverThis) => OnPointerUp(at, releasedOverThis);
    internal void PointerCancel() => OnPointerCancel();
    internal void FocusLost() => OnFocusLost();

    protected virtual void OnPointerDown(Vector2 at) { }

    /// <summary>Each frame the pointer stays held after going down on this control, wherever it is.</summary>
    protected virtual void OnPointerDrag(Vector2 at) { }

    /// <summary>The release; over this control it is a click.</summary>
    protected virtual void OnPointerUp(Vector2 at, bool releasedOverThis) { }

    /// <summary>The press ended without a release: the control stopped being interactable, or a scroll view took it.</summary>
    protected virtual void OnPointerCancel() { }

    /// <summary>Another press, or code, took the keyboard focus away.</summary>
    protected virtual void OnFocusLost() { }

    /// <summary>Window pixels to canvas units.</summary>
    protected static Vector2 ToCanvas(Vector2 screen) => screen / UiCanvas.Scale;
}
