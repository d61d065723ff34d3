using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.LevelLab;

/// <summary>
/// Plays each level's recorded solution at every pace and seed with a watch on the ropes, and reports every time
/// one rope passed through another (or itself).
/// </summary>
public static class CrossingCheck
{
    // Particles are as thick as the blueprint says, so two ropes touch at twice that.
    private const double Diameter = 2 * RopeGenerating.BlueprintThickness;

    private static readonly MovePacing[] Paces = [.. MovePacing.People, MovePacing.Standard];

    /// <param name="random">
    /// Move sequences made up at random to play as well, for each level (under the first seed), each made with a gesture
    /// and at a person's pace picked at random.
    /// </param>
    /// <returns>How many plays saw a crossing.</returns>
    public static int Run(IReadOnlyList<int> chosen, LevelParameters[] levels, IReadOnlyList<int> seeds, TextWriter log, int random = 0)
    {
        var crossed = 0;
        var plays = 0;
        foreach (var index in chosen)
        {
            var level = levels[index];
            if (level.solution.Length == 0) log.WriteLine($"level {index}: no recorded solution");
            else
                foreach (var pacing in Paces)
                foreach (var seed in seeds)
                    crossed += Watch(log, $"level {index}, {pacing}, seed {seed}", level, level.solution, pacing, seed, ref plays);

            var dice = new Random(index);
            for (var k = 0; k < random; k++)
            {
                var moves = RandomMoves(level, dice);
                var gesture = MoveGesture.Table[dice.Next(MoveGesture.Table.Length)];
                var pace = MovePacing.People[dice.Next(MovePacing.People.Length)];
                crossed += Watch(log, $"level {index}, random {LevelCopy.Show(moves)}, {gesture}, {pace.Name}", level, moves, pace, seeds[0], ref plays, gesture);
            }
        }
        log.WriteLine(crossed == 0 ? $"No rope passed through another in {plays} plays." : $"{crossed} of {plays} plays saw ropes pass through each other.");
        return crossed;
    }

    private static int Watch(TextWriter log, string what, LevelParameters level, IReadOnlyList<LevelMove> moves, MovePacing pacing, int seed, ref int plays,
        MoveGesture? gesture = null)
    {
        plays++;
        RopeCrossingWatch? watch = null;
        LevelPlaythrough.Play(level, moves, pacing, seed, LevelPlaythrough.ChainAftermath, game =>
        {
            var solver = game.Engine.Scenes.FindObjectOfType<RopeSolverHost>()?.Solver
                         ?? throw new InvalidOperationException("The main scene has no rope world.");
            watch = new RopeCrossingWatch(solver, () => game.Engine.Time.Time, Diameter);
        }, gesture);
        if (watch is null || watch.CrossingEvents == 0) return 0;
        log.WriteLine($"{what}: {watch.CrossingEvents} crossing events: {string.Join("; ", watch.Events)}");
        return 1;
    }

    // As many moves as the level allows, each of a rope to a socket no rope holds (as far as the moves alone tell:
    // a rope pulled away on the way frees its socket, and its later moves are skipped).
    internal static LevelMove[] RandomMoves(LevelParameters level, Random dice)
    {
        var hubs = level.ropeSettings.Select(r => r.hubIndex).ToArray();
        var moves = new LevelMove[level.steps];
        for (var m = 0; m < moves.Length; m++)
        {
            var rope = dice.Next(hubs.Length);
            var free = Enumerable.Range(0, MainSceneLayout.HubCount).Where(h => !hubs.Contains(h)).ToArray();
            hubs[rope] = free[dice.Next(free.Length)];
            moves[m] = new LevelMove(rope, hubs[rope]);
        }
        return moves;
    }
}
