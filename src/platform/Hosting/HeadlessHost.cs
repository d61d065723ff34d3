using Tanglemoor.Platform.Engine;

namespace Tanglemoor.Platform.Hosting;

/// <summary>The game with no window: fixed 1/60 s frames, as fast as the machine goes.</summary>
public sealed class HeadlessHost(Engine.Engine engine, int? frames) : IHost
{
    public const float FrameSeconds = 1f / 60f;

    public int Run()
    {
        Application.Reset();
        for (long frame = 0; frames is null || frame < frames; frame++)
        {
            engine.Step(FrameSeconds);
            if (Application.QuitRequested) return Application.ExitCode;
        }
        return 0;
    }
}
