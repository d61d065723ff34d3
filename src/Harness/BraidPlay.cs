using Tanglemoor.Game.Level;

namespace Tanglemoor.Harness;

/// <summary>Plays in the braid alone: what moves do to a level's tangle, and how often moving at random clears it.</summary>
public static class BraidPlay
{
    /// <summary>
    /// The exact share of random plays of <paramref name="moves"/> moves that clear the tangle: each move a rope in
    /// play picked at random, then a free hub picked at random, so every (rope, hub) pair is as likely as any other.
    /// </summary>
    public static double RandomShare(TangleBraid start, int moves) => RandomShare(start, moves, new Dictionary<(TangleKey, int), double>());

    private static double RandomShare(TangleBraid state, int left, Dictionary<(TangleKey, int), double> memo)
    {
        if (state.IsCleared) return 1;
        if (left == 0 || BraidSearch.LowerBound(state) > left) return 0;
        var key = (state.Key, left);
        if (memo.TryGetValue(key, out var known)) return known;
        var share = BraidSearch.Moves(state).Average(m => RandomShare(BraidSearch.After(state, m), left - 1, memo));
        memo[key] = share;
        return share;
    }

    /// <summary>Whether the moves, made in turn (the moves of a rope already gone skipped), clear the level.</summary>
    public static bool Clears(LevelParameters level, IEnumerable<LevelMove> moves)
    {
        var state = TangleBraid.FromLevel(level);
        foreach (var move in moves)
        {
            if (state.IsCleared) break;
            if (state.HubOf(move.Rope) < 0 || !state.CanApply(move)) continue;
            state = BraidSearch.After(state, move);
        }
        return state.IsCleared;
    }

    /// <summary>
    /// Whether every clear of <paramref name="length"/> moves moves a rope out of the way: takes a rope from a hub
    /// that another rope then moves into.
    /// </summary>
    public static bool EveryClearMovesAside(TangleBraid start, int length) =>
        !ClearsWithout(start, length, Enumerable.Repeat(-1, start.HubCount + 1).ToArray(), new HashSet<(TangleKey, int, string)>());

    // Depth first over clears that never move a rope into a hub another rope left; `left[h]` is the rope that left hub h.
    private static bool ClearsWithout(TangleBraid state, int moves, int[] left, HashSet<(TangleKey, int, string)> dead)
    {
        if (state.IsCleared) return true;
        if (moves == 0 || BraidSearch.LowerBound(state) > moves) return false;
        var key = (state.Key, moves, string.Join(",", left));
        if (dead.Contains(key)) return false;
        foreach (var move in BraidSearch.Moves(state))
        {
            if (left[move.Hub] >= 0 && left[move.Hub] != move.Rope) continue;
            var from = state.HubOf(move.Rope);
            var next = (int[])left.Clone();
            next[from] = move.Rope;
            next[move.Hub] = -1;
            if (ClearsWithout(BraidSearch.After(state, move), moves - 1, next, dead)) return true;
        }
        dead.Add(key);
        return false;
    }
}
