/*
 * Turns folder edges into cycles that a test can report. Find builds a map of successors, takes
 * the folders in ordinal order and asks ShortestCycleThrough for a cycle from each one not yet in
 * a reported cycle. A graph without cycles gives an empty list.
 */
namespace Tanglemoor.Tests.Game.Architecture;

/// <summary>The cycles of a directed graph of folders: one shortest cycle through each strongly connected group.</summary>
public static class FolderCycles
{
    public static IReadOnlyList<IReadOnlyList<string>> Find(IEnumerable<(string From, string To)> edges)
    {
        // Sorting the successors settles ties between equally short cycles the same way on every
        // run.
        var next = edges.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).Distinct().Order(StringComparer.Ordinal).ToList());
        var cycles = new List<IReadOnlyList<string>>();
        var covered = new HashSet<string>();
        foreach (var start in next.Keys.Order(StringComparer.Ordinal))
        {
            if (covered.Contains(start)) continue;
            var cycle = ShortestCycleThrough(start, next);
            if (cycle is null) continue;
            cycles.Add(cycle);
            covered.UnionWith(cycle);
        }
        return cycles;
    }

    // Breadth first from start's successors back to start.
    private static IReadOnlyList<string>? ShortestCycleThrough(string start, Dictionary<string, List<string>> next)
    {
        // Doubles as the visited set; the empty entry for start is never followed, because the
        // walk back stops there.
        var cameFrom = new Dictionary<string, string>();
        var queue = new Queue<string>();
        cameFrom[start] = "";
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var to in next.GetValueOrDefault(at) ?? [])
            {
                if (to == start)
                {
                    // For A->B, B->C, C->A from A, the search meets A again at C, collects C, B, A
                    // and returns A, B, C. The closing A is left for the caller to add.
                    var path = new List<string> { at };
                    while (path[^1] != start) path.Add(cameFrom[path[^1]]);
                    path.Reverse();
                    return path;
                }
                if (cameFrom.TryAdd(to, at)) queue.Enqueue(to);
            }
        }
        return null;
    }
}
