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
    public static bool QuitRequested { get; private set; }
    public static int ExitCode { get; private set; }

    public static void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    internal static void Reset()
    {
        QuitRequested = false;
        ExitCode = 0;
    }
}
