using System.Numerics;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Store;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.UI;

/// <summary>
/// The screen controller: the main menu with its fade, the in-game items together with rope input,
/// and the overlay windows, each opened and closed by one shared fade toggle.
/// </summary>
public sealed class UIControlling : Component, IRestartWindow
{
    public const float FadeDuration = 0.4f;
    private const float OpenAlpha = 0.1f;

    /// <summary>Raised with true when the main menu starts to show, with false once it is hidden.</summary>
    public static readonly GameEvent<bool> MainMenuEnable = new();

    public List<SceneObject> inGameItems = new();
    public List<SceneObject> objectsToDisableOnStart = new();
    public CanvasGroup? mainMenuCanvasGroup;
    public CanvasGroup? restartWindow;
    public CanvasGroup? settingsWindow;
    public CanvasGroup? languageWindow;
    public CanvasGroup? goHomeWindow;
    public CanvasGroup? openRewardChestWindow;
    public SceneObject? playButton;
    /// <summary>The skin store panel; its position (in the interface, a rectangle's offset) is moved.</summary>
    public SceneObject? store;
    /// <summary>Where the store panel stands when shown.</summary>
    public SceneObject? storePoint;
    /// <summary>The currency store's slider: the booster store page comes in from the left.</summary>
    public CurrencyStoreSwiping? currencyStoreSwiping;

    /// <summary>
    /// Raised as the skin store starts to slide away (its close button, Escape, the store button) and again once it is
    /// down, so a question asked on its way out is off too.
    /// </summary>
    public readonly GameEvent StoreClosing = new();

    private Vector2 _storeStartPoint;
    private bool _isStoreEnabled;
    private bool _isStoreEnabling;

    public bool IsStoreEnabled => _isStoreEnabled;
    public bool IsStoreSliding => _isStoreEnabling;

    protected override void OnCreate()
    {
        foreach (var obj in objectsToDisableOnStart) obj.SetActive(false);
        EnableInGameItems(false);
        EnableMainMenu();
        foreach (var window in new[] { restartWindow, settingsWindow, goHomeWindow, languageWindow, openRewardChestWindow })
            DisableCanvasGroup(window);
        _storeStartPoint = PanelPosition(store);
    }

    protected override void OnUpdate()
    {
        foreach (var stroke in Engine.Keyboard.Strokes)
            if (stroke.Key == EditKey.Escape) Back();
    }

    /// <summary>
    /// Escape: closes the window on top, the way its close button does; with none open in play, offers to go home.
    /// On the main menu with nothing open, and on a level's end screens, it does nothing.
    /// </summary>
    public void Back()
    {
        // A full-window ad has the screen: only its own close control ends it.
        if (Tanglemoor.Game.Ads.AdScreens.Instance is { FullScreenFormat: not null }) return;
        if (_isStoreEnabled)
        {
            ShowStore();
            return;
        }
        if (currencyStoreSwiping is { IsMenuEnabled: true } currencyStore)
        {
            currencyStore.DisableMenu();
            return;
        }
        // Top first: the order they are drawn in, last on top.
        (CanvasGroup? Window, Action Close)[] windows =
        [
            (openRewardChestWindow, CloseChestWindow), (goHomeWindow, EnableGoHome), (languageWindow, EnableLanguage),
            (settingsWindow, EnableSettings), (restartWindow, EnableRestart),
        ];
        foreach (var (window, close) in windows)
            if (window is { Alpha: > OpenAlpha, BlocksRaycasts: true })
            {
                close();
                return;
            }
        if (inGameItems.Count > 0 && inGameItems[0].ActiveSelf && !LevelEnding.LevelEnded) EnableGoHome();
    }

    /// <summary>Slides the store panel in or out (0.5 s); a press while it slides is ignored.</summary>
    public void ShowStore()
    {
        if (_isStoreEnabling || store?.GetComponent<UiRect>() is not { } rect) return;
        _isStoreEnabling = true;
        if (_isStoreEnabled)
        {
            StoreClosing.Raise();
            Slide(rect, _storeStartPoint).OnComplete(() =>
            {
                _isStoreEnabled = false;
                _isStoreEnabling = false;
                StoreClosing.Raise();
            });
        }
        else
        {
            _isStoreEnabled = true;
            Slide(rect, PanelPosition(storePoint)).OnComplete(() => _isStoreEnabling = false);
        }
    }

    /// <summary>Slides the currency store (the boosters for coins) in; a carried rope end goes home first.</summary>
    public void ShowCurrencyStore()
    {
        RopeMoving.Instance?.LetGo();
        currencyStoreSwiping?.EnableMenu();
    }

    private static Tweener<Vector2> Slide(UiRect rect, Vector2 to) =>
        Tween.To(() => rect.Position, p => rect.Position = p, to, 0.5f).SetEase(Ease.OutQuad).SetTarget(rect.SceneObject);

    private static Vector2 PanelPosition(SceneObject? obj) => obj?.GetComponent<UiRect>()?.Position ?? Vector2.Zero;

    public void EnableMainMenu()
    {
        EnableInGameItems(false);
        if (mainMenuCanvasGroup is { } menu)
        {
            menu.Fade(1f, FadeDuration).SetEase(Ease.Linear);
            menu.Interactable = true;
            menu.BlocksRaycasts = true;
        }
        MainMenuEnable.Raise(true);
    }

    /// <summary>Fades the main menu out; play (rope input) starts when the fade is over.</summary>
    public void HideMainMenu()
    {
        if (mainMenuCanvasGroup is not { } menu)
        {
            EnableInGameItems(true);
            MainMenuEnable.Raise(false);
            return;
        }
        menu.Fade(0f, FadeDuration).SetEase(Ease.Linear).OnComplete(() =>
        {
            EnableInGameItems(true);
            menu.Interactable = false;
            menu.BlocksRaycasts = false;
            MainMenuEnable.Raise(false);
        });
    }

    public void EnablePlayButton(bool value) => playButton?.SetActive(value);

    public void EnableRestart()
    {
        EnableFadeWindow(restartWindow);
        if (goHomeWindow is { Alpha: >= 1f }) EnableFadeWindow(goHomeWindow);
    }

    public void EnableGoHome()
    {
        EnableFadeWindow(goHomeWindow);
        if (restartWindow is { Alpha: >= 1f }) EnableFadeWindow(restartWindow);
    }

    public void EnableSettings()
    {
        EnableFadeWindow(settingsWindow, ShowPlayButtonOnceClosed);
        EnablePlayButton(settingsWindow is { Alpha: >= 1f });
    }

    public void EnableLanguage() => EnableFadeWindow(languageWindow);

    // Escape closes the chest window as its close control does: an opened chest goes back to its closed picture.
    private void CloseChestWindow()
    {
        Engine.Scenes.FindObjectOfType<Tanglemoor.Game.Currency.ChestReward>()?.ResetWindow();
        EnableOpenChest();
    }

    public void EnableOpenChest()
    {
        EnableFadeWindow(openRewardChestWindow, ShowPlayButtonOnceClosed);
        EnablePlayButton(openRewardChestWindow is { Alpha: >= 1f });
    }

    // A window closed again before it was fully open leaves the play button hidden at the press; it is back once the window is gone.
    private void ShowPlayButtonOnceClosed(bool open)
    {
        if (!open && settingsWindow is not { Alpha: > OpenAlpha } && openRewardChestWindow is not { Alpha: > OpenAlpha }) EnablePlayButton(true);
    }

    /// <summary>
    /// Opens a closed window or closes an open one (open: alpha above 0.1); input follows at the end of the fade.
    /// A press mid-fade turns the fade round from where it is, so only the last press settles the window.
    /// </summary>
    private void EnableFadeWindow(CanvasGroup? window, Action<bool>? settled = null)
    {
        if (window is null) return;
        var target = window.Alpha > OpenAlpha ? 0f : 1f;
        // An opening window takes the pointer at once, so nothing behind it (the ropes) is played while it fades in.
        if (target > 0f)
        {
            window.BlocksRaycasts = true;
            RopeMoving.Instance?.LetGo();
        }
        Engine.Tweens.Kill(window);
        window.Fade(target, FadeDuration).SetEase(Ease.Linear).OnComplete(() =>
        {
            var open = window.Alpha > OpenAlpha;
            window.Interactable = open;
            window.BlocksRaycasts = open;
            settled?.Invoke(open);
        });
    }

    private static void DisableCanvasGroup(CanvasGroup? window)
    {
        if (window is null) return;
        window.Alpha = 0f;
        window.Interactable = false;
        window.BlocksRaycasts = false;
    }

    private void EnableInGameItems(bool on)
    {
        foreach (var item in inGameItems) item.SetActive(on);
        if (RopeMoving.Instance is { } input) input.canMove = on;
    }
}
