using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Keeps the native libraries' chatter off standard output, which carries only what the options ask for (the
/// state dump). The window library's log goes through the game's log (stderr); the sound library's complaints
/// about a missing sound card are dropped, since the audio player says in one line that the game plays without sound.
/// </summary>
internal static unsafe class NativeLogs
{
    // raylib's own word for a missing device; the audio player's line says the same for the player.
    private const string NoPlaybackDevice = "AUDIO: Failed to initialize playback device";

    private static GameLog? _log;

    public static void Install(GameLog log)
    {
        _log = log;
        Raylib.SetTraceLogCallback(&OnWindowLibraryMessage);
        SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnWindowLibraryMessage(int level, sbyte* format, sbyte* arguments)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)format, (IntPtr)arguments);
            if (_log is not { } log || message.StartsWith(NoPlaybackDevice, StringComparison.Ordinal)) return;
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                TraceLogLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Info,
            };
            log.Write(ours, $"Window library: {message}");
        }
        catch (Exception)
        {
            // An exception must not cross back into native code; a lost log line is the lesser harm.
        }
    }

    /// <summary>
    /// ALSA prints each failed lookup of a sound card (some forty lines) through a handler a program may replace.
    /// The sound library opens the same libasound, so a handler set here covers it. The handler takes the fixed
    /// arguments of ALSA's variadic signature and reads none of the rest, which the C calling convention allows.
    /// </summary>
    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
