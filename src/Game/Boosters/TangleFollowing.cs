using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Boosters;

/// <summary>
/// The tangle of the level in play as a braid, followed frame by frame: each end that has gone into another hub is a
/// move, each rope pulled away or cut leaves the braid, the booster's extra hub joins it. From there the search gives
/// the first move of a shortest way to clear the level within the moves left.
/// </summary>
public sealed class TangleFollowing : Component, INextMoveFinder
{
    private TangleBraid? _braid;
    private LevelParameters? _level;
    private RopeGenerating? _generator;

    /// <summary>The braid as it stands after the moves seen so far (null before a level is in).</summary>
    public TangleBraid? Braid => _braid;

    protected override void OnUpdate() => Follow();

    public LevelMove? NextMove(int movesLeft)
    {
        Follow();
        // From the ropes as they are on the table: one the braid finds free but still in its hub holds that hub
        // until it has come away, and the search lets it go after the next move.
        return _braid is not null && BraidSearch.Shortest(_braid, movesLeft) is [var first, ..] ? first : null;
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
