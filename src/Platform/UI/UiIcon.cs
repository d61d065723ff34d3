namespace Tanglemoor.Platform.UI;

/// <summary>The symbols a <see cref="UiImage"/> can show, drawn from our own vector shapes (no image files).</summary>
public enum UiIcon
{
    None,
    Play,
    Retry,
    Next,
    Coin,
    Key,
    Gear,
    Close,
    Scissors,
    Plus,
    Home,
    /// <summary>"+5": five more moves.</summary>
    PlusFive,
    /// <summary>A hub socket with a plus: one more hub.</summary>
    HubPlus,
    /// <summary>A screen with a play mark: an ad to watch.</summary>
    AdPlay,
    /// <summary>A painter's palette with its wells of paint: the looks of the scene, to choose.</summary>
    Palette,
    /// <summary>A banknote in front of another: money to take out of the game.</summary>
    Banknote,
    /// <summary>A ticket with notched sides and a torn-off stub: a code to enter.</summary>
    Ticket,
    /// <summary>A wrapped box with a bow: a bonus.</summary>
    Gift,
    /// <summary>A five-pointed star: the game's page in the store, to rate it.</summary>
    Star,
    /// <summary>A shut chest: domed lid, banded body, a lock plate.</summary>
    ChestClosed,
    /// <summary>A chest with its lid thrown back (draw <see cref="ChestGold"/> over it for the treasure).</summary>
    ChestOpen,
    /// <summary>A heap of coins with a sparkle: the treasure in an open chest.</summary>
    ChestGold,
    /// <summary>A pointing hand, its index finger up; the fingertip is at (0.35, 0.08) of the square.</summary>
    Hand,
}
