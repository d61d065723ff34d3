/*
 * Setup builds and warms one engine, and each Frame call steps that same engine on by 1/60 s.
 * State carries over between invocations, so Busy's work must never finish or the measured load
 * would fall.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Benchmarks;

/// <summary>One engine frame with 1,000 live components, each with a per-frame step, a running routine and an endless tween.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmarks
{
    private Engine _engine = null!;

    private sealed class Busy : Component
    {
        /// <summary>
        /// Kept in a field so that the loop creates no new wait object on each pass, which would
        /// count as allocation.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.05f);
        public int Ticks;

        protected override void OnStart()
        {
            StartRoutine(Loop());
            Transform.MoveTo(Transform.Position + new Vector3(0f, 1f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBack);
        }

        protected override void OnUpdate() => Ticks++;

        private IEnumerator Loop()
        {
            while (true)
            {
                // Alternates a next-frame wait with a timed one, so both kinds of resumption are
                // timed.
                yield return null;
                yield return _wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new MemoryKeyValueStore(), seed: 1);
        _engine.Scenes.Register(0, "Bench", _ =>
        {
            for (var i = 0; i < 1000; i++) new SceneObject($"busy{i}").AddComponent<Busy>();
        });
        _engine.Scenes.LoadNow(0);
        // 120 steps make 2 s, two full there-and-back passes of the 0.5 s tween.
        for (var i = 0; i < 120; i++) _engine.Step(1f / 60f); // past set-up, into steady state
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);
}
