using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>
/// The level catalogue was tuned on the solver's exact results, so a faster solver must still give the same
/// bits. The hashes below are those of the solver the levels were made with; a change that moves them moves
/// every level, and needs the catalogue checked again before the new hashes are written here.
/// </summary>
public sealed class RopeReplayTests
{
    private const string Pinned = "wound 21d2cd1713b462b7, dragged 706afc96f0763ff0, asleep 4/4 7736b23613fd4226";

    // With a worker the pairs come in whenever it finishes, so the thread runs take a different path each time;
    // the inline worker hands them over at the next substep, the late one a frame and a half on (by when some
    // ropes have fallen asleep or woken since the copy), the same way every run.
    [Theory]
    [InlineData("no worker")]
    [InlineData("inline worker")]
    [InlineData("late inline worker")]
    [InlineData("worker thread")]
    public void Twist_drag_and_settle_of_four_ropes_replay_the_levels_solver_bit_for_bit(string worker)
    {
        using var pairWorker = worker switch
        {
            "inline worker" => new RopeWorker(inline: true),
            "late inline worker" => new RopeWorker(inline: true, lag: 12),
            "worker thread" => new RopeWorker(),
            _ => null,
        };
        var table = new RopeTable(tune: s => s.Worker = pairWorker);
        var hashes = new List<string>();
        table.Twist(4);
        table.RunUntil(table.TwistEnd + 0.3f);
        hashes.Add($"wound {RopeStateHash.Of(table.Solver):x16}");
        var arrival = table.Drag(1, table.Hubs.Length - 1, 30f);
        table.RunUntil(arrival);
        hashes.Add($"dragged {RopeStateHash.Of(table.Solver):x16}");
        // Long enough for the ropes to settle and fall asleep, so sleeping and waking are in the replay too.
        table.RunUntil(arrival + 3.5f);
        hashes.Add($"asleep {table.Ropes.Count(r => r.IsAsleep)}/{table.Ropes.Length} {RopeStateHash.Of(table.Solver):x16}");

        var replay = string.Join(", ", hashes);
        Assert.True(replay == Pinned, $"the replay gave {replay}, the levels' solver {Pinned}");
        if (pairWorker is not null) Assert.True(table.Solver.PairsTakenAhead > 0, "the worker's pairs were never taken");
    }

    // The distance passes of a rope run side by side, two ropes at a time and four passes at a time: a lone rope
    // left over, a table of odd ropes, and pass counts that are not four (a pass left over, two rounds of passes)
    // must give the bits of the solver that swept one pass after another, rope by rope. The hashes are its.
    [Theory]
    [InlineData(1, 4, "565c3e8ff96445e3 ee0c6ca950e02707")]
    [InlineData(3, 4, "8a27062223b80acb df0c17ee7f99f54c")]
    [InlineData(5, 4, "eb54c360bc527df2 d3082ea0627a7f1f")]
    [InlineData(3, 1, "0b33cb949cfad2ae 234fbb42ab9dcd57")]
    [InlineData(4, 3, "edfa0a2c64432c00 0c9ecd3c87b69ad1")]
    [InlineData(5, 6, "fb05d380ab18dd95 2954824b0158ca0b")]
    [InlineData(2, 9, "e4ceb3a31a3bb780 488a2ac69c00cbbf")]
    public void Every_count_of_ropes_and_of_distance_passes_replays_the_levels_solver(int ropes, int passes, string pinned)
    {
        var table = new RopeTable(ropeCount: ropes, tune: s => s.DistancePasses = passes);
        table.Twist(4);
        table.RunUntil(table.TwistEnd + 0.2f);
        var wound = RopeStateHash.Of(table.Solver);
        table.RunUntil(table.Drag(0, table.Hubs.Length - 1, 30f));
        var replay = $"{wound:x16} {RopeStateHash.Of(table.Solver):x16}";

        Assert.True(replay == pinned, $"{ropes} ropes with {passes} distance passes gave {replay}, the levels' solver {pinned}");
    }

    // Pairs are passed over while their travel bound says they cannot touch; if that bound ever let a touching
    // pair through, measuring every pair would solve a contact the fast path missed, and the bits would differ.
    // The bound is tightest where wound ropes lie along each other at rest and a slow drag wakes them.
    [Fact]
    public void Passing_over_far_pairs_changes_no_bit_of_the_result()
    {
        var fast = HashesOfSettleAndDrag(measureEveryPair: false);
        var thorough = HashesOfSettleAndDrag(measureEveryPair: true);

        var frame = Enumerable.Range(0, fast.Count).FirstOrDefault(f => fast[f] != thorough[f], -1);
        Assert.True(frame < 0, $"the runs part at frame {frame}: {fast[Math.Max(frame, 0)]:x16} passing over far pairs, {thorough[Math.Max(frame, 0)]:x16} measuring all");
    }

    // Small worlds test every box against every other, large ones walk a grid; both must give the same pairs in
    // the same order, or contacts would be solved in another order and the bits would differ.
    [Fact]
    public void The_all_pairs_sweep_and_the_grid_walk_give_the_same_run()
    {
        var sweep = HashesOfTwistAndFastDrag(allPairsLimit: int.MaxValue);
        var grid = HashesOfTwistAndFastDrag(allPairsLimit: 0);

        var frame = Enumerable.Range(0, sweep.Count).FirstOrDefault(f => sweep[f] != grid[f], -1);
        Assert.True(frame < 0, $"the runs part at frame {frame}: {sweep[Math.Max(frame, 0)]:x16} sweeping all pairs, {grid[Math.Max(frame, 0)]:x16} walking the grid");
    }

    // Pairs are kept until a segment may have travelled its margin; if a rebuild came too late, a pair that came
    // into touch would be missing and the run would part from one where every pair in the world is listed.
    [Fact]
    public void Candidate_pairs_never_miss_a_contact()
    {
        var usual = HashesOfTwistAndFastDrag(int.MaxValue);
        var everyPair = HashesOfTwistAndFastDrag(int.MaxValue, s => s.BroadphaseMargin = s.BroadphaseMaxMargin = 100f);

        var frame = Enumerable.Range(0, usual.Count).FirstOrDefault(f => usual[f] != everyPair[f], -1);
        Assert.True(frame < 0, $"the runs part at frame {frame}: {usual[Math.Max(frame, 0)]:x16} with the usual margins, {everyPair[Math.Max(frame, 0)]:x16} with every pair listed");
    }

    // Pairs built ahead start from a copy of the world some substeps old; if the check that they still hold, or
    // the odometers counted from the copy, ever let a touching pair through, the run would part from one that
    // rebuilds on the spot. The inline worker hands them over a substep after the copy, or a frame and a half
    // (when most are out of date and must be dropped); the thread, whenever it is done.
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 12)]
    [InlineData(false, 0)]
    public void Pairs_built_ahead_change_no_bit_of_the_run(bool inline, int lag)
    {
        using var worker = new RopeWorker(inline, lag);
        var onTheSpot = HashesOfTwistAndFastDrag(int.MaxValue);
        var ahead = HashesOfTwistAndFastDrag(int.MaxValue, s => s.Worker = worker);

        var frame = Enumerable.Range(0, onTheSpot.Count).FirstOrDefault(f => onTheSpot[f] != ahead[f], -1);
        Assert.True(frame < 0, $"the runs part at frame {frame}: {onTheSpot[Math.Max(frame, 0)]:x16} rebuilding on the spot, {ahead[Math.Max(frame, 0)]:x16} with pairs built ahead");
        Assert.True(worker.ItemsRun > 0, "the worker built nothing");
    }

    private static List<ulong> HashesOfTwistAndFastDrag(int allPairsLimit, Action<RopeSolverSettings>? tune = null)
    {
        var table = new RopeTable(tune: tune);
        table.Solver.AllPairsLimit = allPairsLimit;
        var hashes = new List<ulong>();
        void Hash() => hashes.Add(RopeStateHash.Of(table.Solver));
        table.Twist(4);
        table.RunUntil(table.TwistEnd + 0.1f, Hash);
        table.RunUntil(table.Drag(1, table.Hubs.Length - 1, 120f), Hash);
        return hashes;
    }

    private static List<ulong> HashesOfSettleAndDrag(bool measureEveryPair)
    {
        var table = new RopeTable();
        table.Solver.MeasureEveryPair = measureEveryPair;
        var hashes = new List<ulong>();
        void Hash() => hashes.Add(RopeStateHash.Of(table.Solver));
        table.Twist(2);
        table.RunUntil(table.TwistEnd + 2.5f, Hash);
        var arrival = table.Drag(1, table.Hubs.Length - 1, 15f);
        table.RunUntil(arrival, Hash);
        return hashes;
    }
}
