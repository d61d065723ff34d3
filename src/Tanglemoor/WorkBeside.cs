using System.Runtime.ExceptionServices;

namespace Tanglemoor;

/// <summary>
/// Work that runs on a thread of its own beside the main thread, and is joined once, before its result is used:
/// the start builds the game while the window opens. What the work throws is thrown again by <see cref="Join"/>, on the
/// main thread, as if the work had run there.
/// </summary>
internal sealed class WorkBeside<T>
{
    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;

    private WorkBeside(Func<T> work, string name)
    {
        _thread = StartThreads.Start(() =>
        {
            try { _result = work(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }, name);
    }

    public static WorkBeside<T> Start(Func<T> work, string name) => new(work, name);

    /// <summary>Waits for the work to end; its result, or what it threw.</summary>
    public T Join()
    {
#pragma warning disable RS0030 // the start's one join: nothing can run before the game is built, and building it ends
        _thread.Join();
#pragma warning restore RS0030
        _failure?.Throw();
        return _result!;
    }
}
