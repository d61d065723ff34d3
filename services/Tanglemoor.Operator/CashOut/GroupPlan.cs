namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// A group of posts as its transaction writes them: each key once, in key order (so two receivers writing on one
/// database at once take the keys' locks in the same order and never wait on each other in a circle), and every later
/// post of a key answered from what its first post found or stored.
/// </summary>
internal sealed class GroupPlan
{
    private readonly IReadOnlyList<ReceivedRequest> _group;
    private readonly int[] _firstOf;

    // Where each first post stands in Firsts.
    private readonly int[] _slotOf;

    public GroupPlan(IReadOnlyList<ReceivedRequest> group)
    {
        _group = group;
        _firstOf = new int[group.Count];
        var firstOfKey = new Dictionary<string, int>(group.Count, StringComparer.Ordinal);
        var firsts = new List<int>(group.Count);
        for (var i = 0; i < group.Count; i++)
        {
            if (!firstOfKey.TryGetValue(group[i].Key, out var first)) firstOfKey[group[i].Key] = first = Add(firsts, i);
            _firstOf[i] = first;
        }
        firsts.Sort((a, b) => string.CompareOrdinal(group[a].Key, group[b].Key));
        Firsts = firsts.Select(i => group[i]).ToArray();
        _slotOf = new int[group.Count];
        for (var slot = 0; slot < firsts.Count; slot++) _slotOf[firsts[slot]] = slot;
    }

    /// <summary>The first post of each key, sorted by key: what the transaction writes.</summary>
    public IReadOnlyList<ReceivedRequest> Firsts { get; }

    /// <summary>
    /// The outcome of every post of the group, in the group's order, from the outcomes of <see cref="Firsts"/> (same
    /// order) and the values stored under each of their keys (the post's own when it was stored).
    /// </summary>
    public StoreOutcome[] Outcomes(IReadOnlyList<Found> found)
    {
        var outcomes = new StoreOutcome[_group.Count];
        for (var i = 0; i < _group.Count; i++)
        {
            var first = found[_slotOf[_firstOf[i]]];
            outcomes[i] = _firstOf[i] == i ? first.Outcome
                : new StoreOutcome(first.Outcome.Id, first.Values.SequenceEqual(_group[i].Values) ? StoreResult.Repeat : StoreResult.KeyReused);
        }
        return outcomes;
    }

    private static int Add(List<int> firsts, int index)
    {
        firsts.Add(index);
        return index;
    }

    /// <summary>What one key's first post met: its outcome and the values stored under the key.</summary>
    public readonly record struct Found(StoreOutcome Outcome, IReadOnlyList<string> Values)
    {
        public static Found Stored(long id, ReceivedRequest request) => new(new StoreOutcome(id, StoreResult.Stored), request.Values);

        /// <summary>A key already stored: a repeat when the values are the same, a conflict otherwise.</summary>
        public static Found Earlier(long id, IReadOnlyList<string> stored, ReceivedRequest request) =>
            new(new StoreOutcome(id, stored.SequenceEqual(request.Values) ? StoreResult.Repeat : StoreResult.KeyReused), stored);
    }
}
