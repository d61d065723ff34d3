using BenchmarkDotNet.Attributes;
using Tanglemoor.Game.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Benchmarks;

/// <summary>The ad controller's per-frame prize figure: it runs every frame, so it must not allocate.</summary>
[MemoryDiagnoser]
public class CoinPrizeBenchmarks
{
    private Engine _engine = null!;
    private Hscript _controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new MemoryKeyValueStore(), seed: 1);
        _engine.Scenes.Register(0, "Bench", _ => _controller = new SceneObject("ads").AddComponent<Hscript>());
        _engine.Scenes.LoadNow(0);
        _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>A thousand frames' worth, with the simulated balance restarted so every tier is walked.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void PrizeFigureFrames()
    {
        _controller.cons = 40_000;
        for (var i = 0; i < 1000; i++) _controller.rerer();
    }
}
