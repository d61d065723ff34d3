using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace Tanglemoor.Benchmarks.Ropes;

/// <summary>
/// How a rope frame's cost grows with the world: ropes of the game's length on tables of four (1 to 16 ropes of 60
/// particles), and the game's four ropes laid finer (30 to 240 particles each), wound at rest and with the rod
/// turning, all on one thread (no worker building pairs ahead, whose share would hang on the machine's load).
/// A solver whose cost follows its work takes twice as long for twice the ropes or particles. Each
/// invocation plays a whole turn of the rod there and back, so every figure is the mean over the same frames
/// whatever number of invocations an iteration takes; the median stands beside the mean on a busy machine.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RopeScalingBenchmarks
{
    private RopeBenchmarkScene _scene = null!;

    public static IEnumerable<string> Worlds => ["1x60", "2x60", "4x60", "8x60", "16x60", "4x30", "4x120", "4x240"];

    /// <summary>Ropes × particles per rope.</summary>
    [ParamsSource(nameof(Worlds))]
    public string World { get; set; } = "4x60";

    [Params(false, true)]
    public bool Turning { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        var parts = World.Split('x');
        var ropes = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var particles = int.Parse(parts[1], CultureInfo.InvariantCulture);
        _scene = RopeBenchmarkScene.WoundTables(ropes, RopeBenchmarkScene.ResolutionFor(particles), worker: false);
        if (_scene.Solver.Ropes[0].Count != particles)
            throw new InvalidOperationException($"The ropes have {_scene.Solver.Ropes[0].Count} particles, not {particles}.");
        _scene.Turning = Turning;
    }

    [Benchmark(OperationsPerInvoke = RopeBenchmarkScene.TurnCycleFrames)]
    public void Frame()
    {
        for (var f = 0; f < RopeBenchmarkScene.TurnCycleFrames; f++) _scene.Frame();
    }
}
