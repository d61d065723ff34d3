using System.Numerics;
using Tanglemoor.Platform.Input;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Turns each frame of the window's pointer into the states the game reads, so no click is too short to count.
/// With the button's own presses and releases at hand (from the X server) each one is queued in order, and the game
/// sees a press let go within one frame as down in that frame and up in the next. Without them the window library's
/// state at the frame is all there is.
/// </summary>
internal sealed class WindowPointerFeed
{
    private bool _down;

    /// <param name="position">The pointer in window pixels.</param>
    /// <param name="libraryDown">Whether the window library holds the button down at this frame.</param>
    /// <param name="overWindow">Whether the pointer is over the window: a press elsewhere is not ours.</param>
    /// <param name="buttonEvents">The presses (true) and releases (false) since the last frame, oldest first; null when not known.</param>
    public void Feed(PointerInput pointer, Vector2 position, bool libraryDown, bool overWindow, IReadOnlyList<bool>? buttonEvents)
    {
        if (buttonEvents is null)
        {
            pointer.Queue(position, libraryDown);
            return;
        }
        var changed = false;
        foreach (var down in buttonEvents)
        {
            // A release always counts (a drag may end outside); a press only over the window.
            if (down == _down || (down && !overWindow)) continue;
            _down = down;
            pointer.Queue(position, down);
            changed = true;
        }
        if (!changed) pointer.Queue(position, _down);
    }
}
