namespace Tanglemoor.Platform.Hosting;

/// <summary>How the window paces its frames; the game may change it, the window host applies it.</summary>
public sealed class FramePacing
{
    public int VSyncCount { get; set; }
    public int TargetFrameRate { get; set; } = 60;
}
