using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Store;

/// <summary>
/// Slides the currency store in from the left and lets the player push it away with a long leftward swipe.
/// Positions are the container's rectangle offsets; a child's is the container's plus its own offset (children are
/// placed about the container's centre), so a resized window keeps them. At rest out of view the store is not drawn:
/// a window wider than the store's slide would show its edge.
/// </summary>
public sealed class CurrencyStoreSwiping : Component
{
    public const float SlideSeconds = 0.5f;

    /// <summary>A leftward drag longer than (1 − this) of the screen width closes the store.</summary>
    public float swipeSensitivity = 0.5f;

    private float _lastMousePos;
    private float _mouseDelta;
    private float _distance;
    private readonly List<Vector2> _itemsStartPos = new();
    private float _resolution;
    private bool _isMoving;
    private bool _isMenuEnabled;
    private UiRect? _rect;

    /// <summary>Raised as the store starts to go (its close button, Escape, a swipe): what its page was asking is off.</summary>
    public readonly GameEvent Closing = new();

    public bool IsMenuEnabled => _isMenuEnabled;
    public bool IsMoving => _isMoving;

    private bool _started;

    protected override void OnStart() => EnsureStarted();

    // The controller may slide the store in before its first frame.
    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _rect = GetComponent<UiRect>();
        _itemsStartPos.Clear();
        var origin = _rect?.Position ?? Vector2.Zero;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.GetComponent<UiRect>() is { } child) _itemsStartPos.Add(origin + child.Position);
        _distance = _itemsStartPos.Count >= 2 ? Vector2.Distance(_itemsStartPos[0], _itemsStartPos[1]) : 0f;
        _resolution = UiCanvas.ScreenSize.X;
        if (!_isMenuEnabled && !_isMoving) SceneObject.SetActive(false);
    }

    /// <summary>Where the container stands while hidden: where its second child stood at start.</summary>
    private Vector2 Hidden => _itemsStartPos.Count >= 2 ? _itemsStartPos[1] : _rect?.Position ?? Vector2.Zero;

    private Vector2 Shown => Hidden + new Vector2(_distance, 0f);

    public void EnableMenu()
    {
        EnsureStarted();
        SceneObject.SetActive(true);
        _isMoving = true;
        SlideTo(Shown, () =>
        {
            _isMoving = false;
            _isMenuEnabled = true;
        });
    }

    public void DisableMenu()
    {
        EnsureStarted();
        Closing.Raise();
        _isMoving = true;
        _isMenuEnabled = false;
        SlideTo(Hidden, () =>
        {
            _isMoving = false;
            SceneObject.SetActive(false);
        });
    }

    private void SlideTo(Vector2 to, Action done)
    {
        if (_rect is not { } rect)
        {
            done();
            return;
        }
        Engine.Tweens.Kill(rect);
        Tween.To(() => rect.Position, p => rect.Position = p, to, SlideSeconds).SetTarget(rect).OnComplete(done);
    }

    protected override void OnUpdate()
    {
        if (!_isMenuEnabled || _rect is null) return;
        var pointer = Engine.Pointer;
        var x = pointer.Position.X;
        if (pointer.WentDown)
        {
            _mouseDelta = 0f;
            _lastMousePos = x;
            // The window may have been resized since the store was built.
            _resolution = UiCanvas.ScreenSize.X;
        }
        if (pointer.IsDown)
        {
            _mouseDelta = x - _lastMousePos;
            // A drag across the whole screen moves the store by its own width; a rightward drag does not move it.
            if (_mouseDelta < 0f) _rect.Position = Shown - new Vector2(_distance * (-_mouseDelta / _resolution), 0f);
        }
        if (!pointer.WentUp) return;
        if (_mouseDelta < -((1f - swipeSensitivity) * _resolution))
        {
            if (!_isMoving) DisableMenu();
        }
        else if (!_isMoving)
        {
            EnableMenu();
        }
    }
}
