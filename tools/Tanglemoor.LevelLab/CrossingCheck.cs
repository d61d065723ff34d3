using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scenes;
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

    private static readonly MovePacing[] Paces = [MovePacing.AtRest, MovePacing.Patient, MovePacing.Standard];

    /// <returns>How many plays saw a crossing.</returns>
    public static int Run(IReadOnlyList<int> chosen, LevelParameters[] levels, IReadOnlyList<int> seeds, TextWriter log)
    {
        var crossed = 0;
        foreach (var index in chosen)
        {
            var level = levels[index];
            if (level.solution.Length == 0)
            {
                log.WriteLine($"level {index}: no recorded solution");
                continue;
            }
            foreach (var pacing in Paces)
            foreach (var seed in seeds)
            {
                RopeCrossingWatch? watch = null;
                LevelPlaythrough.Play(level, level.solution, pacing, seed, LevelPlaythrough.ChainAftermath, game =>
                {
                    var solver = game.Engine.Scenes.FindObjectOfType<RopeSolverHost>()?.Solver
                                 ?? throw new InvalidOperationException("The main scene has no rope world.");
                    watch = new RopeCrossingWatch(solver, () => game.Engine.Time.Time, Diameter);
                });
                if (watch is null || watch.CrossingEvents == 0) continue;
                crossed++;
                log.WriteLine($"level {index}, {pacing}, seed {seed}: {watch.CrossingEvents} crossing events: {string.Join("; ", watch.Events)}");
            }
        }
        log.WriteLine(crossed == 0 ? "No rope passed through another." : $"{crossed} plays saw ropes pass through each other.");
        return crossed;
    }
}
