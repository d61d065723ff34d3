using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Boosters;

/// <summary>
/// The way on from where the level stands: the tangle the level is judged by (a braid that follows every move, every
/// rope pulled away or cut and the extra hub), searched for the first move of a shortest way to clear the level
/// within the moves left.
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
    private ITangleDetector? _detector;
    private (TangleKey Key, int MovesLeft)? _lookedAhead;
    private bool _asked;
    private StepsCounting? _steps;
    // The first move from each state looked at, with so many moves left; null where no way clears it.
    private readonly Dictionary<(TangleKey, int), LevelMove?> _ways = new();

    /// <summary>The level's tangle as it stands (null before a level's ropes are in).</summary>
    public TangleBraid? Braid
    {
        get
        {
            Follow();
            return _braid;
        }
    }

    protected override void OnUpdate()
    {
        if (!_asked) return;
        Follow();
        LookAhead();
    }

    public LevelMove? NextMove(int movesLeft)
    {
        Follow();
        if (_braid is null) return null;
        if (_ways.TryGetValue((_braid.Key, movesLeft), out var known)) return known;
        var way = BraidSearch.Shortest(_braid, movesLeft);
        Keep(_braid, movesLeft, way);
        return way is [var first, ..] ? first : null;
    }

    public void LookAheadInThisLevel()
    {
        Follow();
        _asked = true;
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
        if (_braid is null || (_steps ??= Engine.Scenes.FindObjectOfType<StepsCounting>()) is not { IsAlive: true } steps) return;
        var at = (_braid.Key, steps.steps);
        if (_lookedAhead == at || _ways.ContainsKey(at)) return;
        _lookedAhead = at;
        var state = _braid.Clone();
        var movesLeft = steps.steps;
        var engine = Engine;
        _ = Task.Run(() =>
        {
            var way = BraidSearch.Shortest(state, movesLeft);
            engine.MainThread.Post(() =>
            {
                if (IsAlive && _ways.ContainsKey((state.Key, movesLeft)) is false) Keep(state, movesLeft, way);
            });
        });
    }

    // The tangle the level is judged by, as it stands; a new level starts the kept ways afresh.
    private void Follow()
    {
        var detector = _detector is Component { IsAlive: true } ? _detector : Engine.Scenes.FindObjectOfType<ITangleDetector>();
        if (!ReferenceEquals(detector, _detector))
        {
            _detector = detector;
            _ways.Clear();
            _lookedAhead = null;
            _asked = false;
        }
        _braid = detector?.Tangle;
    }
}
