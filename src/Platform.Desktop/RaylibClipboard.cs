using Raylib_cs;
using Tanglemoor.Platform.Input;

namespace Tanglemoor.Platform.Desktop;

/// <summary>The window's clipboard through raylib; only valid while the window is open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() : null;

    public void SetText(string text)
    {
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
    }
}
