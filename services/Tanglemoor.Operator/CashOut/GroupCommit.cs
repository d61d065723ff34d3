using System.Threading.Channels;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// Posts that arrive together are written together: a writer that comes free takes every request waiting and stores
/// them in one transaction, so one flush to disk covers them all; each caller hears its outcome only once that
/// transaction is committed. One reader hands out the groups, so free writers never split the waiting posts between
/// them (nor all wake for each post): while every writer is busy, the next group grows. When a group fails, its
/// requests are stored again one at a time, so one bad request (or a conflict with another receiver) fails itself alone.
/// </summary>
internal sealed class GroupCommit : IAsyncDisposable
{
    // A bound on one transaction: beyond it the posts wait a moment longer for the next one rather than make one huge.
    private const int MaxGroup = 256;

    private readonly Channel<Pending> _waiting = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<IReadOnlyList<ReceivedRequest>, Task<StoreOutcome[]>> _store;
    private readonly Func<Exception> _closed;
    private readonly int _writers;
    private readonly SemaphoreSlim _freeWriters;
    private readonly Task _handingOut;

    /// <param name="store">Stores the requests in one transaction, committed before it returns; outcomes in order.</param>
    /// <param name="closed">What a post after closing is told.</param>
    /// <param name="writers">How many groups may be written at once (one for a store with a single write connection).</param>
    public GroupCommit(Func<IReadOnlyList<ReceivedRequest>, Task<StoreOutcome[]>> store, Func<Exception> closed, int writers)
    {
        _store = store;
        _closed = closed;
        _writers = writers;
        _freeWriters = new SemaphoreSlim(writers, writers);
        _handingOut = Task.Run(HandOutWhileOpenAsync);
    }

    /// <summary>The request's outcome, once the transaction that stored it (or found it stored) is committed.</summary>
    public Task<StoreOutcome> AddAsync(ReceivedRequest request)
    {
        var pending = new Pending(request, new TaskCompletionSource<StoreOutcome>(TaskCreationOptions.RunContinuationsAsynchronously));
        return _waiting.Writer.TryWrite(pending) ? pending.Outcome.Task : Task.FromException<StoreOutcome>(_closed());
    }

    /// <summary>Takes no more posts, and returns once every one already taken is answered.</summary>
    public async ValueTask DisposeAsync()
    {
        _waiting.Writer.TryComplete();
        await _handingOut;
        _freeWriters.Dispose();
    }

    private async Task HandOutWhileOpenAsync()
    {
        var reader = _waiting.Reader;
        while (await reader.WaitToReadAsync())
        {
            await _freeWriters.WaitAsync();
            var group = new List<Pending>();
            while (group.Count < MaxGroup && reader.TryRead(out var next)) group.Add(next);
            // Runs on here up to its first wait (a single SQLite connection writes the whole group right here).
            _ = WriteThenFreeAsync(group);
        }
        for (var i = 0; i < _writers; i++) await _freeWriters.WaitAsync(); // every group taken is answered
    }

    private async Task WriteThenFreeAsync(List<Pending> group)
    {
        try
        {
            await WriteAsync(group);
        }
        finally
        {
            _freeWriters.Release();
        }
    }

    // Never throws: every post of the group is answered, with its outcome or its failure.
    private async Task WriteAsync(List<Pending> group)
    {
        if (group.Count > 1)
        {
            try
            {
                var outcomes = await _store(group.ConvertAll(p => p.Request));
                for (var i = 0; i < group.Count; i++) group[i].Outcome.TrySetResult(outcomes[i]);
                return;
            }
            catch (Exception)
            {
                // Rolled back whole: each request is tried again alone below and answered with what becomes of it.
            }
        }
        foreach (var pending in group)
        {
            try
            {
                pending.Outcome.TrySetResult((await _store([pending.Request]))[0]);
            }
            catch (Exception e)
            {
                pending.Outcome.TrySetException(e);
            }
        }
    }

    private readonly record struct Pending(ReceivedRequest Request, TaskCompletionSource<StoreOutcome> Outcome);
}
