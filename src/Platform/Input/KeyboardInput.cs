namespace Tanglemoor.Platform.Input;

/// <summary>The editing keys the interface cares about; everything else arrives as typed text.</summary>
public enum EditKey
{
    Backspace,
    Enter,
    /// <summary>Ctrl+V.</summary>
    Paste,
    /// <summary>Back out: closes the top window (the desktop's Escape).</summary>
    Escape,
}

/// <summary>One thing the keyboard did: typed text (<see cref="Key"/> is null) or an editing key.</summary>
public readonly record struct KeyStroke(string Text, EditKey? Key)
{
    public static KeyStroke Typed(string text) => new(text, null);
    public static KeyStroke Pressed(EditKey key) => new("", key);
}

/// <summary>
/// The keyboard as the game reads it during a frame: what was typed and which editing keys were pressed, in
/// the order they happened. Hosts queue strokes (the window from raylib each frame, tests and scripts directly);
/// everything queued before a frame belongs to that frame.
/// </summary>
public sealed class KeyboardInput
{
    private readonly List<KeyStroke> _pending = new();
    private readonly List<KeyStroke> _thisFrame = new();

    /// <summary>This frame's strokes, oldest first.</summary>
    public IReadOnlyList<KeyStroke> Strokes => _thisFrame;

    /// <summary>Queues typed text: one character, or several (a script typing a word).</summary>
    public void Type(string text)
    {
        if (!string.IsNullOrEmpty(text)) _pending.Add(KeyStroke.Typed(text));
    }

    public void Press(EditKey key) => _pending.Add(KeyStroke.Pressed(key));

    /// <summary>Called by the engine at the start of each frame.</summary>
    internal void BeginFrame()
    {
        _thisFrame.Clear();
        if (_pending.Count == 0) return;
        _thisFrame.AddRange(_pending);
        _pending.Clear();
    }
}
