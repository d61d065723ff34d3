using BenchmarkDotNet.Attributes;

namespace Tanglemoor.Benchmarks.Ropes;

/// <summary>
/// One 60 Hz frame of the rope solver with the game's settings (all its substeps), every rope kept awake. Goals:
/// the game's table of 4 ropes × 60 particles within 0.25 ms while the rod turns, and no allocation; 200 ropes ×
/// 50 particles within 8 ms. The turning table keeps the rod winding and unwinding, so the pairs are rebuilt about
/// once a frame: the worst case of play. The wound table is the same ropes at rest with the most contacts.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RopeSolverBenchmarks
{
    private RopeBenchmarkScene _game = null!;
    private RopeBenchmarkScene _turning = null!;
    private RopeBenchmarkScene _grid = null!;
    private RopeBenchmarkScene _turningAlone = null!;

    [GlobalSetup(Target = nameof(GameTableFrame))]
    public void SetUpGameTable() => _game = RopeBenchmarkScene.WoundGameTable();

    [GlobalSetup(Target = nameof(GameTableTurningFrame))]
    public void SetUpTurningTable()
    {
        _turning = RopeBenchmarkScene.WoundGameTable();
        _turning.Turning = true;
    }

    [GlobalSetup(Target = nameof(GameTableTurningAloneFrame))]
    public void SetUpTurningTableAlone()
    {
        _turningAlone = RopeBenchmarkScene.WoundGameTable(worker: false);
        _turningAlone.Turning = true;
    }

    [GlobalSetup(Target = nameof(TwoHundredRopesFrame))]
    public void SetUpGrid() => _grid = RopeBenchmarkScene.HangingGrid();

    [Benchmark(Description = "Rope frame: 4 ropes x 60 particles, wound")]
    public void GameTableFrame() => _game.Frame();

    [Benchmark(Description = "Rope frame: 4 ropes x 60 particles, rod turning")]
    public void GameTableTurningFrame() => _turning.Frame();

    [Benchmark(Description = "Rope frame: 4 ropes x 60 particles, rod turning, one thread")]
    public void GameTableTurningAloneFrame() => _turningAlone.Frame();

    [Benchmark(Description = "Rope frame: 200 ropes x 50 particles")]
    public void TwoHundredRopesFrame() => _grid.Frame();
}
