using System.Numerics;

namespace Tanglemoor.Platform.Input;

/// <summary>
/// The primary pointer (mouse or touch) as the game reads it during a frame: position in window pixels,
/// held state, and whether it went down or up this frame. Hosts queue what happened since the last frame;
/// a press and a release that arrive between two frames are played over two frames, so neither is lost.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<(Vector2 Position, bool Down)> _pending = new();
    private bool _wasDown;

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>Records a pointer state (from the window each frame, or from a script).</summary>
    public void Queue(Vector2 position, bool down) => _pending.Enqueue((position, down));

    /// <summary>Called by the engine at the start of each frame.</summary>
    internal void BeginFrame()
    {
        if (_pending.Count > 0)
        {
            var (position, down) = _pending.Dequeue();
            // Keep the rest for the next frames only when they change the button; otherwise take the latest position.
            while (_pending.Count > 0 && _pending.Peek().Down == down) (position, down) = _pending.Dequeue();
            Position = position;
            IsDown = down;
        }
        WentDown = IsDown && !_wasDown;
        WentUp = !IsDown && _wasDown;
        _wasDown = IsDown;
    }
}
