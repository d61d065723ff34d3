using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Input;

namespace Tanglemoor.Platform.Hosting;

/// <summary>The game with no window: fixed 1/60 s frames, as fast as the machine goes.</summary>
public sealed class HeadlessHost(Engine engine, int? frames, ScriptPlayer? script = null) : IHost
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Without --frames, a scripted run goes on this long after its last step, so its effects play out.</summary>
    public const int FramesAfterScript = 300;

    public int Run()
    {
        engine.QuitRequest.Reset();
        if (engine.Services.Get<IClipboard>() is null) engine.Services.Set<IClipboard>(new MemoryClipboard());
        var afterScript = 0;
        for (long frame = 0; frames is null || frame < frames; frame++)
        {
            engine.Step(FrameSeconds);
            if (engine.QuitRequest.IsAsked) return engine.QuitRequest.ExitCode;
            if (frames is null && script is { IsDone: true } && ++afterScript >= FramesAfterScript) break;
        }
        return 0;
    }
}
