using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Tests.Support;

/// <summary>An engine with an in-memory store, the headless host's quiet services and a one-scene catalogue, stepped at a fixed 1/60 s.</summary>
public sealed class TestEngine : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestEngine(Action<Scene>? build = null, int seed = 1, IKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Engine = new Engine(Store, seed);
        HostServices.Quiet(Engine.Log).InstallIn(Engine);
        Engine.Scenes.Register(0, "Test", build ?? (_ => { }));
        Engine.Scenes.LoadNow(0);
    }

    public Engine Engine { get; }
    public IKeyValueStore Store { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>. Returns the frames stepped.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"Condition not reached within {maxFrames} frames.");
    }

    public void Dispose() => Engine.Dispose();
}
