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
    /// already cleared), or null when none does: deepening one move at a time, each depth searched as
    /// <see cref="CanClear"/> searches, what was found hopeless kept for the next.
    /// </summary>
    public static LevelMove[]? Shortest(TangleBraid start, int maxMoves)
    {
        if (start.IsCleared) return [];
        var hopeless = new Dictionary<TangleKey, int>();
        var path = new List<LevelMove>();
        for (var depth = LowerBound(start); depth <= maxMoves; depth++)
            if (Clears(start, depth, hopeless, path))
            {
                path.Reverse();
                return [.. path];
            }
        return null;
    }

    /// <summary>
    /// Whether the tangle can still be cleared within <paramref name="maxMoves"/> moves: depth first, the moves that
    /// unwind the most first, each state remembered with the most moves it was found not to clear in.
    /// </summary>
    public static bool CanClear(TangleBraid start, int maxMoves) => Clears(start, maxMoves, new Dictionary<TangleKey, int>(), null);

    // Whether the state clears within the moves; on the way back from a clear, its moves go into path, last first.
    private static bool Clears(TangleBraid state, int moves, Dictionary<TangleKey, int> hopeless, List<LevelMove>? path)
    {
        if (state.IsCleared) return true;
        if (LowerBound(state) > moves) return false;
        var key = state.Key;
        if (hopeless.TryGetValue(key, out var known) && known >= moves) return false;
        var next = Moves(state).Select(m => (Move: m, State: After(state, m))).OrderBy(n => (LowerBound(n.State), Tightness(n.State))).ToList();
        foreach (var (move, after) in next)
        {
            if (!Clears(after, moves - 1, hopeless, path)) continue;
            path?.Add(move);
            return true;
        }
        hopeless[key] = moves;
        return false;
    }

    // How much winding is left in all: the sum of every pair's crossings, for putting the likelier moves first.
    private static int Tightness(TangleBraid state)
    {
        var ropes = state.Ropes.ToArray();
        var total = 0;
        for (var a = 0; a < ropes.Length; a++)
        for (var b = a + 1; b < ropes.Length; b++)
            total += Math.Abs(state.Wound(ropes[a], ropes[b]));
        return total - 8 * (state.RopeCount - ropes.Length);
    }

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
