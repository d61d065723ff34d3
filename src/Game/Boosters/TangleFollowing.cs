using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Boosters;

/// <summary>
/// The tangle of the level in play as a braid, followed frame by frame: each end that has gone into another hub is a
/// move, each rope pulled away or cut leaves the braid, the booster's extra hub joins it. From there the search gives
/// the first move of a shortest way to clear the level within the moves left.
/// <para>
/// A way found is kept for every state along it, so a player who follows the hint is answered at once; and once the
/// hint has been asked for in a level, each time its tangle changes the way on from there is looked for beside the
/// game, ready for the next press. A press that comes before it is ready looks for itself: the answer is the same
/// either way. A level where no hint is asked for (a lab's play) looks for nothing beside the game.
/// </para>
/// </summary>
public sealed class TangleFollowing : Component, INextMoveFinder
{
    private TangleBraid? _braid;
    private LevelParameters? _level;
    private RopeGenerating? _generator;
    private (TangleKey Key, int MovesLeft)? _lookedAhead;
    private bool _asked;
    private StepsCounting? _steps;
    // The first move from each state looked at, with so many moves left; null where no way clears it.
    private readonly Dictionary<(TangleKey, int), LevelMove?> _ways = new();

    /// <summary>The braid as it stands after the moves seen so far (null before a level is in).</summary>
    public TangleBraid? Braid => _braid;

    protected override void OnUpdate()
    {
        Follow();
        LookAhead();
    }

    public LevelMove? NextMove(int movesLeft)
    {
        Follow();
        if (_braid is null) return null;
        if (_ways.TryGetValue((_braid.Key, movesLeft), out var known)) return known;
        var way = FirstShortest(_braid, movesLeft);
        Keep(_braid, movesLeft, way);
        return way is [var first, ..] ? first : null;
    }

    public void LookAheadInThisLevel()
    {
        Follow();
        _asked = true;
    }

    /// <summary>
    /// A shortest way within <paramref name="movesLeft"/>, looked for with the bound raised one move at a time: a
    /// tight bound cuts off far more of the search than a loose one, and the way found first is a shortest one.
    /// </summary>
    public static LevelMove[]? FirstShortest(TangleBraid state, int movesLeft)
    {
        for (var bound = Math.Min(BraidSearch.LowerBound(state), movesLeft); bound <= movesLeft; bound++)
            if (BraidSearch.Shortest(state, bound) is { } way) return way;
        return null;
    }

    // Every state along the way answers with its next move; the start answers null when there is no way.
    private void Keep(TangleBraid start, int movesLeft, LevelMove[]? way)
    {
        if (way is null)
        {
            _ways[(start.Key, movesLeft)] = null;
            return;
        }
        var state = start;
        for (var i = 0; i < way.Length; i++)
        {
            _ways[(state.Key, movesLeft - i)] = way[i];
            state = BraidSearch.After(state, way[i]);
        }
    }

    // The way on from a state not looked at yet, found beside the game and kept when it comes back.
    private void LookAhead()
    {
        if (!_asked || _braid is null || (_steps ??= Engine.Scenes.FindObjectOfType<StepsCounting>()) is not { IsAlive: true } steps) return;
        var at = (_braid.Key, steps.steps);
        if (_lookedAhead == at || _ways.ContainsKey(at)) return;
        _lookedAhead = at;
        var state = _braid.Clone();
        var movesLeft = steps.steps;
        var engine = Engine;
        _ = Task.Run(() =>
        {
            var way = FirstShortest(state, movesLeft);
            engine.MainThread.Post(() =>
            {
                if (IsAlive && _ways.ContainsKey((state.Key, movesLeft)) is false) Keep(state, movesLeft, way);
            });
        });
    }

    private void Follow()
    {
        var generator = RopeGenerating.Instance;
        var level = LevelGenerating.Instance?.CurrentLevel;
        if (generator is null || level is null)
        {
            _braid = null;
            return;
        }
        // A new level (every level loads the main scene afresh): its braid as the rod has turned it.
        if (!ReferenceEquals(generator, _generator) || !ReferenceEquals(level, _level) || _braid is null)
        {
            _generator = generator;
            _level = level;
            _braid = TangleBraid.FromLevel(level, generator.GetHubs().Length);
            _ways.Clear();
            _lookedAhead = null;
            _asked = false;
        }
        var braid = _braid;
        IReadOnlyList<RopeEndHub> hubs = RopeMoving.Instance is { Hubs.Count: > 0 } input ? input.Hubs : generator.GetHubs();
        while (braid.HubCount < hubs.Count) braid.AddHub();
        var ends = generator.GetRopes();
        foreach (var rope in braid.Ropes.ToArray())
        {
            if (rope >= ends.Length || ends[rope] is not { IsAlive: true, IsRemoving: false } end) braid.Remove(rope);
            else if (end.currentHub is { } hub && IndexOf(hubs, hub) is var at and >= 0 && at != braid.HubOf(rope)) braid.Apply(new LevelMove(rope, at));
        }
    }

    private static int IndexOf(IReadOnlyList<RopeEndHub> hubs, RopeEndHub hub)
    {
        for (var i = 0; i < hubs.Count; i++)
            if (ReferenceEquals(hubs[i], hub)) return i;
        return -1;
    }
}
