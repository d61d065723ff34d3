using BenchmarkDotNet.Attributes;

namespace Tanglemoor.Benchmarks.Ropes;

/// <summary>
/// One 60 Hz frame of the rope solver. Goals: the game's wound table (4 ropes × 60 particles × 20 substeps)
/// within 0.25 ms, and no allocation; 200 ropes × 50 particles × 10 substeps within 8 ms. The turning table
/// keeps the rod winding and unwinding, so the pairs are rebuilt several times a frame: the worst case of play.
/// </summary>
[MemoryDiagnoser]
public class RopeSolverBenchmarks
{
    private RopeBenchmarkScene _game = null!;
    private RopeBenchmarkScene _turning = null!;
    private RopeBenchmarkScene _grid = null!;

    [GlobalSetup(Target = nameof(GameTableFrame))]
    public void SetUpGameTable() => _game = RopeBenchmarkScene.WoundGameTable();

    [GlobalSetup(Target = nameof(GameTableTurningFrame))]
    public void SetUpTurningTable()
    {
        _turning = RopeBenchmarkScene.WoundGameTable();
        _turning.Turning = true;
    }

    [GlobalSetup(Target = nameof(TwoHundredRopesFrame))]
    public void SetUpGrid() => _grid = RopeBenchmarkScene.HangingGrid();

    [Benchmark(Description = "Rope frame: 4 ropes x 60 particles x 20 substeps, wound")]
    public void GameTableFrame() => _game.Frame();

    [Benchmark(Description = "Rope frame: 4 ropes x 60 particles x 20 substeps, rod turning")]
    public void GameTableTurningFrame() => _turning.Frame();

    [Benchmark(Description = "Rope frame: 200 ropes x 50 particles x 10 substeps")]
    public void TwoHundredRopesFrame() => _grid.Frame();
}
