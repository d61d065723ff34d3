using System.Collections;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Currency;

/// <summary>One balance (coins or keys): kept in memory, written through to the saved state on every change, shown by a counting label.</summary>
public sealed class CurrencyCounting : Component
{
    public int currencyCount;
    public CurrencyType type;

    private string _saveKey = "";
    private CurrencyCountAnimating? _currencyAnimating;
    private bool _ready;
    // Credits on their way (a level prize flying in), settled at once if the game quits first.
    private readonly List<PendingCredit> _pending = new();

    private sealed class PendingCredit(int value)
    {
        public readonly int Value = value;
    }

    protected override void OnCreate() => Engine.Quitting += CreditPending;

    protected override void OnDestroy() => Engine.Quitting -= CreditPending;

    protected override void OnStart() => EnsureStarted();

    // Other components may spend or grant before this counter's own set-up step has run.
    private void EnsureStarted()
    {
        if (_ready) return;
        _ready = true;
        _currencyAnimating = GetComponent<CurrencyCountAnimating>();
        _saveKey = type.ToString();
        if (SavedState.HasKey(_saveKey)) currencyCount = SavedState.GetInt(_saveKey);
        else SavedState.SetInt(_saveKey, currencyCount);
        if (_currencyAnimating is not null) _currencyAnimating.Value = currencyCount;
    }

    public int GetCount()
    {
        EnsureStarted();
        return currencyCount;
    }

    public CurrencyCountAnimating? Label => _currencyAnimating;

    /// <summary>A credit; a negative one is refused (a prize or a grant never takes anything away).</summary>
    public void AddCurrency(int value)
    {
        EnsureStarted();
        if (IsRefused(value, "credit")) return;
        Change(value, type == CurrencyType.Key);
    }

    /// <summary>Spends when the balance covers it (equal is enough); otherwise only flashes the label red.</summary>
    public void RemoveCurrency(int value)
    {
        EnsureStarted();
        if (IsRefused(value, "price")) return;
        if (currencyCount < value)
        {
            ShowCurrencyShortage();
            return;
        }
        Change(-value, type == CurrencyType.Key);
    }

    public void AddCurrencyWithDelay(int value, float delay)
    {
        if (IsRefused(value, "credit")) return;
        var credit = new PendingCredit(value);
        _pending.Add(credit);
        StartRoutine(AddCurrencyDelay(credit, delay));
    }

    private IEnumerator AddCurrencyDelay(PendingCredit credit, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (_pending.Remove(credit)) AddCurrency(credit.Value);
    }

    /// <summary>Credits at once what is still on its way: the game is quitting.</summary>
    public void CreditPending()
    {
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var credit in pending) AddCurrency(credit.Value);
    }

    private bool IsRefused(int amount, string what)
    {
        if (amount >= 0) return false;
        Engine.Log.Warning($"A {what} of {amount} {type} was refused: it is never negative.");
        return true;
    }

    public void ShowCurrencyShortage() => _currencyAnimating?.HighlightRedText();

    public void AddCurrencymm() => ChangeCoins(40_000);
    public void AddCurrencymm3() => ChangeCoins(16_048);
    public void AddCurrencymm5() => ChangeCoins(80_000);
    public void RemoveCurrencymm() => ChangeCoins(-200_000);

    public void UpdateCountSave()
    {
        SavedState.SetInt(_saveKey, currencyCount);
        SavedState.Save();
    }

    private void ChangeCoins(int delta)
    {
        EnsureStarted();
        Change(delta, keySound: false);
    }

    // The one place a balance changes: it never goes below zero, whatever a caller asks.
    private void Change(int delta, bool keySound)
    {
        if (Saturating.Balance(currencyCount, delta) is not { } after)
        {
            Engine.Log.Warning($"A change of {delta} to the {type} balance of {currencyCount} was refused: a balance never goes below zero.");
            ShowCurrencyShortage();
            return;
        }
        currencyCount = after;
        if (_currencyAnimating is not null) _currencyAnimating.Value = currencyCount;
        UpdateCountSave();
        if (keySound) FeedBackPlaying.Instance?.PlayKey(); else FeedBackPlaying.Instance?.PlayCoin();
    }
}
