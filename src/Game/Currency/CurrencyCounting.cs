using System.Collections;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Currency;

/// <summary>
/// One balance (coins or keys): kept in memory, written through to the saved state on every change, shown by a counting
/// label. A credit on its way (a prize flying in) is owed in the saved state from the moment it is promised, under
/// "CoinOwed" or "KeyOwed", and the landing moves it to the balance in one save; a run that ends before it lands has it
/// credited at the next start.
/// </summary>
public sealed class CurrencyCounting : Component
{
    public int currencyCount;
    public CurrencyType type;

    private SavedInt _saveKey = SavedKeys.Coins;
    private CurrencyCountAnimating? _currencyAnimating;
    private bool _ready;
    // Credits on their way (a level prize flying in), settled at once if the game quits first.
    private readonly List<PendingCredit> _pending = new();

    /// <summary>A credit promised and not yet on the balance.</summary>
    public sealed class PendingCredit(int value)
    {
        public readonly int Value = value;
    }

    /// <summary>The saved-state key of what is owed in <paramref name="type"/>.</summary>
    public static SavedInt OwedKey(CurrencyType type) => SavedKeys.Owed(type);

    protected override void OnCreate() => Engine.Quitting += CreditPending;

    protected override void OnDestroy() => Engine.Quitting -= CreditPending;

    protected override void OnStart() => EnsureStarted();

    // Other components may spend or grant before this counter's own set-up step has run.
    private void EnsureStarted()
    {
        if (_ready) return;
        _ready = true;
        _currencyAnimating = GetComponent<CurrencyCountAnimating>();
        _saveKey = SavedKeys.Balance(type);
        if (SavedEntry.ReadInt(_saveKey) is { } saved) currencyCount = saved;
        else SavedState.Set(_saveKey, currencyCount);
        CreditOwedFromLastRun();
        if (_currencyAnimating is not null) _currencyAnimating.Value = currencyCount;
    }

    // A prize promised in a run that ended before it landed: on the balance now, in the same save that clears it.
    private void CreditOwedFromLastRun()
    {
        if (!SavedState.Has(OwedKey(type))) return;
        var owed = SavedEntry.ReadInt(OwedKey(type));
        if (owed == 0) return;
        if (owed is { } value)
        {
            Engine.Log.Info($"A prize of {value} ({type}) still on its way when the last run ended is credited now.");
            currencyCount = Saturating.Add(currencyCount, value);
        }
        UpdateCountSave();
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

    public void AddCurrencyWithDelay(int value, float delay) => CreditLater(Owe(value), delay);

    /// <summary>Promises <paramref name="value"/>: owed in the saved state at once (in the caller's exchange), credited by <see cref="Credit"/>.</summary>
    public PendingCredit Owe(int value)
    {
        EnsureStarted();
        if (IsRefused(value, "credit")) return new PendingCredit(0); // never owed, so crediting it does nothing
        var credit = new PendingCredit(value);
        _pending.Add(credit);
        SaveOwed();
        SavedState.Save();
        return credit;
    }

    /// <summary>Credits a promised credit <paramref name="delay"/> seconds from now (game time).</summary>
    public void CreditLater(PendingCredit credit, float delay) => StartRoutine(CreditDelay(credit, delay));

    private IEnumerator CreditDelay(PendingCredit credit, float delay)
    {
        yield return new WaitForSeconds(delay);
        Credit(credit);
    }

    /// <summary>Moves a promised credit to the balance, once: a credit already paid or withdrawn does nothing.</summary>
    public void Credit(PendingCredit credit)
    {
        if (_pending.Remove(credit)) AddCurrency(credit.Value);
    }

    /// <summary>Takes back a promise that will not be paid (its window closed before the prize flew).</summary>
    public void Withdraw(PendingCredit credit)
    {
        if (!_pending.Remove(credit)) return;
        SaveOwed();
        SavedState.Save();
    }

    /// <summary>Credits at once what is still on its way: the game is quitting.</summary>
    public void CreditPending()
    {
        foreach (var credit in _pending.ToArray()) Credit(credit);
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
    public void RemoveCurrencymm() => ChangeCoins(-PriceTable.CashOut);

    /// <summary>Saves the balance with what is still owed, so the two always reach the file together.</summary>
    public void UpdateCountSave()
    {
        SavedState.Set(_saveKey, currencyCount);
        SaveOwed();
        SavedState.Save();
    }

    private void SaveOwed()
    {
        var owed = _pending.Aggregate(0, (sum, credit) => Saturating.Add(sum, credit.Value));
        if (owed != 0 || SavedState.Has(OwedKey(type))) SavedState.Set(OwedKey(type), owed);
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
