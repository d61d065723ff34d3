using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Boosters;

/// <summary>
/// The hint button in play: the next move of a way that clears the level with the moves left, shown by the hand,
/// from wherever the player stands. When no way clears it any more, a line says so and offers the retry, and nothing
/// is paid. A hint is paid as the operator sets it (free on the first levels): coins are taken in one save, or a
/// rewarded ad must be watched to the end; a shortage only flashes the balance. The hand goes with the next move.
/// </summary>
public sealed class Hinting : Component
{
    public HintHand? hand;
    /// <summary>The line that no way clears the level with the moves left, with its retry.</summary>
    public SceneObject? noWayNotice;
    /// <summary>The search from where the level stands; wired with the scene.</summary>
    public INextMoveFinder? finder;
    /// <summary>What a hint costs: the operator settings' choice, which the remote settings may replace.</summary>
    public HintCost cost = OperatorSettings.Current.Hint;
    /// <summary>On the button while a press asks for an ad.</summary>
    public SceneObject? adBadge;
    /// <summary>On the button while a press costs coins, with the price.</summary>
    public SceneObject? coinBadge;
    public UiText? coinPrice;
    private (HintPayment Payment, int Coins)? _badgeShows;

    // An ad watched for a hint that could not be shown then (the level went meanwhile): the next press is paid.
    private bool _hintOwed;
    // A hint's ad was asked for and has not paid out yet (one closed early pays nothing; a press asks again).
    private bool _waitingForAd;

    public static Hinting? Instance => Singleton.Live<Hinting>();

    /// <summary>The move the hand shows now, if it shows the hint's.</summary>
    public LevelMove? Shown { get; private set; }

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(this)) return;
        StepsCounting.StepMade.Subscribe(OnMove);
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        StepsCounting.StepMade.Unsubscribe(OnMove);
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => Put();

    private void OnMove() => HideHand();

    protected override void OnUpdate()
    {
        if (Shown is not null && (!HintMoves.InPlay(Engine) || hand is not { IsShowing: true })) HideHand();
        // A level that has ended offers its own retry on its screen.
        if (noWayNotice is { ActiveSelf: true } && LevelEnding.LevelEnded) noWayNotice.SetActive(false);
        ShowPrice();
    }

    /// <summary>What the next press costs.</summary>
    public HintPayment Payment => _hintOwed ? HintPayment.Free : cost.PaymentOn(LevelSaving.Instance?.GetLevelNumber() ?? 1);

    // The button says what a press costs: an ad badge, or the coins; nothing when it is free.
    private void ShowPrice()
    {
        var shows = (Payment, cost.Coins);
        if (_badgeShows == shows) return;
        _badgeShows = shows;
        adBadge?.SetActive(shows.Payment == HintPayment.Ad);
        coinBadge?.SetActive(shows.Payment == HintPayment.Coins);
        if (coinPrice is not null) coinPrice.Text = cost.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The hint button.</summary>
    public void Press()
    {
        if (!HintMoves.InPlay(Engine)) return;
        // The hand already shows the way from here: pressing again neither pays nor changes it.
        if (Shown is not null) return;
        finder?.LookAheadInThisLevel();
        if (NextMove() is not { } move)
        {
            noWayNotice?.SetActive(true);
            return;
        }
        switch (Payment)
        {
            case HintPayment.Free:
                _hintOwed = false;
                ShowMove(move);
                break;
            case HintPayment.Coins:
                PayInCoins(move);
                break;
            default:
                if (GetComponent<BoostersCounting>()?.Kol?.GetComponent<IHintRewardedAds>() is not { } ads) return;
                _waitingForAd = true;
                ads.ShowHintReward();
                break;
        }
    }

    private void PayInCoins(LevelMove move)
    {
        if (UISingleton.Instance?.GetCoinCounting() is not { } coins) return;
        if (coins.GetCount() < cost.Coins)
        {
            coins.ShowCurrencyShortage();
            return;
        }
        coins.RemoveCurrency(cost.Coins);
        ShowMove(move);
    }

    /// <summary>The hint's rewarded ad was watched to the end: the way from where the level stands now.</summary>
    public void AfterAd()
    {
        if (!_waitingForAd) return;
        _waitingForAd = false;
        if (!HintMoves.InPlay(Engine))
        {
            _hintOwed = true;
            return;
        }
        if (NextMove() is { } move) ShowMove(move);
        else noWayNotice?.SetActive(true);
    }

    private LevelMove? NextMove() => finder?.NextMove(HintMoves.MovesLeft(Engine));

    private void ShowMove(LevelMove move)
    {
        if (hand is null || !HintMoves.Show(hand, move, HandDemonstration.Carry)) return;
        Shown = move;
    }

    private void HideHand()
    {
        if (Shown is null) return;
        Shown = null;
        hand?.Hide();
    }

    /// <summary>Puts the hand and the line away (the level left, or the line's own close).</summary>
    public void Put()
    {
        HideHand();
        noWayNotice?.SetActive(false);
    }
}
