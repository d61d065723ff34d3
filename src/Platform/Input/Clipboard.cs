namespace Tanglemoor.Platform.Input;

/// <summary>
/// The system clipboard as the game sees it, registered by the host in <c>Engine.Services</c>. An engine with
/// none registered has no clipboard: pasting does nothing.
/// </summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; null when it holds none or cannot be read.</summary>
    string? GetText();

    void SetText(string text);
}

/// <summary>A clipboard that lives in the process: headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}
