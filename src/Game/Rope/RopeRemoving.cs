using System.Collections;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// Keeps the ropes still in play and, half a second after each move or removal, pulls away every rope whose
/// sample particles are clear of all the others. The level is completed when the last one goes.
/// </summary>
public sealed class RopeRemoving : Component, ITangleDetector
{
    public const float CompareDistance = 1.0f;
    public const int ControlPointsNumber = 3;
    public const float LoadSeconds = 1f;
    public const float CheckDelaySeconds = 0.5f;

    /// <summary>
    /// A check that comes while the ropes still move waits for them to come to rest (or this long at most) and looks
    /// then. A swing can carry a rope that is still wound round another clear of it for a moment: looking then would
    /// pull it away through the other rope, and whether a move cleared a rope would depend on how the end was carried.
    /// At rest the look sees the tangle the moves made. Only the newest check waits so; the older ones give way to it.
    /// </summary>
    public const float RestWaitSeconds = 5f;

    /// <summary>
    /// Ropes still moving when a look finds none clear are looked at again, each time they rest or the rest wait runs
    /// out, for this long in all: a swing that ends or a rope that slides off another can still free one.
    /// </summary>
    public const float LookAgainForSeconds = 25f;

    private RopeGenerating? _ropeGenerating;
    private readonly List<RopeObject> _ropes = new();
    private readonly List<RopeEnd> _ropesEnds = new();
    private int _latestCheck;
    private bool _newestDone = true;

    public bool IsLoaded { get; private set; }

    public List<RopeEnd> GetActiveRopesEnds() => _ropesEnds;

    protected override void OnStart()
    {
        _ropeGenerating = RopeGenerating.Instance;
        _ropes.Clear();
        _ropesEnds.Clear();
        StartRoutine(WaitForLoad());
    }

    private IEnumerator WaitForLoad()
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

    /// <summary>For a control: one more check.</summary>
    public void CheckIfRopesTiedUp() => WaitAndCheck();

    public void WaitAndCheck()
    {
        _newestDone = false;
        StartRoutine(Check(++_latestCheck));
    }

    public bool IsChecking => !_newestDone && IsAlive && _ropes.Count > 0;

    private IEnumerator Check(int id)
    {
        try
        {
            foreach (var step in Look(id)) yield return step;
        }
        finally
        {
            if (id == _latestCheck) _newestDone = true;
        }
    }

    private IEnumerable<object?> Look(int id)
    {
        yield return new WaitForSeconds(CheckDelaySeconds);
        // A rope left on its own is clear however it swings.
        if (_ropes.Count <= 1 || !AnyMoving())
        {
            RemoveClear(atRest: _ropes.Count > 1);
            yield break;
        }
        for (var looked = 0f; looked < LookAgainForSeconds;)
        {
            if (id != _latestCheck) yield break;
            for (var waited = 0f; waited < RestWaitSeconds && AnyMoving(); waited += Engine.Time.DeltaTime)
            {
                yield return null;
                looked += Engine.Time.DeltaTime;
                if (id != _latestCheck) yield break;
            }
            var atRest = !AnyMoving();
            // A removal or ropes at rest settle the look (a removal starts a check of its own).
            if (RemoveClear(atRest) || atRest || id != _latestCheck) yield break;
        }
    }

    /// <summary>
    /// One look: pulls away every rope clear of all the others. At rest a rope is also clear of one whose picture it
    /// crosses nowhere, however near their samples lie. Returns whether any went.
    /// </summary>
    private bool RemoveClear(bool atRest = false)
    {
        if (_ropes.Count == 0) return false;
        var q = SampleStep(_ropes);
        var removed = false;
        var held = false;
        for (var i = 0; i < _ropes.Count; i++)
        {
            // A rope the player holds is not pulled out of their hand; it is looked at again once it is let go.
            if (IsHeldByPlayer(_ropesEnds[i]))
            {
                held = true;
                continue;
            }
            if (!IsClearOfAll(_ropes, i, q) && !(atRest && CrossesNone(i))) continue;
            SetRopeRemove(i);
            removed = true;
            if (_ropes.Count == 0) LevelEnding.LevelCompleted.Raise();
            else WaitAndCheck();
            // The rope that closed up into position i is looked at by the check just started.
        }
        if (held && !removed) WaitAndCheck();
        return removed;
    }

    private bool AnyMoving()
    {
        foreach (var rope in _ropes)
            if (rope.Rope is { IsAsleep: false }) return true;
        return false;
    }

    private static bool IsHeldByPlayer(RopeEnd end) => RopeMoving.Instance?.SelectedRope == end;

    private bool CrossesNone(int i)
    {
        if (Tanglemoor.Platform.Rendering.Camera.Main is not { } camera) return false;
        foreach (var other in _ropes)
            if (!ReferenceEquals(other, _ropes[i]) && RopeCrossings.Between(_ropes[i], other, camera).Count > 0) return false;
        return true;
    }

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
        SetRopeRemove(index);
        StopAllRoutines();
        if (_ropes.Count == 0) LevelEnding.LevelCompleted.Raise();
        else WaitAndCheck();
        return true;
    }
}
