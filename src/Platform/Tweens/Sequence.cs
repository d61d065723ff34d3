namespace Tanglemoor.Platform.Tweens;

/// <summary>
/// Tweens and callbacks laid out on a timeline and played as one tween. Tweens added here stop playing on
/// their own: the sequence drives them. A sequence has its own delay, ease (linear unless set), loops and callbacks.
/// Restart loops rewind every tween to its start (incremental loops do the same); yoyo loops play the timeline
/// backwards, and callbacks, its own and its tweens' loop and end callbacks, fire only going forwards.
/// A tween's start callback fires once, the first time the timeline reaches it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly record struct Entry(double At, Tween? Tween, Action? Callback);

    private readonly List<Entry> _entries = new();
    private double _lastAppendAt;
    private int _loop;
    private double _position = -1; // before anything: a callback at time 0 still fires

    public Sequence() : base(0f) => Ease = Ease.Linear;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        var at = (double)Duration;
        Add(at, tween);
        _lastAppendAt = at;
        return this;
    }

    /// <summary>Adds a tween starting with the last one appended.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastAppendAt, tween);
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        Add(CheckTime(atTime), tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureOpen();
        _lastAppendAt = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        EnsureOpen();
        Place(new Entry(CheckTime(atTime), null, callback));
        Duration = MathF.Max(Duration, atTime);
        return this;
    }

    internal int KillInside(object key)
    {
        var killed = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Tween is not { IsActive: true } t) continue;
            if (TweenRunner.Matches(t.Target, key))
            {
                t.Kill();
                killed++;
            }
            else if (t is Sequence inner) killed += inner.KillInside(key);
        }
        return killed;
    }

    internal bool HasInside(object key)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Tween is not { IsActive: true } t) continue;
            if (TweenRunner.Matches(t.Target, key) || t is Sequence inner && inner.HasInside(key)) return true;
        }
        return false;
    }

    // Once playing, or laid out inside an outer sequence, the timeline's length is settled.
    private void EnsureOpen()
    {
        EnsureNotStarted("add to the sequence");
        if (ParentSequence is not null) throw new InvalidOperationException("Fill a sequence before adding it to another one.");
    }

    private void Add(double at, Tween tween)
    {
        EnsureOpen();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("The tween was already killed or completed.", nameof(tween));
        if (tween.ParentSequence is not null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (tween.HasStarted || tween.Elapsed > 0f) throw new ArgumentException("The tween is already playing on its own.", nameof(tween));
        if (tween.IsEndless) throw new ArgumentException("An endless tween cannot go in a sequence; loop the sequence instead.", nameof(tween));
        for (var s = ParentSequence; s is not null; s = s.ParentSequence)
            if (ReferenceEquals(s, tween)) throw new ArgumentException("A sequence cannot contain one of its own parents.", nameof(tween));

        tween.ParentSequence = this;
        Place(new Entry(at, tween, null));
        Duration = MathF.Max(Duration, (float)(at + tween.FullDuration));
    }

    // Kept in time order, later additions after earlier ones at the same time: that is the order they play in.
    private void Place(Entry entry)
    {
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].At > entry.At) index--;
        _entries.Insert(index, entry);
    }

    private static double CheckTime(float atTime) =>
        float.IsFinite(atTime) && atTime >= 0f ? atTime : throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "A time in a sequence must be zero or more.");

    private protected override void Apply(int loop, float progress, bool withCallbacks)
    {
        if (loop != _loop)
        {
            if (loop < _loop) withCallbacks = false; // played back into an earlier loop by an outer sequence
            if (LoopType != LoopType.Yoyo) RewindAll();
            _loop = loop;
        }
        var to = progress == 1f ? Duration : (double)progress * Duration;
        if (to >= _position) PlayForward(_position, to, withCallbacks);
        else PlayBackward(to);
        _position = to;
    }

    private void PlayForward(double from, double to, bool withCallbacks)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Tween is { } tween)
            {
                var local = to - e.At;
                if (!tween.IsActive || tween.IsSettledAt(local)) continue;
                tween.GoTo(local, withCallbacks);
            }
            else if (withCallbacks && from + TimeEpsilon < e.At && e.At <= to + TimeEpsilon)
            {
                e.Callback!();
            }
            if (!IsActive) return;
        }
    }

    private void PlayBackward(double to)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Tween is not { IsActive: true } tween) continue;
            var local = to - _entries[i].At;
            if (!tween.IsSettledAt(local)) tween.GoTo(local, withCallbacks: false);
        }
    }

    // Latest first, so where several tweens share a property the earliest one's start value wins.
    private void RewindAll()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Tween is { IsActive: true } tween) tween.Rewind();
        _position = -1;
    }

    private protected override void ShowStart()
    {
        RewindAll();
        _loop = 0;
    }

    private protected override void OnStopped(bool completed)
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i].Tween?.StopInsideSequence(completed);
    }
}
