namespace Tanglemoor.Game.Level;

/// <summary>
/// Searches a tangle's moves: every move is a rope in play to a free hub, and after each move the ropes it freed
/// come away, as in the game. States are told apart exactly (<see cref="TangleKey"/>); a state whose two ropes are
/// wound n times round each other needs at least n more moves (a move passes another rope at most once), which
/// prunes the search without losing any answer.
/// </summary>
public static class BraidSearch
{
    /// <summary>Every move that can be made now, rope by rope, hub by hub.</summary>
    public static IEnumerable<LevelMove> Moves(TangleBraid state)
    {
        var free = state.FreeHubs.ToArray();
        foreach (var rope in state.Ropes)
        foreach (var hub in free)
            yield return new LevelMove(rope, hub);
    }

    /// <summary>The state after <paramref name="move"/> and the ropes it frees coming away (the given state is left alone).</summary>
    public static TangleBraid After(TangleBraid state, LevelMove move)
    {
        var next = state.Clone();
        if (!next.Apply(move)) throw new ArgumentException($"The move of rope {move.Rope} to hub {move.Hub} cannot be made in {state}.", nameof(move));
        next.RemoveFreeRopes();
        return next;
    }

    /// <summary>
    /// The fewest moves a state still needs: 0 only when cleared; else at least 1, and at least the most crossings
    /// between any two ropes still in play.
    /// </summary>
    public static int LowerBound(TangleBraid state)
    {
        if (state.IsCleared) return 0;
        var most = 1;
        var ropes = state.Ropes.ToArray();
        for (var a = 0; a < ropes.Length; a++)
        for (var b = a + 1; b < ropes.Length; b++)
            most = Math.Max(most, Math.Abs(state.Wound(ropes[a], ropes[b])));
        return most;
    }

    /// <summary>
    /// A shortest move sequence that clears the tangle within <paramref name="maxMoves"/> moves (empty when it is
    /// already cleared), or null when none does. Among the shortest, the first in move order.
    /// </summary>
    public static LevelMove[]? Shortest(TangleBraid start, int maxMoves)
    {
        if (start.IsCleared) return [];
        if (LowerBound(start) > maxMoves) return null;
        var layer = new List<(TangleBraid State, int Parent, LevelMove Move)> { (start, -1, default) };
        var history = new List<List<(TangleBraid State, int Parent, LevelMove Move)>> { layer };
        var seen = new HashSet<TangleKey> { start.Key };
        for (var depth = 1; depth <= maxMoves; depth++)
        {
            var next = new List<(TangleBraid, int, LevelMove)>();
            for (var p = 0; p < layer.Count; p++)
            foreach (var move in Moves(layer[p].State))
            {
                var after = After(layer[p].State, move);
                if (after.IsCleared) return Path(history, p, move);
                if (depth + LowerBound(after) > maxMoves || !seen.Add(after.Key)) continue;
                next.Add((after, p, move));
            }
            if (next.Count == 0) return null;
            history.Add(next);
            layer = next;
        }
        return null;
    }

    private static LevelMove[] Path(List<List<(TangleBraid State, int Parent, LevelMove Move)>> history, int parent, LevelMove last)
    {
        var moves = new List<LevelMove> { last };
        for (var depth = history.Count - 1; depth > 0; depth--)
        {
            var (_, up, move) = history[depth][parent];
            moves.Add(move);
            parent = up;
        }
        moves.Reverse();
        return [.. moves];
    }

    /// <summary>Whether the tangle can still be cleared within <paramref name="maxMoves"/> moves.</summary>
    public static bool CanClear(TangleBraid start, int maxMoves) => Shortest(start, maxMoves) is not null;

    /// <summary>
    /// For each length from 0 to <paramref name="maxMoves"/>: how many move sequences of that length clear the tangle
    /// with their last move (a sequence stops at the clear; no move is made after it).
    /// </summary>
    public static long[] CountClears(TangleBraid start, int maxMoves)
    {
        var counts = new long[maxMoves + 1];
        var memo = new Dictionary<(TangleKey, int), long>();
        for (var length = 0; length <= maxMoves; length++) counts[length] = Count(start, length, memo);
        return counts;
    }

    /// <summary>How many move sequences of exactly <paramref name="length"/> moves clear the tangle with their last move.</summary>
    public static long CountClearsOfLength(TangleBraid start, int length) => Count(start, length, new Dictionary<(TangleKey, int), long>());

    private static long Count(TangleBraid state, int length, Dictionary<(TangleKey, int), long> memo)
    {
        if (state.IsCleared) return length == 0 ? 1 : 0;
        if (length == 0 || LowerBound(state) > length) return 0;
        var key = (state.Key, length);
        if (memo.TryGetValue(key, out var known)) return known;
        long total = 0;
        foreach (var move in Moves(state)) total += Count(After(state, move), length - 1, memo);
        memo[key] = total;
        return total;
    }
}
