using Tanglemoor.Platform.Input;

namespace Tanglemoor.Platform.Core;

public static class ClipboardAccess
{
    /// <summary>
    /// The engine's clipboard text, or null with no clipboard or one that fails to read
    /// (a display that went away must not take the game with it).
    /// </summary>
    public static string? TryGetText(Engine engine)
    {
        if (engine.Services.Get<IClipboard>() is not { } clipboard) return null;
        try
        {
            return clipboard.GetText();
        }
        catch (Exception e)
        {
            engine.Log.Warning($"Could not read the clipboard: {e.Message}");
            return null;
        }
    }
}
