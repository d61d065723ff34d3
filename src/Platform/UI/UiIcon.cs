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
}
