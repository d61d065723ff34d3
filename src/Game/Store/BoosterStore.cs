using System.Collections;
using System.Globalization;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Store;

/// <summary>Sells the three boosters for coins, one at a time at one price, each purchase confirmed in a window.</summary>
public sealed class BoosterStore : Component
{
    public int boosterPrice = PriceTable.Booster;
    public List<UiText> boostersPrices = new();
    /// <summary>Owned-count labels in <see cref="BoosterType"/> order.</summary>
    public List<UiText> boostersCount = new();
    /// <summary>Open while a purchase waits for its answer; it covers the buy buttons, so only one purchase waits at a time.</summary>
    public SceneObject? confirmationWindow;
    /// <summary>The window's line naming the booster asked about and its price.</summary>
    public LocalizedText? confirmationText;
    /// <summary>That line's text for each booster, in <see cref="BoosterType"/> order.</summary>
    public List<string> confirmationKeys = new();

    private BoostersCounting? _boostersCounting;
    private CurrencyCounting? _coinCounting;
    private Routine? _confirmationRoutine;
    private bool _isConfirmed;

    /// <summary>The purchase routine is waiting for the window's answer.</summary>
    public bool IsAsking => _confirmationRoutine is not null;

    protected override void OnStart()
    {
        _boostersCounting = BoostersCounting.Instance;
        _coinCounting = UISingleton.Instance?.GetCoinCounting();
        _boostersCounting?.CountChange.Subscribe(UpdateCounts);
        SetPrices();
        // Filled now as well, so the page never shows blank counts before the first change.
        UpdateCounts();
        ShowConfirmation(false);
    }

    protected override void OnDestroy() => _boostersCounting?.CountChange.Unsubscribe(UpdateCounts);

    public void BuyCutBooster() => Buy(BoosterType.Cut);
    public void BuyAddMovesBooster() => Buy(BoosterType.AddMoves);
    public void BuyAddHubBooster() => Buy(BoosterType.AddHub);

    private void Buy(BoosterType type)
    {
        if (_coinCounting is null || _boostersCounting is null) return;
        if (_coinCounting.GetCount() < boosterPrice)
        {
            _coinCounting.ShowCurrencyShortage();
            return;
        }
        // The window covers the buy buttons; a second request while it asks (a script, a double press) is not another purchase.
        if (_confirmationRoutine is not null) return;
        if (confirmationKeys.ElementAtOrDefault((int)type) is { } key) confirmationText?.SetKey(key);
        ShowConfirmation(true);
        _confirmationRoutine = StartRoutine(WaitForConfirmation(type));
    }

    public void Confirm()
    {
        _isConfirmed = true;
        ShowConfirmation(false);
    }

    /// <summary>The store is closing: a question still open is answered no, so the next visit asks afresh; a yes already given goes on.</summary>
    public void CancelQuestion()
    {
        if (!_isConfirmed) Decline();
    }

    public void Decline()
    {
        if (_confirmationRoutine is not null) StopRoutine(_confirmationRoutine);
        _confirmationRoutine = null;
        ShowConfirmation(false);
    }

    public void UpdateCounts()
    {
        if (_boostersCounting is null) return;
        var counts = _boostersCounting.GetCounts();
        for (var i = 0; i < boostersCount.Count && i < counts.Length; i++)
            boostersCount[i].Text = counts[i].ToString(CultureInfo.InvariantCulture);
    }

    private void SetPrices()
    {
        foreach (var label in boostersPrices) label.Text = boosterPrice.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator WaitForConfirmation(BoosterType type)
    {
        while (!_isConfirmed) yield return null;
        _confirmationRoutine = null;
        _isConfirmed = false;
        // Coins spent elsewhere while the window asked: the booster is not given away.
        if (_coinCounting!.GetCount() < boosterPrice)
        {
            _coinCounting.ShowCurrencyShortage();
            yield break;
        }
        // The coins and the booster in one save: a kill leaves both or neither.
        SavedState.SaveTogether(() =>
        {
            _coinCounting.RemoveCurrency(boosterPrice);
            _boostersCounting!.AddBooster(type);
        });
    }

    private void ShowConfirmation(bool open) => confirmationWindow?.SetActive(open);
}
