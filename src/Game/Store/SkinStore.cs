using System.Collections;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Store;

/// <summary>
/// The skin store: four panels of six cells (ropes, table, background, rod). A click on an owned cell selects it;
/// a click on one for sale asks in a window and, confirmed, buys it for the panel's price and selects it. Every
/// selection is announced through <see cref="SkinChanged"/> and saved at once.
/// </summary>
public sealed class SkinStore : Component
{
    public const int PanelItemsCount = 6;
    public static readonly string SelectedKey = SavedKeys.SelectedSkins.Name;

    /// <summary>The panel at position i has the type i: Rope, Table, Background, Rod.</summary>
    public List<StorePanel> panels = new();
    /// <summary>One price in coins per panel, by position; every cell of a panel costs the same.</summary>
    public List<int> prices = new();
    /// <summary>Open while a purchase waits for its answer; it covers the cells, so only one purchase waits at a time.</summary>
    public SceneObject? askConfirmationWindow;
    /// <summary>The window's text, which names the price of the cell it asks about.</summary>
    public LocalizedText? confirmationText;

    /// <summary>Raised with the panel and the cell on every selection, the cell already selected included, and after every purchase.</summary>
    public readonly GameEvent<StorePanelType, int> SkinChanged = new();

    private List<int> _selectedIds = new();
    private CurrencyCounting? _coinCounting;
    private bool _isBuyConfirmed;
    private bool _isAsking;
    private bool _started;

    public bool IsAsking => _isAsking;

    protected override void OnStart() => EnsureStarted();

    // The scene's skin component may ask for the selection before this store's own set-up step has run.
    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _selectedIds = Enumerable.Repeat(0, panels.Count).ToList();
        // Only a save with none of the five lists is a first run; a damaged or missing list is repaired on its own.
        if (panels.Select(p => SavedKeys.OwnedSkins(p.panelType)).Append(SavedKeys.SelectedSkins).Any(SavedState.Has)) Load();
        else CreateSave();
        for (var i = 0; i < panels.Count; i++) panels[i].InitCells(PriceOf(i), _selectedIds[i]);
        _coinCounting = UISingleton.Instance?.GetCoinCounting();
        foreach (var panel in panels) panel.CellClick.Subscribe(BuyOrSelectItem);
        askConfirmationWindow?.SetActive(false);
    }

    protected override void OnDisable()
    {
        foreach (var panel in panels) panel.CellClick.Unsubscribe(BuyOrSelectItem);
    }

    /// <summary>The selected cell of each panel, by position: the store's own list, which the skin component shares.</summary>
    public List<int> GetSelectedIds()
    {
        EnsureStarted();
        return _selectedIds;
    }

    public void ConfirmBuy(bool value)
    {
        _isBuyConfirmed = value;
        askConfirmationWindow?.SetActive(false);
    }

    /// <summary>The store is going: a question still open is answered no, so the next visit asks afresh; a yes already given goes on.</summary>
    public void CancelQuestion()
    {
        if (askConfirmationWindow is { ActiveSelf: true }) ConfirmBuy(false);
    }

    private int PriceOf(int position) => position < prices.Count ? prices[position] : 0;

    private void BuyOrSelectItem(StorePanelType type, int itemIndex)
    {
        var position = (int)type;
        if (position < 0 || position >= panels.Count || _isAsking) return;
        var panel = panels[position];
        if (itemIndex < 0 || itemIndex >= panel.CellCount) return;
        if (panel.IsOwned(itemIndex))
        {
            Select(panel, position, itemIndex);
            return;
        }
        if (_coinCounting is null) return;
        if (_coinCounting.GetCount() < PriceOf(position))
        {
            _coinCounting.ShowCurrencyShortage();
            return;
        }
        _isAsking = true;
        confirmationText?.SetArguments(PriceOf(position));
        askConfirmationWindow?.SetActive(true);
        StartRoutine(WaitForBuyConfirmation(panel, itemIndex, position));
    }

    private IEnumerator WaitForBuyConfirmation(StorePanel panel, int itemIndex, int position)
    {
        while (askConfirmationWindow is { ActiveInHierarchy: true }) yield return null;
        _isAsking = false;
        if (!_isBuyConfirmed) yield break;
        _isBuyConfirmed = false;
        // Coins spent elsewhere while the window asked: the skin is not given away.
        if (_coinCounting!.GetCount() < PriceOf(position))
        {
            _coinCounting.ShowCurrencyShortage();
            yield break;
        }
        // The coins, the skin and its selection in one save: a kill leaves all of them or none.
        SavedState.SaveTogether(() =>
        {
            panel.MakeOwned(itemIndex);
            _coinCounting.RemoveCurrency(PriceOf(position));
            Select(panel, position, itemIndex);
        });
    }

    private void Select(StorePanel panel, int position, int itemIndex)
    {
        panel.SelectItem(itemIndex);
        _selectedIds[position] = itemIndex;
        SkinChanged.Raise(panel.panelType, itemIndex);
        Save();
    }

    private void CreateSave()
    {
        for (var i = 0; i < panels.Count; i++)
        {
            panels[i].CreateStates(PanelItemsCount);
            _selectedIds[i] = 0;
        }
        Save();
    }

    private void Load()
    {
        var types = panels.Select(p => p.panelType).ToList();
        var saved = SavedSkins.Read(types, PanelItemsCount, key => SavedState.Has(key) ? SavedState.Get(key) : "");
        for (var i = 0; i < panels.Count; i++) panels[i].LoadStates(saved.Owned[i]);
        _selectedIds = saved.Selected.ToList();
        if (saved.RepairedKeys.Count == 0) return;
        foreach (var key in saved.RepairedKeys)
        {
            var repaired = key == SavedKeys.SelectedSkins.Name ? saved.Selected : saved.Owned[types.FindIndex(t => SavedKeys.OwnedSkins(t).Name == key)];
            Engine.Log.Warning($"The saved skin list \"{key}\" was broken; it is set back to {SavedState.JoinList(repaired)}.");
        }
        Save();
    }

    private void Save()
    {
        foreach (var panel in panels) SavedState.Set(SavedKeys.OwnedSkins(panel.panelType), SavedState.JoinList(panel.GetStates()));
        SavedState.Set(SavedKeys.SelectedSkins, SavedState.JoinList(_selectedIds));
        SavedState.Save();
    }
}
