using System.Collections;
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Store;

/// <summary>
/// Pages the skin store: its panels are the pages of a horizontal scroll view, and a swipe moves one page at most,
/// however far the finger went. A row of tabs (the current one raised) and page indicators with a gliding marker
/// show the page; a tab jumps to its page. Positions are interface rectangle offsets: up is towards smaller y.
/// </summary>
public sealed class StoreSwiping : Component
{
    public const float TabUpHeight = 30f;
    public const float TabGuardSeconds = 0.1f;
    // A fixed share of the remaining distance per frame, not per second.
    private const float Glide = 0.2f;

    /// <summary>A swipe counts when the scroll value moved at least 1 − this.</summary>
    public float swipeSensitivity = 0.94f;
    public UiScrollbar? scrollbar;
    /// <summary>The scroll content; each child is one page.</summary>
    public SceneObject? content;
    public List<SceneObject> indicators = new();
    /// <summary>The marker that glides onto the current page's indicator.</summary>
    public SceneObject? active;
    /// <summary>One tab per page; the first is laid out raised.</summary>
    public List<SceneObject> tabs = new();

    private float _scrollPos;
    private readonly List<float> _pos = new();
    private int _currentPosIndex;
    private float _swipeRestriction;
    private SceneObject? _currentTab;
    private bool _isButtonChange;

    public int CurrentPage => _currentPosIndex;
    public SceneObject? CurrentTab => _currentTab;

    protected override void OnStart()
    {
        if (active?.GetComponent<UiRect>() is { } marker && indicators.Count > 0) marker.Position = PositionOf(indicators[0]);
        _currentPosIndex = 0;
        _swipeRestriction = 1f - swipeSensitivity;
        _currentTab = tabs.Count > 0 ? tabs[0] : null;
    }

    protected override void OnUpdate()
    {
        var n = content?.Transform.ChildCount ?? 0;
        // Pages added or removed at run time are picked up on the next frame.
        _pos.Clear();
        for (var i = 0; i < n; i++) _pos.Add(n > 1 ? i * (1f / (n - 1)) : 0f);
        if (n < 2 || scrollbar is null) return;
        _currentPosIndex = Math.Clamp(_currentPosIndex, 0, n - 1);

        var pointer = Engine.Pointer;
        if (pointer.IsDown)
        {
            _scrollPos = scrollbar.Value;
        }
        else
        {
            scrollbar.Value += (_pos[_currentPosIndex] - scrollbar.Value) * Glide;
            if (active?.GetComponent<UiRect>() is { } marker && _currentPosIndex < indicators.Count)
                marker.Position += (PositionOf(indicators[_currentPosIndex]) - marker.Position) * Glide;
            if (_currentPosIndex < tabs.Count && _currentTab != tabs[_currentPosIndex]) RaiseTab(tabs[_currentPosIndex]);
        }

        if (!pointer.WentUp || _isButtonChange) return;
        var page = _pos[_currentPosIndex];
        if (MathF.Abs(_scrollPos - page) < _swipeRestriction) return;
        if (_scrollPos < page)
        {
            if (_currentPosIndex >= 1) _currentPosIndex--;
        }
        else if (_currentPosIndex < n - 1 && _scrollPos > page)
        {
            _currentPosIndex++;
        }
    }

    /// <summary>Wired to the tab buttons, each passing its page's index.</summary>
    public void ChangeTab(int tabIndex)
    {
        if (tabIndex < 0 || tabIndex >= tabs.Count) return;
        // The current tab pressed again goes down and up again: it stays raised.
        RaiseTab(tabs[tabIndex]);
        _currentPosIndex = tabIndex;
        _isButtonChange = true;
        StartRoutine(ClearButtonChange());
    }

    // The release of the tab press is not taken for a swipe.
    private IEnumerator ClearButtonChange()
    {
        yield return new WaitForSeconds(TabGuardSeconds);
        _isButtonChange = false;
    }

    private void RaiseTab(SceneObject tab)
    {
        Move(_currentTab, TabUpHeight);
        Move(tab, -TabUpHeight);
        _currentTab = tab;
    }

    private static void Move(SceneObject? tab, float down)
    {
        if (tab?.GetComponent<UiRect>() is { } rect) rect.Position += new Vector2(0f, down);
    }

    private static Vector2 PositionOf(SceneObject obj) => obj.GetComponent<UiRect>()?.Position ?? Vector2.Zero;
}
