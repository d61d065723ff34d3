using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Tweens;

/// <summary>
/// Something that plays over time: a value tween, a transform shortcut or a <see cref="Sequence"/>.
/// Its state is a function of its elapsed time, so a sequence can drive it forwards, backwards or jump it.
/// A tween made during a frame first advances in the next frame's tween tick; it completes in the tick
/// where its elapsed time reaches delay + duration × loops.
/// </summary>
public abstract partial class Tween : IAwaitable
{
    // Frame deltas are floats: six frames of 1/60 s may sum to a hair under 0.1 s. Times this close count as equal.
    internal const double TimeEpsilon = 1e-5;

    private double _elapsed;
    private bool _started;
    private bool _reachedEnd;
    private bool _showingStart; // rewound, or played back into its delay, by a sequence
    private int _completedLoops;
    private readonly TweenRunner _runner;
    private Sequence? _parentSequence;

    private protected Tween(float duration)
    {
        var runner = TweenRunner.Of(Engine.Current);
        _runner = runner;
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        Ease = runner.DefaultEase;
        runner.Register(this);
    }

    /// <summary>Length of one loop, in seconds.</summary>
    public float Duration { get; private protected set; }
    public float Delay { get; internal set; }
    /// <summary>Number of loops; -1 plays forever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; }
    public AnimationCurve? EaseCurve { get; internal set; }
    public bool IgnoreTimeScale { get; internal set; }
    /// <summary>What this tween animates; kill-by-target and object destruction look at it.</summary>
    public object? Target { get; internal set; }

    /// <summary>False once completed or killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPlaying { get; private set; } = true;
    public bool IsDone => !IsActive;
    public bool IsEndless => Loops < 0;

    /// <summary>Time played so far, the delay included.</summary>
    public float Elapsed => (float)_elapsed;
    public int CompletedLoops => _completedLoops;
    /// <summary>Delay plus every loop; infinite for endless tweens.</summary>
    public float FullDuration => IsEndless ? float.PositiveInfinity : Delay + Duration * Loops;

    internal Sequence? ParentSequence
    {
        get => _parentSequence;
        set
        {
            _parentSequence = value;
            _runner.NoteNoLongerFree(); // a tween in a sequence plays through it, no longer on its own
        }
    }
    internal long CreatedFrame { get; set; }
    internal bool HasStarted => _started;
    internal bool ReachedEnd => _reachedEnd;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>
    /// Jumps to the final value (for an endless tween, the end of the loop it is in) and stops.
    /// Without callbacks the jump is silent: no start, update, loop or complete callbacks fire; the kill callback still does.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsActive) return;
        if (ParentSequence is not null)
            throw new InvalidOperationException("This tween plays inside a sequence; complete the sequence instead.");
        GoTo(EndOfCurrentRun(), withCallbacks);
        if (IsActive) Finish(withCallbacks); // endless tweens never finish by themselves
    }

    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, completes it first). Fires the kill callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && ParentSequence is null)
        {
            Complete();
            return;
        }
        Stop(completed: false);
    }

    internal void Advance(float dt) => GoTo(_elapsed + dt, withCallbacks: true);

    /// <summary>
    /// Moves to an elapsed time and shows the value there. Callbacks for loops and the end fire only going forwards.
    /// </summary>
    internal void GoTo(double time, bool withCallbacks)
    {
        if (!IsActive) return;
        var forward = time >= _elapsed;
        _elapsed = time;
        var position = time - Delay;
        if (position + TimeEpsilon < 0)
        {
            // Only a sequence playing backwards brings a started tween back into its delay.
            if (_started && !_showingStart) ResetToStart();
            return;
        }
        _showingStart = false;

        if (!_started)
        {
            _started = true;
            CaptureStart();
            if (withCallbacks && StartCallback is not null)
            {
                StartCallback();
                if (!IsActive) return;
            }
        }

        var loopsDone = Locate(position, out var loop, out var localT, out var finished);
        var backwardsLoop = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Apply(loop, EaseAt(backwardsLoop ? 1f - localT : localT), withCallbacks);
        if (!IsActive) return;

        if (withCallbacks && UpdateCallback is not null)
        {
            UpdateCallback();
            if (!IsActive) return;
        }

        if (forward)
        {
            while (_completedLoops < loopsDone)
            {
                _completedLoops++;
                if (withCallbacks && StepCompleteCallback is not null)
                {
                    StepCompleteCallback();
                    if (!IsActive) return;
                }
            }
        }
        else _completedLoops = loopsDone;

        if (!finished)
        {
            _reachedEnd = false;
            return;
        }
        if (ParentSequence is null)
        {
            Finish(withCallbacks);
            return;
        }
        if (_reachedEnd) return;
        _reachedEnd = true;
        if (forward && withCallbacks) CompleteCallback?.Invoke();
    }

    /// <summary>True when going to this time would change nothing, so a sequence can skip the tween.</summary>
    internal bool IsSettledAt(double time)
    {
        if (time - Delay + TimeEpsilon < 0) return !_started || _showingStart;
        return _reachedEnd && !IsEndless && time + TimeEpsilon >= FullDuration;
    }

    /// <summary>Back to time zero, showing the start values if it had started (a sequence's restart).</summary>
    internal void Rewind()
    {
        if (_started && !_showingStart) ResetToStart();
        _elapsed = 0;
    }

    private void ResetToStart()
    {
        ShowStart();
        _showingStart = true;
        _completedLoops = 0;
        _reachedEnd = false;
    }

    /// <summary>Ends a tween that played inside a sequence, as the sequence ends.</summary>
    internal void StopInsideSequence(bool completed)
    {
        if (IsActive) Stop(completed);
    }

    private void Finish(bool withCallbacks)
    {
        IsActive = false;
        _runner.NoteNoLongerFree();
        IsComplete = true;
        OnStopped(completed: true);
        if (withCallbacks) CompleteCallback?.Invoke();
        KillCallback?.Invoke();
    }

    private void Stop(bool completed)
    {
        IsActive = false;
        _runner.NoteNoLongerFree();
        IsComplete = completed;
        OnStopped(completed);
        KillCallback?.Invoke();
    }

    private double EndOfCurrentRun()
    {
        if (!IsEndless) return Delay + (double)Duration * Loops;
        var position = Math.Max(0, _elapsed - Delay);
        if (Duration <= 0f) return Delay + position;
        Locate(position, out var loop, out _, out _);
        return Delay + (double)Duration * (loop + 1);
    }

    /// <summary>
    /// Splits a time after the delay into the loop shown and the time within it. A time on a loop border
    /// shows the end of the loop just finished; the next loop starts showing from the following tick.
    /// </summary>
    private int Locate(double position, out int loop, out float localT, out bool finished)
    {
        localT = 1f;
        if (Duration <= 0f)
        {
            var done = IsEndless ? _completedLoops + 1 : Loops;
            loop = done - 1;
            finished = !IsEndless;
            return done;
        }

        var duration = (double)Duration;
        var whole = Math.Floor((position + TimeEpsilon) / duration);
        if (!IsEndless && whole >= Loops)
        {
            loop = Loops - 1;
            finished = true;
            return Loops;
        }

        finished = false;
        var within = position - whole * duration;
        if (within > TimeEpsilon)
        {
            loop = (int)whole;
            localT = (float)Math.Clamp(within / duration, 0, 1);
        }
        else if (whole >= 1) loop = (int)whole - 1;
        else
        {
            loop = 0;
            localT = 0f; // the tick the delay runs out shows the start itself
        }
        return (int)whole;
    }

    private float EaseAt(float t) => EaseCurve?.Evaluate(t) ?? Easing.Evaluate(Ease, t);

    /// <summary>Reads the start values; called once, on the first tick after the delay.</summary>
    private protected virtual void CaptureStart() { }

    /// <summary>Shows the value at <paramref name="progress"/> (eased, 0 = start, 1 = end) of loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(int loop, float progress, bool withCallbacks);

    private protected virtual void ShowStart() => Apply(0, EaseAt(0f), withCallbacks: false);

    private protected virtual void OnStopped(bool completed) { }

    private protected void EnsureNotStarted(string what)
    {
        if (_started) throw new InvalidOperationException($"Cannot {what} once the tween has started.");
    }
}
