namespace Tanglemoor.Game.Core;

public enum BoosterType { Cut = 0, AddMoves = 1, AddHub = 2 }

/// <summary>The enumerator's name is the saved-state key of that balance.</summary>
public enum CurrencyType { Coin = 0, Key = 1 }

/// <summary>The enumerator's name is the saved-state key of that panel's ownership list.</summary>
public enum StorePanelType { Rope = 0, Table = 1, Background = 2, Rod = 3 }
