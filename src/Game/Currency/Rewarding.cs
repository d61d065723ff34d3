using System.Collections;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Currency;

/// <summary>
/// A prize of the level-complete window: chosen each time the window shows and owed at once (in the save of the level's
/// progress), flown in after 0.5 s and credited 1.5 s later.
/// </summary>
public sealed class Rewarding : Component
{
    public const float VisualsDelaySeconds = 0.5f;
    public const float CreditDelaySeconds = 1.5f;

    /// <summary>0: a coin prize; 1: a key prize (only while the player has no keys).</summary>
    public int a;
    public bool useValueForVisuals;
    public CurrencyCounting? currencyCounting;
    public CurrencyCountAnimating? prizeValueAnim;
    /// <summary>The coin prize of the moment, which the earn-money program figures every frame; wired with the scene.</summary>
    public Func<int> coinPrize = () => 0;

    private RewardingVisuals? _rewardingVisuals;
    private int _reward;
    // The prize shown but not yet handed to the counter (the first 0.5 s), credited at once if the game quits then.
    private CurrencyCounting.PendingCredit? _awaitingPayOut;

    public int Reward => _reward;

    protected override void OnCreate()
    {
        _rewardingVisuals = GetComponent<RewardingVisuals>();
        Engine.Quitting += PayOutOnQuit;
    }

    protected override void OnDestroy() => Engine.Quitting -= PayOutOnQuit;

    protected override void OnEnable()
    {
        _reward = ChoosePrize(a, _reward, coinPrize(), SavedState.Get(SavedKeys.Keys), Engine.Random);
        if (prizeValueAnim is not null) prizeValueAnim.Value = _reward;
        _awaitingPayOut = currencyCounting?.Owe(_reward);
        StartRoutine(PayOut());
    }

    // A card hidden before its pay-out stops the pay-out, as before; only a quit (or a kill) credits the prize early.
    protected override void OnDisable()
    {
        if (_awaitingPayOut is { } credit) currencyCounting?.Withdraw(credit);
        _awaitingPayOut = null;
    }

    private IEnumerator PayOut()
    {
        yield return new WaitForSeconds(VisualsDelaySeconds);
        if (_awaitingPayOut is not { } credit) yield break; // credited already by a quit
        _awaitingPayOut = null;
        _rewardingVisuals?.CreateVisuals(useValueForVisuals ? _reward : 0);
        currencyCounting?.CreditLater(credit, CreditDelaySeconds);
    }

    private void PayOutOnQuit()
    {
        if (_awaitingPayOut is not { } credit) return;
        _awaitingPayOut = null;
        currencyCounting?.Credit(credit);
    }

    /// <summary>The prize bands: coins shrink with the shared prize figure; keys come only to a player with none.</summary>
    public static int ChoosePrize(int rule, int previous, int coinFigure, int keysStored, GameRandom random) => rule switch
    {
        0 => coinFigure switch
        {
            >= 150 => random.Range(50, 150),
            >= 100 => random.Range(15, 30),
            >= 50 => random.Range(5, 10),
            >= 20 => random.Range(1, 5),
            _ => 1,
        },
        1 => keysStored != 0 ? 0 : random.Range(1, 4),
        _ => previous,
    };
}
