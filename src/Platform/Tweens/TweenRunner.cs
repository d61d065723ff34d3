using System.Runtime.InteropServices;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Tweens;

/// <summary>
/// Plays every tween once per frame, after the delayed calls. Tweens made during a frame wait for the next
/// frame's tick, also those made by a tween's callback mid-tick. Stopped tweens are swept out at the end of
/// the tick by compacting the list in place, so a steady frame allocates nothing.
/// </summary>
public sealed class TweenRunner : IFrameModule
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new(256);
    private bool _someNoLongerFree; // since the last sweep a tween stopped or joined a sequence

    private TweenRunner(Engine engine) => _engine = engine;

    /// <summary>The engine's tweens, a module of the engine made with its first tween.</summary>
    public static TweenRunner Of(Engine engine) => engine.Module(static e => new TweenRunner(e));

    void IFrameModule.Step(float deltaTime, float unscaledDeltaTime) => Update(deltaTime, unscaledDeltaTime);

    void IFrameModule.ObjectDestroyed(SceneObject obj) => KillTargetsOf(obj);

    /// <summary>The ease given to new tweens (sequences and punches/shakes start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens playing on their own (a sequence counts once, with the tweens inside it).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (IsFree(_tweens[i])) count++;
            return count;
        }
    }

    internal void Register(Tween tween)
    {
        tween.CreatedFrame = _engine.Time.FrameCount;
        _tweens.Add(tween);
    }

    internal void Update(float dt, float unscaledDt)
    {
        var frame = _engine.Time.FrameCount;
        var count = _tweens.Count; // tweens made by callbacks during this tick wait for the next
        try
        {
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (!IsFree(tween) || !tween.IsPlaying || tween.CreatedFrame == frame) continue;
                tween.Advance(tween.IgnoreTimeScale ? unscaledDt : dt);
            }
        }
        finally
        {
            RemoveStopped();
        }
    }

    /// <summary>
    /// Kills the tweens aimed at <paramref name="target"/>, also inside sequences; for a scene object, also those
    /// aimed at its transform or its components. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!IsFree(tween)) continue;
            if (Matches(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence sequence) killed += sequence.KillInside(target);
        }
        return killed;
    }

    /// <summary>
    /// Completes the tweens aimed at <paramref name="target"/> (matched as in <see cref="Kill"/>) that play on their own;
    /// a tween inside a sequence ends with its sequence. Returns how many.
    /// </summary>
    public int Complete(object target, bool withCallbacks = true)
    {
        var completed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!IsFree(tween) || !Matches(tween.Target, target)) continue;
            tween.Complete(withCallbacks);
            completed++;
        }
        return completed;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!IsFree(tween)) continue;
            if (Matches(tween.Target, target) || tween is Sequence sequence && sequence.HasInside(target)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween without completing it. Returns how many.</summary>
    public int KillAll()
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!IsFree(tween)) continue;
            tween.Kill();
            killed++;
        }
        return killed;
    }

    /// <summary>Called as an object is destroyed: its tweens stop where they are, without completing.</summary>
    internal void KillTargetsOf(SceneObject obj) => Kill(obj);

    internal static bool Matches(object? tweenTarget, object key)
    {
        if (tweenTarget is null) return false;
        if (ReferenceEquals(tweenTarget, key)) return true;
        if (key is not SceneObject obj) return false;
        if (ReferenceEquals(tweenTarget, obj.Transform)) return true;
        if (tweenTarget is not Component) return false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], tweenTarget)) return true;
        return false;
    }

    private static bool IsFree(Tween tween) => tween.IsActive && tween.ParentSequence is null;

    internal void NoteNoLongerFree() => _someNoLongerFree = true;

    // Each tween kept is written back only once one before it has gone: storing a reference in a list checks its
    // type and marks the card table, which for a thousand tweens cost more than playing them.
    private void RemoveStopped()
    {
        if (!_someNoLongerFree) return; // a tween only ever stops being free, so nothing is to go
        _someNoLongerFree = false;
        var tweens = CollectionsMarshal.AsSpan(_tweens);
        var kept = 0;
        while (kept < tweens.Length && IsFree(tweens[kept])) kept++;
        for (var i = kept + 1; i < tweens.Length; i++)
        {
            var tween = tweens[i];
            if (IsFree(tween)) tweens[kept++] = tween;
        }
        if (kept < tweens.Length) _tweens.RemoveRange(kept, tweens.Length - kept);
    }
}
