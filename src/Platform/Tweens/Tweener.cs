namespace Tanglemoor.Platform.Tweens;

/// <summary>
/// A tween of one value from a start to an end. The start is read from the target on the first tick after
/// the delay, unless <see cref="From()"/> fixed it earlier.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private bool _startResolved;

    private protected Tweener(T end, float duration) : base(duration) => EndValue = end;

    public T StartValue { get; private set; }
    public T EndValue { get; private set; }
    /// <summary>The value last shown.</summary>
    public T Value { get; private protected set; }
    public bool IsRelative { get; private set; }

    /// <summary>Treats the end value as a change added to the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        EnsureNotStarted("make it relative");
        if (_startResolved) throw new InvalidOperationException("Call SetRelative before From.");
        IsRelative = relative;
        return this;
    }

    /// <summary>Plays the other way: jumps now to the given end value and goes back to the current value.</summary>
    public Tweener<T> From()
    {
        EnsureNotStarted("change its start");
        var current = Read();
        var from = IsRelative ? Add(current, EndValue) : EndValue;
        return StartFrom(from, current);
    }

    /// <summary>Jumps now to <paramref name="from"/> and plays from there to the end value.</summary>
    public Tweener<T> From(T from)
    {
        EnsureNotStarted("change its start");
        if (!IsRelative) return StartFrom(from, EndValue);
        var current = Read();
        return StartFrom(Add(current, from), Add(current, EndValue));
    }

    private Tweener<T> StartFrom(T from, T to)
    {
        StartValue = from;
        EndValue = to;
        _startResolved = true;
        OnEndsResolved(readFromTarget: false);
        Value = from;
        Write(from);
        return this;
    }

    private protected override void CaptureStart()
    {
        if (_startResolved) return;
        _startResolved = true;
        StartValue = Read();
        if (IsRelative) EndValue = Add(StartValue, EndValue);
        OnEndsResolved(readFromTarget: true);
    }

    private protected override void Apply(int loop, float progress, bool withCallbacks)
    {
        Value = Lerp(StartValue, EndValue, LoopOffset(loop) + progress);
        Write(Value);
    }

    /// <summary>Incremental loops carry on past the end: loop k plays the stretch from k to k + 1.</summary>
    private protected int LoopOffset(int loop) => LoopType == LoopType.Incremental ? loop : 0;

    private protected abstract T Read();
    private protected abstract void Write(T value);
    /// <summary>Unclamped: 2 is one whole change past the end. Exactly <paramref name="b"/> at 1.</summary>
    private protected abstract T Lerp(T a, T b, float t);
    private protected abstract T Add(T a, T b);

    private protected virtual void OnEndsResolved(bool readFromTarget) { }
}
