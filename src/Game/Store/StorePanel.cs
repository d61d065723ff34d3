/*
 * Keeps which cells are owned and which one is selected, and mirrors both in lists of marks
 * matched by cell index. CreateStates or LoadStates sets the ownership first; InitCells then draws
 * it, as its loop runs over those states. A click changes nothing here: it is only raised, and
 * changes come in through MakeOwned and SelectItem.
 */
using System.Globalization;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Store;

/// <summary>One page of the skin store: six cells, each owned or for sale, one of them selected; reports clicks.</summary>
public sealed class StorePanel : Component
{
    public StorePanelType panelType;
    public List<SceneObject> ownedImages = new();
    public List<SceneObject> notOwnedImages = new();
    public List<SceneObject> selectedImages = new();
    public List<UiText> prices = new();

    private List<bool> _states = new();
    private int _selectedIndex;

    /// <summary>Raised with the panel's type and the cell's index when a cell is clicked.</summary>
    public readonly GameEvent<StorePanelType, int> CellClick = new();

    public int SelectedIndex => _selectedIndex;
    public int CellCount => _states.Count;
    public bool IsOwned(int index) => index >= 0 && index < _states.Count && _states[index];

    public void CreateStates(int length)
    {
        // Only cell 0 starts owned: a length of 3 gives true, false, false, which GetStates
        // returns as 1, 0, 0.
        _states = Enumerable.Range(0, length).Select(i => i == 0).ToList();
        _selectedIndex = 0;
        Show(selectedImages, 0, true);
    }

    public List<int> GetStates() => _states.Select(owned => owned ? 1 : 0).ToList();

    /// <summary>
    /// Only 1 counts as owned. The marks keep their old look until InitCells redraws them.
    /// </summary>
    public void LoadStates(IReadOnlyList<int> states) => _states = states.Select(v => v == 1).ToList();

    public void InitCells(int priceToSet, int selectedId)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (i < prices.Count) prices[i].Text = priceToSet.ToString(CultureInfo.InvariantCulture);
            ShowOwnership(i);
        }
        // Clears every mark, so at most one stays lit whatever was shown before.
        foreach (var mark in selectedImages) mark.SetActive(false);
        _selectedIndex = selectedId;
        Show(selectedImages, selectedId, true);
    }

    public void MakeOwned(int index)
    {
        if (index < 0 || index >= _states.Count) return;
        _states[index] = true;
        ShowOwnership(index);
    }

    public void SelectItem(int index)
    {
        // Old mark off first, so selecting the current cell again leaves it lit.
        Show(selectedImages, _selectedIndex, false);
        _selectedIndex = index;
        Show(selectedImages, index, true);
    }

    /// <summary>Wired to the cell buttons, each passing its own index.</summary>
    public void OnCellClick(int cellIndex) => CellClick.Raise(panelType, cellIndex);

    private void ShowOwnership(int index)
    {
        Show(ownedImages, index, _states[index]);
        Show(notOwnedImages, index, !_states[index]);
    }

    private static void Show(List<SceneObject> marks, int index, bool on)
    {
        // An index outside the list is skipped, so a page may have fewer marks than cells.
        if (index >= 0 && index < marks.Count) marks[index].SetActive(on);
    }
}
