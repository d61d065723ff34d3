using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Hosting;

/// <summary>Where the game's named things are on screen right now, for the script player.</summary>
public interface IScriptTargets
{
    Vector2? Control(string name);
    Vector2? RopeEnd(int rope);
    Vector2? Hub(int hub);
}

/// <summary>
/// Plays an input script into the engine's pointer, in both hosts. Each step runs on the first frame whose game time
/// reaches it; clicks, taps and drags become presses, moves and releases over the following frames.
/// A type step clicks its field, as a person would to focus it, and types its text on the frame after the release.
/// A step whose target does not exist when it runs stops the run with exit code 2. The run's wall clock becomes
/// a <see cref="ScriptClock"/>.
/// </summary>
public sealed class ScriptPlayer
{
    public const int DragFrames = PointerGesture.DefaultGlideFrames;

    private readonly Engine _engine;
    private readonly IScriptTargets _targets;
    private readonly Queue<ScriptStep> _steps;
    private readonly Queue<(Vector2 Point, bool Down)> _gesture = new();
    private Vector2 _pointer;
    private bool _down;
    private string? _typeAfterGesture;

    public ScriptPlayer(Engine engine, IReadOnlyList<ScriptStep> steps, IScriptTargets targets)
    {
        _engine = engine;
        _targets = targets;
        _steps = new Queue<ScriptStep>(steps);
        engine.Services.Set<TimeProvider>(new ScriptClock(engine));
        engine.FrameStarted += OnFrame;
    }

    public bool IsDone => _steps.Count == 0 && _gesture.Count == 0 && _typeAfterGesture is null;
    public string? Failure { get; private set; }

    private void OnFrame()
    {
        if (Failure is not null) return;
        // One pointer state per frame: a gesture in progress goes first, then text waiting for it, then steps that are due.
        if (_gesture.Count == 0 && _typeAfterGesture is { } text)
        {
            _engine.Keyboard.Type(text);
            _typeAfterGesture = null;
        }
        else if (_gesture.Count == 0)
            while (_steps.Count > 0 && _steps.Peek().At <= _engine.Time.Time + 1e-6)
            {
                if (!Expand(_steps.Dequeue())) return;
                if (_gesture.Count > 0) break;
            }
        if (_gesture.Count > 0)
        {
            var (point, down) = _gesture.Dequeue();
            _pointer = point;
            _down = down;
        }
        _engine.Pointer.Queue(_pointer, _down);
    }

    private bool Expand(ScriptStep step)
    {
        switch (step.Action)
        {
            case ScriptAction.Down: _gesture.Enqueue((step.Point!.Value, true)); return true;
            case ScriptAction.Up: _gesture.Enqueue((step.Point!.Value, false)); return true;
            case ScriptAction.Move: _gesture.Enqueue((step.Point!.Value, _down)); return true;
            case ScriptAction.Key: _engine.Keyboard.Press(step.Key!.Value); return true;
            case ScriptAction.Click:
                return Resolve(step, _targets.Control(step.Target!), $"no control named \"{step.Target}\" is on screen") is { } c && Play(PointerGesture.Tap(c));
            case ScriptAction.Type:
                if (Resolve(step, _targets.Control(step.Target!), $"no text field named \"{step.Target}\" is on screen") is not { } field) return false;
                _typeAfterGesture = step.Text;
                return Play(PointerGesture.Tap(field));
            case ScriptAction.Tap when step.Rope is { } rope:
                return Resolve(step, _targets.RopeEnd(rope), $"there is no rope {rope}") is { } r && Play(PointerGesture.Tap(r));
            case ScriptAction.Tap:
                return Resolve(step, _targets.Hub(step.Hub!.Value), $"there is no hub {step.Hub}") is { } h && Play(PointerGesture.Tap(h));
            case ScriptAction.Drag:
                if (Resolve(step, _targets.RopeEnd(step.Rope!.Value), $"there is no rope {step.Rope}") is not { } from) return false;
                if (Resolve(step, _targets.Hub(step.Hub!.Value), $"there is no hub {step.Hub}") is not { } to) return false;
                var frames = step.Seconds is { } seconds ? PointerGesture.GlideFrames(seconds) : DragFrames;
                return Play(PointerGesture.Drag(from, to, frames, step.Arc ?? 0f));
        }
        return true;
    }

    private Vector2? Resolve(ScriptStep step, Vector2? point, string problem)
    {
        if (point is { } p) return p;
        Failure = $"Script {step}: {problem}.";
        Console.Error.WriteLine(Failure);
        _engine.QuitRequest.Ask(2);
        return null;
    }

    private bool Play(IEnumerable<(Vector2 Point, bool Down)> gesture)
    {
        foreach (var frame in gesture) _gesture.Enqueue(frame);
        return true;
    }
}
