namespace Tanglemoor.Platform.Core;

/// <summary>
/// An engine's request to end its run: asked by the game (a script that cannot go on) or by a stop from outside (a
/// signal), read by the host's frame loop after each frame. Written from a signal handler's thread too.
/// </summary>
public sealed class QuitRequest
{
    private volatile bool _asked;
    private volatile bool _stopped;
    private volatile int _exitCode;

    /// <summary>True once the game or a stop asked the run to end.</summary>
    public bool IsAsked => _asked || _stopped;
    public int ExitCode => _exitCode;

    public void Ask(int exitCode = 0)
    {
        _exitCode = exitCode;
        _asked = true;
    }

    /// <summary>A stop from outside: unlike a quit it holds even if it comes before the host starts.</summary>
    public void Stop() => _stopped = true;

    /// <summary>A host starting its loop forgets earlier quits, never a stop.</summary>
    public void Reset()
    {
        _asked = false;
        _exitCode = 0;
    }
}
