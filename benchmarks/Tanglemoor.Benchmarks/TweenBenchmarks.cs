/*
 * Times the tween system apart from the rest of the frame. Setup starts an even mix of value,
 * move, rotate and shake tweens in an otherwise empty scene, and Tick advances them directly
 * through the engine's tween updater.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Benchmarks;

/// <summary>One tween tick over a crowd of endless tweens; the allocated column should read zero.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float Frame = 1f / 60f;
    private Engine _engine = null!;

    [Params(1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new MemoryKeyValueStore());
        _engine.Scenes.Register(0, "Bench", _ => { });
        _engine.Scenes.LoadNow(0);
        var values = new float[Count];
        for (var i = 0; i < Count; i++)
        {
            // The lambdas below capture this copy. Capturing i itself would leave them all sharing
            // one variable, which equals Count after the loop and is outside the array.
            var index = i;
            var rod = new SceneObject($"rod {i}").Transform;
            Tween tween = (i % 4) switch
            {
                0 => Tween.To(() => values[index], v => values[index] = v, 1f, 0.5f),
                1 => rod.MoveTo(new Vector3(1f, 2f, 3f), 0.5f),
                2 => rod.RotateTo(new Vector3(0f, 270f, 0f), 0.5f),
                _ => rod.ShakePosition(0.5f, 0.5f),
            };
            // Endless loops keep the crowd at Count; 0.5 s tweens that ended would leave later
            // ticks with less to do.
            tween.SetLoops(-1, LoopType.Yoyo);
        }
        for (var i = 0; i < 10; i++) _engine.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Tick() => _engine.Tweens.Update(Frame, Frame);
}
