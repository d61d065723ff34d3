using System.Diagnostics;
using System.Globalization;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// For --frame-times: the mean wall time of the window's frames, one line on stderr per stretch of
/// <see cref="StretchFrames"/> frames. The frame rate is left uncapped meanwhile, so the figure is what a frame costs.
/// </summary>
internal sealed class FrameTimeReport
{
    public const int StretchFrames = 120;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _firstFrame = 1;
    private double _longest;
    private TimeSpan _stretchStart;
    private TimeSpan _lastTick;
    private TimeSpan _stretchCpu = Process.GetCurrentProcess().TotalProcessorTime;

    public const string FirstFramePrefix = "first frame presented ";

    /// <summary>Called once at the end of each frame.</summary>
    public void FrameDone(int frame)
    {
        var now = _clock.Elapsed;
        // What a player waits for: from the process's start (the runtime's own start included) to the first picture.
        if (frame == 1)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{FirstFramePrefix}{(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process start"));
        _longest = Math.Max(_longest, (now - _lastTick).TotalMilliseconds);
        _lastTick = now;
        if (frame - _firstFrame + 1 < StretchFrames) return;
        var mean = (now - _stretchStart).TotalMilliseconds / StretchFrames;
        // The process's CPU on every core, the graphics' software rasteriser threads included.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var cpuPerFrame = (cpu - _stretchCpu).TotalMilliseconds / StretchFrames;
        _stretchCpu = cpu;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame times {_firstFrame}-{frame}: {mean:0.00} ms a frame ({1000 / mean:0} fps), longest {_longest:0.0} ms, CPU {cpuPerFrame:0.0} ms a frame"));
        _firstFrame = frame + 1;
        _stretchStart = now;
        _longest = 0;
    }
}
