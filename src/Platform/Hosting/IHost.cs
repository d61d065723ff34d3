namespace Tanglemoor.Platform.Hosting;

/// <summary>Drives the engine's frames: in a window at 60 frames per second, or headless at a fixed 1/60 s.</summary>
public interface IHost
{
    /// <summary>Runs until the frame limit, a quit request or the window closing; returns the exit code.</summary>
    int Run();
}

/// <summary>Lets game code end the run (a quit button, an automation script's end).</summary>
public static class Application
{
    // Set from a signal handler's thread too, read by the frame loop.
    private static volatile bool _quitRequested;
    private static volatile bool _stopRequested;
    private static volatile int _exitCode;

    /// <summary>True once the game or a stop signal asked the run to end.</summary>
    public static bool QuitRequested => _quitRequested || _stopRequested;
    public static int ExitCode => _exitCode;

    public static void Quit(int exitCode = 0)
    {
        _exitCode = exitCode;
        _quitRequested = true;
    }

    /// <summary>A stop from outside (a signal): unlike a quit it holds even if it comes before the host starts.</summary>
    internal static void Stop() => _stopRequested = true;

    internal static void Reset()
    {
        _quitRequested = false;
        _exitCode = 0;
    }
}
