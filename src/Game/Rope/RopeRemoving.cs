using Tanglemoor.Game.Feedback;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// Keeps the ropes still in play and judges them from what they are, not from where a swing carries them: the
/// level's tangle is a braid (<see cref="TangleBraid"/>), which each move changes the moment its end is sent to its
/// hub. As soon as no end is on its way, every rope the braid says is free is pulled away (a rope the player holds
/// waits until it is let go). The level is completed when the last one goes.
/// </summary>
public sealed class RopeRemoving : Component, ITangleDetector
{
    /// <summary>Two sample particles closer than this are near each other (the tangle report's figure).</summary>
    public const float CompareDistance = 1.0f;
    public const int ControlPointsNumber = 3;
    public const float LoadSeconds = 1f;

    /// <summary>How long ropes take at most to come to rest after a move: what one waits to see them hang still.</summary>
    public const float RestWaitSeconds = 5f;

    /// <summary>How near its socket an end counts as home (its way there done).</summary>
    public const float AtSocket = 1e-3f;

    private RopeGenerating? _ropeGenerating;
    private readonly List<RopeObject> _ropes = new();
    private readonly List<RopeEnd> _ropesEnds = new();
    private readonly List<RopeEndHub> _hubs = new();
    private RopeEnd[] _byStart = [];
    private TangleBraid? _braid;
    // No rope is judged before the first move (or cut): an untwisted level does not end by itself.
    private bool _played;
    // Counts the changes of the tangle from outside (moves, cuts), and the last one judged.
    private int _version;
    private int _judgedVersion;

    public bool IsLoaded { get; private set; }

    /// <summary>The level's tangle as it stands, or none before the level's ropes are made.</summary>
    public TangleBraid? Tangle => _braid;

    public List<RopeEnd> GetActiveRopesEnds() => _ropesEnds;

    /// <summary>How many times the ropes have been judged: once for each new state of the tangle, when no end is on its way.</summary>
    public int Judgements { get; private set; }

    /// <summary>Raised at each judgement, before any rope is pulled away.</summary>
    public event Action? Judging;

    /// <summary>
    /// From this judgement on (counted from 1), freed ropes are left where they hang: for the level lab, which lets
    /// the ropes come to rest to see whether they hang as judged.
    /// </summary>
    public int HoldFromJudgement { get; set; } = int.MaxValue;

    protected override void OnCreate() => AdditionalHubActivating.HubActivated.Subscribe(OnHubActivated);
    protected override void OnDestroy() => AdditionalHubActivating.HubActivated.Unsubscribe(OnHubActivated);

    protected override void OnStart()
    {
        _ropeGenerating = RopeGenerating.Instance;
        _ropes.Clear();
        _ropesEnds.Clear();
        StartRoutine(WaitForLoad());
    }

    private System.Collections.IEnumerator WaitForLoad()
    {
        yield return new WaitForSeconds(LoadSeconds);
        IsLoaded = true;
        foreach (var end in _ropeGenerating?.GetRopes() ?? [])
        {
            if (end?.GetRope() is not { } rope) continue;
            _ropes.Add(rope);
            _ropesEnds.Add(end);
        }
    }

    private void OnHubActivated(RopeEndHub hub)
    {
        if (!IsAlive || _hubs.Contains(hub)) return;
        _hubs.Add(hub);
        _braid?.AddHub();
    }

    /// <summary>For a control: follow the moves and judge now.</summary>
    public void CheckIfRopesTiedUp()
    {
        _played = true;
        Follow();
        Judge();
    }

    /// <summary>
    /// A hub takes an end (it is still on its way). Nothing to wait for: at the end of every frame the tangle follows
    /// each end sent to another hub, and the ropes are judged once no end is on its way.
    /// </summary>
    public void WaitAndCheck() { }

    protected override void OnLateUpdate()
    {
        Follow();
        Judge();
    }

    // The braid of the level just made, once its ropes are all there.
    private TangleBraid? Braid()
    {
        if (_braid is not null || _ropeGenerating is not { } generator) return _braid;
        var ends = generator.GetRopes();
        if (ends.Length == 0 || ends.Any(e => e is null || e.currentHub is null)) return null;
        _byStart = ends;
        _hubs.InsertRange(0, generator.GetHubs().Where(h => !_hubs.Contains(h)));
        var level = new LevelParameters
        {
            tieUpStrength = generator.GetDifficulty(),
            tieUpDirection = generator.TieUpDirection,
            ropeSettings = generator.GetRopesSettings(),
        };
        _braid = TangleBraid.FromLevel(level, _hubs.Count);
        return _braid;
    }

    /// <summary>Every end sent to another hub since the last look is a move of the tangle; a rope gone otherwise leaves it.</summary>
    private void Follow()
    {
        if (Braid() is not { } braid) return;
        for (var progress = true; progress;)
        {
            progress = false;
            for (var rope = 0; rope < _byStart.Length; rope++)
            {
                if (braid.HubOf(rope) < 0) continue;
                var end = _byStart[rope];
                if (!end.IsAlive || end.IsRemoving)
                {
                    progress |= braid.Remove(rope);
                    _played = true;
                    _version++;
                    continue;
                }
                var hub = end.currentHub is { } h ? _hubs.IndexOf(h) : -1;
                // An end whose new hub the tangle still sees taken waits for the rope that left it.
                if (hub < 0 || hub == braid.HubOf(rope) || !braid.Apply(new LevelMove(rope, hub))) continue;
                progress = true;
                _played = true;
                _version++;
            }
        }
    }

    /// <summary>Once no end is on its way, pulls away every rope the tangle says is free, and completes the level with the last.</summary>
    private void Judge()
    {
        if (!IsLoaded || !_played || _braid is not { } braid || braid.IsCleared || !NoEndOnItsWay()) return;
        if (_judgedVersion != _version)
        {
            _judgedVersion = _version;
            Judgements++;
            Judging?.Invoke();
        }
        if (Judgements >= HoldFromJudgement) return;
        for (var free = braid.FreeRopes(); free.Count > 0; free = braid.FreeRopes())
        {
            var removed = false;
            foreach (var rope in free)
            {
                var end = _byStart[rope];
                // A rope the player holds is not pulled out of their hand; it goes once it is let go.
                if (IsHeldByPlayer(end)) continue;
                var index = _ropesEnds.IndexOf(end);
                if (index < 0) continue;
                braid.Remove(rope);
                SetRopeRemove(index);
                removed = true;
            }
            if (!removed) break;
        }
        if (_ropes.Count == 0 && braid.IsCleared) LevelEnding.LevelCompleted.Raise();
    }

    // Every end in play is in its socket, or in the player's hand.
    private bool NoEndOnItsWay()
    {
        foreach (var end in _ropesEnds)
        {
            if (IsHeldByPlayer(end)) continue;
            if (end.currentHub is not { } hub || System.Numerics.Vector3.Distance(end.Transform.Position, hub.GetConnectPos()) > AtSocket) return false;
        }
        return true;
    }

    private static bool IsHeldByPlayer(RopeEnd end) => RopeMoving.Instance?.SelectedRope == end;

    /// <summary>The sample spacing q: samples are particles q, 2q and 3q of every rope.</summary>
    public static int SampleStep(IReadOnlyList<RopeObject> ropes)
    {
        var fewest = int.MaxValue;
        foreach (var rope in ropes) fewest = Math.Min(fewest, rope.ParticleCount);
        return fewest / (ControlPointsNumber + 1);
    }

    /// <summary>Rope i is clear when, against every other rope, all three samples are more than 1.0 apart.</summary>
    public static bool IsClearOfAll(IReadOnlyList<RopeObject> ropes, int i, int q)
    {
        var free = 0;
        foreach (var other in ropes)
            if (!ReferenceEquals(other, ropes[i]) && IsClear(ropes[i], other, q)) free++;
        return free == ropes.Count - 1;
    }

    private static bool IsClear(RopeObject rope, RopeObject other, int q)
    {
        for (var k = 1; k <= ControlPointsNumber; k++)
        {
            var t = q * k;
            if (System.Numerics.Vector3.Distance(rope.GetParticlePosition(t), other.GetParticlePosition(t)) <= CompareDistance) return false;
        }
        return true;
    }

    /// <summary>Takes one rope out of play: its hub is freed and the rope is pulled away.</summary>
    public void SetRopeRemove(int index)
    {
        var end = _ropesEnds[index];
        _ropes.RemoveAt(index);
        _ropesEnds.RemoveAt(index);
        end.currentHub?.DisconnectRope();
        end.SetRemoving();
        FeedBackPlaying.Instance?.PlayRopeRemoving();
    }

    /// <summary>Cuts the rope of <paramref name="end"/> at once (an end not in play is refused).</summary>
    public bool RemoveRopeByEnd(RopeEnd end)
    {
        var index = _ropesEnds.IndexOf(end);
        if (index < 0)
        {
            Engine.Log.Warning($"A rope end that is not in play ({end.Name}) cannot be removed; nothing changes.");
            return false;
        }
        Follow();
        _braid?.Remove(Array.IndexOf(_byStart, end));
        _played = true;
        _version++;
        SetRopeRemove(index);
        // The others are judged at the end of the frame, as after a move.
        if (_ropes.Count == 0) LevelEnding.LevelCompleted.Raise();
        return true;
    }
}
