namespace Tanglemoor.Platform.Hosting;

/// <summary>Drives the engine's frames: in a window at 60 frames per second, or headless at a fixed 1/60 s.</summary>
public interface IHost
{
    /// <summary>Runs until the frame limit, a quit request or the window closing; returns the exit code.</summary>
    int Run();
}
