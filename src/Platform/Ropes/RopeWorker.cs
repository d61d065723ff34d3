using System.Diagnostics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>A piece of work handed to a <see cref="RopeWorker"/>; it reads and writes only what it owns.</summary>
internal abstract class RopeWorkItem
{
    private volatile bool _done = true;
    private int _heldLooks;

    /// <summary>Set once the worker has finished it (or it never started); reading it true makes its results visible.</summary>
    public bool IsDone
    {
        get
        {
            if (_heldLooks <= 0) return _done;
            _heldLooks--;
            return false;
        }
    }

    public Exception? Failure { get; private set; }

    protected abstract void Execute();

    internal void Begin()
    {
        Failure = null;
        _done = false;
    }

    internal void Abandon() => _done = true;

    internal void HoldFor(int looks) => _heldLooks = looks;

    internal void Complete()
    {
        try
        {
            Execute();
        }
        catch (Exception e)
        {
            Failure = e;
        }
        _done = true;
    }
}

/// <summary>
/// One background thread that runs a rope world's side work (building the next contact pairs) while the
/// simulation goes on. It takes one item at a time: a second solver that finds it busy just does without, so one
/// worker serves the solvers of every engine in the process, on whichever threads they run.
/// It spins through the short gaps of a frame and sleeps after a moment without work.
/// </summary>
public sealed class RopeWorker : IDisposable
{
    private static readonly Lazy<RopeWorker?> SharedWorker =
        new(() => Environment.ProcessorCount > 1 ? new RopeWorker() : null);

    /// <summary>The game's worker, or none on a single-core machine (where it could only slow the frame).</summary>
    public static RopeWorker? Shared => SharedWorker.Value;

    // Far longer than the gap between two substeps, far shorter than the gap between two frames of the game.
    private static readonly long IdleTicks = Stopwatch.Frequency / 5000;

    private readonly Thread? _thread;
    private readonly SemaphoreSlim _wake = new(0);
    private RopeWorkItem? _item;
    private int _sleeping;
    private volatile bool _stopping;

    public RopeWorker() : this(inline: false)
    {
    }

    private readonly int _inlineLag;

    /// <param name="inline">Tests only: run each item at once on the caller's thread, so its results come in at the
    /// same substep every run: the solver's next look, or after <paramref name="lag"/> more.</param>
    internal RopeWorker(bool inline, int lag = 0)
    {
        _inlineLag = lag;
        if (inline) return;
        _thread = new Thread(Work) { IsBackground = true, Name = "Rope worker" };
        // The worker serves every engine's solvers: it must not carry (and keep alive) the engine that happened to start it.
        using (ExecutionContext.SuppressFlow()) _thread.Start();
    }

    /// <summary>Items the worker has run (tests use it to know it was used).</summary>
    public long ItemsRun { get; private set; }

    /// <summary>Hands the item over unless the worker is busy with another.</summary>
    internal bool TryStart(RopeWorkItem item)
    {
        if (_stopping || Volatile.Read(ref _item) is not null) return false;
        item.Begin();
        if (_thread is null)
        {
            item.Complete();
            item.HoldFor(_inlineLag);
            ItemsRun++;
            return true;
        }
        if (Interlocked.CompareExchange(ref _item, item, null) is not null)
        {
            item.Abandon();
            return false;
        }
        if (Volatile.Read(ref _sleeping) != 0 && Interlocked.Exchange(ref _sleeping, 0) != 0) _wake.Release();
        return true;
    }

    private void Work()
    {
        var idleSince = Stopwatch.GetTimestamp();
        var spins = 0;
        while (!_stopping)
        {
            var item = Volatile.Read(ref _item);
            if (item is not null)
            {
                item.Complete();
                ItemsRun++;
                Volatile.Write(ref _item, null);
                idleSince = Stopwatch.GetTimestamp();
                continue;
            }
            if (++spins < 64)
            {
                Thread.SpinWait(8);
                continue;
            }
            spins = 0;
            if (Stopwatch.GetTimestamp() - idleSince < IdleTicks) continue;
            Volatile.Write(ref _sleeping, 1);
            // An item handed over between the last look and the flag would find nobody to wake.
#pragma warning disable RS0030 // the worker's own thread sleeps here until a step is handed over or it is stopped
            if (Volatile.Read(ref _item) is null) _wake.Wait();
            else if (Interlocked.Exchange(ref _sleeping, 0) == 0) _wake.Wait(); // its owner released us already
#pragma warning restore RS0030
            idleSince = Stopwatch.GetTimestamp();
        }
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _wake.Release();
#pragma warning disable RS0030 // at most the rest of one step: the worker sees the stop then, and its semaphore must outlive it
        _thread?.Join();
#pragma warning restore RS0030
        _wake.Dispose();
    }
}
