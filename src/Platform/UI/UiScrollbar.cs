using System.Numerics;

namespace Tanglemoor.Platform.UI;

public enum UiAxis { Horizontal, Vertical }

/// <summary>
/// A track with a handle that slides along it. <see cref="Value"/> 0 puts the handle at the start (left or top),
/// 1 at the end; <see cref="HandleSize"/> is the handle's share of the track. Dragging the handle moves it with
/// the pointer; pressing the track elsewhere centres the handle there first. The scrollbar lays out
/// <see cref="Handle"/> (a child rect) itself. Build one with <see cref="UiControls.Scrollbar"/>.
/// </summary>
public sealed class UiScrollbar : UiControl
{
    private float _value;
    private float _handleSize = 0.2f;
    private float _grab; // canvas units from the handle's start to where the pointer holds it

    public UiAxis Axis = UiAxis.Horizontal;
    public UiRect? Handle;

    /// <summary>Called with the new value whenever it changes, by a drag or by setting <see cref="Value"/>.</summary>
    public UiListeners<float> ValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's length as a share of the track, 0..1.</summary>
    public float HandleSize
    {
        get => _handleSize;
        set
        {
            _handleSize = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            LayoutHandle();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void OnStart() => LayoutHandle();

    protected override void OnLateUpdate() => LayoutHandle();

    protected override void OnPointerDown(Vector2 at)
    {
        var (_, track, handle) = Measure();
        var along = Along(at);
        var handleStart = _value * (track - handle);
        var onHandle = along >= handleStart && along <= handleStart + handle;
        _grab = onHandle ? along - handleStart : handle / 2f;
        OnPointerDrag(at);
    }

    protected override void OnPointerDrag(Vector2 at)
    {
        var (_, track, handle) = Measure();
        var travel = track - handle;
        if (travel <= 0f) return; // a handle as long as the track has nowhere to go
        Value = (Along(at) - _grab) / travel;
    }

    private void Set(float value, bool notify)
    {
        var clamped = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
        if (clamped == _value) return;
        _value = clamped;
        LayoutHandle();
        if (notify) ValueChanged.Invoke(clamped);
    }

    // The pointer's distance along the track from its start, in canvas units.
    private float Along(Vector2 screen)
    {
        var (start, _, _) = Measure();
        var local = ToCanvas(screen) - start;
        return Axis == UiAxis.Horizontal ? local.X : local.Y;
    }

    private (Vector2 Start, float Track, float Handle) Measure()
    {
        var (topLeft, size) = GetComponent<UiRect>()?.CanvasRect ?? (Vector2.Zero, Vector2.Zero);
        var track = Axis == UiAxis.Horizontal ? size.X : size.Y;
        return (topLeft, track, track * _handleSize);
    }

    private void LayoutHandle()
    {
        if (Handle is null || !IsAlive || GetComponent<UiRect>() is null) return;
        var (_, track, handle) = Measure();
        var thickness = GetComponent<UiRect>()!.CanvasRect.Size;
        var offset = _value * (track - handle);
        Handle.Anchor = Vector2.Zero;
        Handle.Pivot = Vector2.Zero;
        Handle.Position = Axis == UiAxis.Horizontal ? new Vector2(offset, 0f) : new Vector2(0f, offset);
        Handle.Size = Axis == UiAxis.Horizontal ? new Vector2(handle, thickness.Y) : new Vector2(thickness.X, handle);
    }
}
