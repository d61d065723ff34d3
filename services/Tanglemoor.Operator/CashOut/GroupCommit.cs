using System.Threading.Channels;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// Posts that arrive together are written together: each writer takes every request waiting when it is free and
/// stores them in one transaction, so one flush to disk covers them all; each caller hears its outcome only once that
/// transaction is committed. When a group fails, its requests are stored again one at a time, so one bad request (or
/// a conflict with another receiver) fails itself alone.
/// </summary>
internal sealed class GroupCommit : IAsyncDisposable
{
    // A bound on one transaction: beyond it the posts wait a moment longer for the next one rather than make one huge.
    private const int MaxGroup = 256;

    private readonly Channel<Pending> _waiting = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleWriter = false });
    private readonly Func<IReadOnlyList<ReceivedRequest>, Task<StoreOutcome[]>> _store;
    private readonly Func<Exception> _closed;
    private readonly Task[] _writers;

    /// <param name="store">Stores the requests in one transaction, committed before it returns; outcomes in order.</param>
    /// <param name="closed">What a post after closing is told.</param>
    /// <param name="writers">How many groups may be written at once (one for a store with a single write connection).</param>
    public GroupCommit(Func<IReadOnlyList<ReceivedRequest>, Task<StoreOutcome[]>> store, Func<Exception> closed, int writers)
    {
        _store = store;
        _closed = closed;
        _writers = Enumerable.Range(0, writers).Select(_ => Task.Run(WriteWhileOpenAsync)).ToArray();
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
        await Task.WhenAll(_writers);
    }

    private async Task WriteWhileOpenAsync()
    {
        var reader = _waiting.Reader;
        var group = new List<Pending>(MaxGroup);
        var requests = new List<ReceivedRequest>(MaxGroup);
        while (await reader.WaitToReadAsync())
        {
            group.Clear();
            requests.Clear();
            while (group.Count < MaxGroup && reader.TryRead(out var next))
            {
                group.Add(next);
                requests.Add(next.Request);
            }
            if (group.Count > 0) await WriteAsync(group, requests);
        }
    }

    private async Task WriteAsync(List<Pending> group, List<ReceivedRequest> requests)
    {
        if (group.Count > 1)
        {
            try
            {
                var outcomes = await _store(requests);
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
