using System.Globalization;
using Tanglemoor.Game.Core;

namespace Tanglemoor.Game.Store;

/// <summary>
/// Reads the skin store's saved lists and repairs what is broken: an ownership list that is not six 0/1 entries
/// goes back to the first-run 1,0,0,0,0,0; a selection that is not four entries goes back to 0,0,0,0, and one entry
/// outside 0–5 or on a cell not owned goes back to 0 (cell 0, the free skin, is then owned again). Every
/// well-formed list is kept.
/// </summary>
public sealed class SavedSkins
{
    public static readonly string SelectedKey = SavedKeys.SelectedSkins.Name;

    public SavedSkins(int panelCount, int cellCount)
    {
        Owned = new int[panelCount][];
        for (var i = 0; i < panelCount; i++) Owned[i] = FirstRunOwnership(cellCount);
        Selected = new int[panelCount];
    }

    /// <summary>The ownership list of each panel, by position: 1 owned, 0 not.</summary>
    public int[][] Owned { get; }

    /// <summary>The selected cell of each panel, by position.</summary>
    public int[] Selected { get; private set; }

    /// <summary>The keys whose saved value was broken and has been replaced, in the order they were read.</summary>
    public List<string> RepairedKeys { get; } = new();

    private void Repaired(string key)
    {
        if (!RepairedKeys.Contains(key)) RepairedKeys.Add(key);
    }

    public static int[] FirstRunOwnership(int cellCount)
    {
        var owned = new int[cellCount];
        owned[0] = 1;
        return owned;
    }

    /// <summary>Reads the panels' lists (keyed by their type's name) and the selection through <paramref name="read"/>.</summary>
    public static SavedSkins Read(IReadOnlyList<StorePanelType> panels, int cellCount, Func<SavedText, string> read)
    {
        var saved = new SavedSkins(panels.Count, cellCount);
        for (var i = 0; i < panels.Count; i++)
        {
            var key = SavedKeys.OwnedSkins(panels[i]);
            if (Parse(read(key)) is { } owned && owned.Length == cellCount && owned.All(v => v is 0 or 1)) saved.Owned[i] = owned;
            else saved.RepairedKeys.Add(key.Name);
        }
        var selected = Parse(read(SavedKeys.SelectedSkins));
        if (selected is null || selected.Length != panels.Count)
        {
            saved.RepairedKeys.Add(SelectedKey);
            selected = new int[panels.Count];
        }
        for (var i = 0; i < selected.Length; i++)
        {
            var cell = selected[i];
            if (cell < 0 || cell >= cellCount || (cell != 0 && saved.Owned[i][cell] != 1))
            {
                saved.Repaired(SelectedKey);
                selected[i] = 0;
            }
            if (saved.Owned[i][selected[i]] == 1) continue;
            saved.Owned[i][0] = 1;
            saved.Repaired(SavedKeys.OwnedSkins(panels[i]).Name);
        }
        saved.Selected = selected;
        return saved;
    }

    // Decimal integers between single commas; anything else (spaces, empty pieces) is broken.
    private static int[]? Parse(string text)
    {
        var pieces = text.Split(',');
        var values = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            if (!int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return null;
        return values;
    }
}
