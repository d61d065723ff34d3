using System.Runtime.InteropServices;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Asks the X server whether a display can be opened. The window library crashes the whole
/// process when there is none, so the host checks first and fails with a message instead.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    private static IntPtr _probe;

    public static bool IsAvailable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            // The window library turns on Xlib's thread support, which must come before any other Xlib call;
            // checking the display first without it made the window's own connection fail now and then. An Xlib
            // that cannot have it cannot serve the window either.
            if (XInitThreads() == 0) return false;
            // Kept open for the life of the process: closing it and at once opening the window's own
            // connection was seen to make the window library fail to start now and then.
            if (_probe == IntPtr.Zero) _probe = XOpenDisplay(IntPtr.Zero);
            return _probe != IntPtr.Zero;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }
}
