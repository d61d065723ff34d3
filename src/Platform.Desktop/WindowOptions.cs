namespace Tanglemoor.Platform.Desktop;

/// <summary>What a window run is asked to do; the entry point fills it from its command line.</summary>
/// <param name="Frames">The last frame to run, or null to run until the window closes.</param>
/// <param name="ScreenshotPath">Where to save a PNG of the window, or null for none.</param>
/// <param name="ScreenshotFrame">The frame of the screenshot; null for <see cref="WindowHost.DefaultScreenshotFrame"/>.</param>
/// <param name="FrameTimes">Report the frame times on stderr, with the frame rate uncapped.</param>
/// <param name="Recording">The pointer is being recorded: the frames step a fixed 1/60 s, as a script's do.</param>
public sealed record WindowOptions(int? Frames = null, string? ScreenshotPath = null, int? ScreenshotFrame = null, bool FrameTimes = false, bool Recording = false);
