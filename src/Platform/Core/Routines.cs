using System.Collections;

namespace Tanglemoor.Platform.Core;

/// <summary>Wait a number of seconds of game time (scaled by the time scale).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds; it is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something a routine can wait on (a tween, for example) until it is done.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>
/// A running timed routine. It resumes in the routine phase of a later frame, never the frame it yielded in.
/// Yield null for the next frame, a wait object, another routine, a nested enumerator or an <see cref="IAwaitable"/>.
/// </summary>
public sealed class Routine : IAwaitable
{
    internal enum WaitKind : byte { NextFrame, GameTime, RealTime, Until, Other }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    public bool IsRunning { get; internal set; } = true;
    public bool IsDone => !IsRunning;

    internal WaitKind Kind;
    internal double WakeAt;
    internal long NotBeforeFrame;
    internal Func<bool>? Until;
    internal IAwaitable? Awaited;
}

public sealed class RoutineScheduler
{
    // Waits compare times with this slack, so that 30 frames of 1/60 s make exactly half a second.
    internal const double TimeEpsilon = 1e-6;

    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    private bool _hasStopped;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.IsAlive) throw new InvalidOperationException($"Cannot start a routine on destroyed {owner}.");
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.IsLive)
        {
            // As with a routine stopped by deactivation: nothing runs, and the caller gets a finished handle.
            _engine.Log.Warning($"A routine of {owner} was not started: its object is inactive.");
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning) return;
        routine.IsRunning = false;
        _hasStopped = true;
        if (routine.Awaited is Routine child) Stop(child);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner)) Stop(r);
    }

    internal void StopAllOfObject(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.IsRunning && ReferenceEquals(r.Owner.SceneObject, obj)) Stop(r);
    }

    /// <summary>The routine phase of a frame: resumes every routine whose wait is over.</summary>
    internal void Step()
    {
        var clock = _engine.Time;
        var count = _routines.Count; // routines started during this phase wait for a later frame
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || clock.FrameCount < r.NotBeforeFrame) continue;
            var ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameTime => clock.Time + TimeEpsilon >= r.WakeAt,
                Routine.WaitKind.RealTime => clock.RealTime + TimeEpsilon >= r.WakeAt,
                Routine.WaitKind.Until => r.Until!(),
                _ => r.Awaited!.IsDone,
            };
            if (ready) Advance(r);
        }
        if (_hasStopped)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
            _hasStopped = false;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch
        {
            Stop(r);
            throw;
        }
        if (!r.IsRunning) return; // stopped from inside its own step
        if (!more)
        {
            Stop(r);
            return;
        }
        var clock = _engine.Time;
        r.NotBeforeFrame = clock.FrameCount + 1;
        r.Until = null;
        r.Awaited = null;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.WakeAt = clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealTime;
                r.WakeAt = clock.RealTime + w.Seconds;
                break;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Until;
                r.Until = w.Condition;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Other;
                r.Awaited = Start(r.Owner, nested);
                break;
            case IAwaitable awaitable:
                r.Kind = Routine.WaitKind.Other;
                r.Awaited = awaitable;
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }
}
