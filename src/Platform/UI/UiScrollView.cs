using System.Numerics;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// A viewport (this object's rect) onto a wider <see cref="Content"/> rect that slides sideways. Dragging
/// anywhere on it, buttons in the content included once the pointer has moved a little, moves the content
/// with the pointer, held between its two ends. With <see cref="SnapToPages"/> a release settles on a page:
/// the next one if the drag went past <see cref="PageTurnFraction"/> of a page, otherwise the nearest.
/// Children are drawn and hit only inside the viewport. Build one with <see cref="UiControls.ScrollView"/>.
/// </summary>
public sealed class UiScrollView : UiControl
{
    public const float SnapSeconds = 0.25f;

    private float _offset;
    private float _dragStartOffset;
    private float _dragStartX;
    private Tweener<float>? _snap;
    private UiScrollbar? _scrollbar;

    /// <summary>The sliding rect, anchored at the viewport's left edge; its x position is the view's.</summary>
    public UiRect? Content;

    public bool SnapToPages;

    /// <summary>A page's width in canvas units; 0 for the viewport's width.</summary>
    public float PageWidth;

    public float PageTurnFraction = 0.2f;

    /// <summary>Called with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiListeners<float> ValueChanged { get; } = new();

    /// <summary>How far the content is scrolled, in canvas units from its left end.</summary>
    public float Offset => _offset;

    public float MaxOffset
    {
        get
        {
            if (Content is null || GetComponent<UiRect>() is not { } viewport) return 0f;
            return MathF.Max(0f, Content.CanvasRect.Size.X - viewport.CanvasRect.Size.X);
        }
    }

    /// <summary>0 at the left end, 1 at the right end (0 when everything fits).</summary>
    public float NormalizedPosition
    {
        get => MaxOffset > 0f ? _offset / MaxOffset : 0f;
        set
        {
            StopSnapping();
            SetOffset(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f) * MaxOffset);
        }
    }

    public float EffectivePageWidth => PageWidth > 0f ? PageWidth : GetComponent<UiRect>()?.CanvasRect.Size.X ?? 1f;

    public int PageCount => 1 + (int)MathF.Ceiling(MaxOffset / EffectivePageWidth - 1e-3f);

    /// <summary>The page nearest the current position.</summary>
    public int CurrentPage => NearestPage(_offset);

    public bool IsSnapping => _snap is { IsActive: true };

    /// <summary>An optional scrollbar that shows the position and can drive it.</summary>
    public UiScrollbar? Scrollbar
    {
        get => _scrollbar;
        set
        {
            _scrollbar?.ValueChanged.Remove(OnScrollbarMoved);
            _scrollbar = value;
            _scrollbar?.ValueChanged.Add(OnScrollbarMoved);
            SyncScrollbar();
        }
    }

    internal override bool TakesDragsFromChildren => true;

    public void GoToPage(int page, bool animate = true)
    {
        StopSnapping();
        var target = PageOffset(Math.Clamp(page, 0, PageCount - 1));
        if (!animate || !IsActiveAndEnabled)
        {
            SetOffset(target);
            return;
        }
        _snap = Tween.To(() => _offset, SetOffset, target, SnapSeconds).SetEase(Ease.OutCubic).SetIgnoreTimeScale().SetTarget(this);
    }

    protected override void OnStart() => SetOffset(_offset);

    // Content may grow or shrink during play: stay within its ends.
    protected override void OnLateUpdate() => SetOffset(_offset);

    protected override void OnPointerDown(Vector2 at)
    {
        StopSnapping();
        _dragStartOffset = _offset;
        _dragStartX = ToCanvas(at).X;
    }

    protected override void OnPointerDrag(Vector2 at) => SetOffset(_dragStartOffset - (ToCanvas(at).X - _dragStartX));

    protected override void OnPointerUp(Vector2 at, bool releasedOverThis) => Settle();

    protected override void OnPointerCancel() => Settle();

    protected override void OnDisable() => StopSnapping();

    private void Settle()
    {
        if (!SnapToPages) return;
        var startPage = NearestPage(_dragStartOffset);
        var moved = _offset - _dragStartOffset;
        var page = NearestPage(_offset);
        if (page == startPage && MathF.Abs(moved) > PageTurnFraction * EffectivePageWidth) page += Math.Sign(moved);
        GoToPage(page);
    }

    private int NearestPage(float offset) => Math.Clamp((int)MathF.Round(offset / EffectivePageWidth), 0, PageCount - 1);

    // The last page ends flush with the content's right end rather than showing empty space.
    private float PageOffset(int page) => MathF.Min(page * EffectivePageWidth, MaxOffset);

    private void StopSnapping()
    {
        _snap?.Kill();
        _snap = null;
    }

    private void SetOffset(float offset)
    {
        var clamped = Math.Clamp(offset, 0f, MaxOffset);
        var changed = clamped != _offset;
        _offset = clamped;
        if (Content is not null)
        {
            Content.Anchor = new Vector2(0f, Content.Anchor.Y);
            Content.Pivot = new Vector2(0f, Content.Pivot.Y);
            Content.Position = new Vector2(-_offset, Content.Position.Y);
        }
        SyncScrollbar();
        if (changed) ValueChanged.Invoke(NormalizedPosition);
    }

    private void SyncScrollbar()
    {
        if (_scrollbar is null || Content is null || GetComponent<UiRect>() is not { } viewport) return;
        var contentWidth = Content.CanvasRect.Size.X;
        _scrollbar.HandleSize = contentWidth > 0f ? viewport.CanvasRect.Size.X / contentWidth : 1f;
        _scrollbar.SetValueWithoutNotify(NormalizedPosition);
    }

    private void OnScrollbarMoved(float value)
    {
        StopSnapping();
        SetOffset(value * MaxOffset);
    }
}
