using System.Text.Json.Nodes;
using Tanglemoor.Game.Level;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>
/// The lab's per-level table of depth: ropes, move budget, the recorded solution's length, the braid's shortest clear
/// (and how many ways clear it that short), and the share of random plays that clear the level within its budget,
/// exact in the braid and sampled in the game.
/// </summary>
public static class DepthTable
{
    /// <returns>The levels that fail the catalogue's rules: a clear two or more moves shorter than the solution, random play above the limit, a solution the braid does not clear.</returns>
    public static List<int> Print(PlayRunner runner, IReadOnlyList<int> chosen, LevelParameters[] levels, int gamePlays, int tableSeed, TextWriter log)
    {
        var facts = chosen.AsParallel().AsOrdered().Select(i => (i, f: BraidFacts.Of(levels[i], Math.Max(levels[i].steps, levels[i].solution.Length)))).ToDictionary(x => x.i, x => x.f);
        var sampled = gamePlays > 0 ? RandomPlay.InTheGame(runner, chosen, levels, gamePlays, tableSeed) : [];
        log.WriteLine($"level  ropes  budget  solution  shortest  ways  aside  random (braid)  random (game, {gamePlays} plays)  ");
        var faulty = new List<int>();
        foreach (var index in chosen)
        {
            var (level, f) = (levels[index], facts[index]);
            var problems = Problems(level, f).ToList();
            if (problems.Count > 0) faulty.Add(index);
            var game = sampled.TryGetValue(index, out var s) ? $"{s.Share,7:P1}{(s.Disagreeing > 0 ? $" ({s.Disagreeing} judged otherwise by the braid)" : "")}" : "-";
            log.WriteLine($"{index,5}  {level.ropeSettings.Length,5}  {level.steps,6}  {level.solution.Length,8}  {(f.Length is { } n ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-"),8}  {f.Ways,4}  " +
                          $"{(f.NeedsMovingAside ? "yes" : "no"),5}  {f.RandomShare,14:P1}  {game}{(problems.Count > 0 ? "  <- " + string.Join("; ", problems) : "")}");
        }
        foreach (var s in sampled.Values.Where(s => s.FirstDisagreement is not null)) log.WriteLine($"  judged otherwise: {s.FirstDisagreement}");
        var four = chosen.Where(i => levels[i].ropeSettings.Length == 4).ToList();
        log.WriteLine($"{four.Count} four-rope levels; {four.Count(i => facts[i].NeedsMovingAside)} need a rope moved out of the way; " +
                      $"{four.Count(i => levels[i].solution.GroupBy(m => m.Rope).Any(g => g.Count() > 1))} move a rope twice in their solution; " +
                      $"random play clears at most {(chosen.Count == 0 ? 0 : chosen.Max(i => facts[i].RandomShare)):P1} of any level (braid).");
        return faulty;
    }

    public static IEnumerable<string> Problems(LevelParameters level, BraidFacts facts)
    {
        if (!BraidPlay.Clears(level, level.solution)) yield return "the braid says the recorded solution does not clear it";
        if (facts.Length is { } s && s <= level.solution.Length - 2) yield return $"{s} moves clear it, two or more fewer than its solution";
        if (facts.RandomShare > LevelForge.MostRandomShare) yield return $"random play clears it {facts.RandomShare:P1} of the time";
    }

    /// <summary>A catalogue level as the file holds it, with a note on its twist and solution.</summary>
    public static JsonObject ToJson(LevelParameters level) => new()
    {
        ["note"] = $"{Count(level.ropeSettings.Length)} ropes, {Twist(level.tieUpStrength)}{(level.tieUpDirection < 0 ? " back" : "")}; solved in {level.solution.Length} moves",
        ["tieUpStrength"] = level.tieUpStrength,
        ["tieUpDirection"] = level.tieUpDirection,
        ["steps"] = level.steps,
        ["ropeSettings"] = new JsonArray(level.ropeSettings.Select(r => (JsonNode)new JsonObject { ["startPointIndex"] = r.startPointIndex, ["hubIndex"] = r.hubIndex }).ToArray()),
        ["solution"] = new JsonArray(level.solution.Select(m => (JsonNode)new JsonObject { ["rope"] = m.Rope, ["hub"] = m.Hub }).ToArray()),
    };

    private static string Count(int n) => n switch { 2 => "two", 3 => "three", 4 => "four", _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    private static string Twist(int halfTurns) => halfTurns switch
    {
        1 => "half a turn",
        2 => "a full turn",
        3 => "one and a half turns",
        4 => "two full turns",
        _ => $"{halfTurns} half turns",
    };
}
