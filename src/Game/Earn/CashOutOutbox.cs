using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Net;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// Delivers cash-out requests without losing one. A request is written into the saved state with the coin deduction
/// (the caller's save commits both in one transaction), then posted to the operator's form endpoint, one at a time,
/// oldest first. It leaves the saved state only when the receiver answers 2xx; any other end waits and tries again,
/// 2 s doubling to 5 min, and a restart sends whatever is still waiting. Each request keeps the id it was written
/// with as its idempotency key, so a post repeated after a lost answer is dropped by the receiver.
/// The log names requests by id only: the values hold the player's contact details.
/// </summary>
public sealed class CashOutOutbox : Component
{
    /// <summary>How long a clean exit waits for a post already on the wire, so that its answer is kept.</summary>
    public static readonly TimeSpan QuitGrace = TimeSpan.FromSeconds(3);

    private static CashOutOutbox? _instance;

    private List<CashOutRequest> _pending = [];
    private HttpFormPoster? _poster;
    private Sending? _sending;
    private double _nextSendAt; // unscaled game time: a paused game still delivers

    public static CashOutOutbox? Instance => Singleton.Live(_instance);

    /// <summary>Requests written and not yet delivered.</summary>
    public int Pending => _pending.Count;

    /// <summary>A request was queued, delivered, or failed and will be sent again (main thread).</summary>
    public event Action<string, CashOutState>? StateChanged;

    /// <summary>
    /// Writes the request (the 15 values h1..h15, in order) into the saved state without saving; the caller's next
    /// <see cref="SavedState.Save"/> (the coin deduction saves) makes it durable in the same transaction as the coins
    /// and flags. Returns the request id.
    /// </summary>
    public string Enqueue(IReadOnlyList<string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        _ = CashOutForm.Fields(values); // checks the count before anything is written
        var request = new CashOutRequest(Guid.NewGuid().ToString("N"), values.ToArray(), 0);
        _pending.Add(request);
        WriteQueue();
        Engine.Log.Info($"Cash-out request {request.Id} queued");
        StateChanged?.Invoke(request.Id, CashOutState.Queued);
        return request.Id;
    }

    /// <summary>True while a post is on the wire (its answer not yet handled).</summary>
    internal bool IsSending => _sending is not null;

    /// <summary>The state of a request written by <see cref="Enqueue"/>; one no longer waiting was delivered.</summary>
    public CashOutState StateOf(string id) =>
        _pending.Find(r => r.Id == id) switch
        {
            null => CashOutState.Delivered,
            { FailedAttempts: 0 } => CashOutState.Queued,
            _ => CashOutState.WillRetry,
        };

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        if (!Singleton.TryPublish(ref _instance, this)) return;
        _pending = ReadQueue();
        Engine.Quitting += SettleOnQuit;
    }

    protected override void OnUpdate()
    {
        if (_sending is null && _pending.Count > 0 && Engine.Time.RealTime >= _nextSendAt) Send(_pending[0]);
    }

    protected override void OnDestroy()
    {
        Engine.Quitting -= SettleOnQuit;
        _poster?.Dispose();
        _poster = null;
        _sending = null;
    }

    private void Send(CashOutRequest request)
    {
        // Nothing goes on the wire before it is durable: the request, and the coins taken with it.
        SavedState.Save();
        var endpoint = new Uri(OperatorSettings.Current.FormResponseEndpoint);
        var fields = CashOutForm.Fields(request.Values).ToArray();
        var poster = _poster ??= new HttpFormPoster();
        var engine = Engine;
        var sending = new Sending(request.Id);
        _sending = sending;
        sending.Post = Task.Run(async () =>
        {
            var result = await poster.PostAsync(endpoint, fields, request.Id).ConfigureAwait(false);
            engine.MainThread.Post(() => Finish(sending, result));
            return result;
        });
    }

    private void Finish(Sending sending, FormPostResult result)
    {
        if (sending.Finished || !ReferenceEquals(_sending, sending)) return;
        sending.Finished = true;
        _sending = null;
        var index = _pending.FindIndex(r => r.Id == sending.Id);
        if (index < 0) return;
        if (result.Delivered)
        {
            _pending.RemoveAt(index);
            _nextSendAt = 0;
            Commit($"Cash-out request {sending.Id} delivered", sending.Id, CashOutState.Delivered);
            return;
        }
        var failed = _pending[index] with { FailedAttempts = _pending[index].FailedAttempts + 1 };
        _pending[index] = failed;
        var delay = CashOutRetry.DelayAfter(failed.FailedAttempts);
        _nextSendAt = Engine.Time.RealTime + delay.TotalSeconds;
        Commit($"Cash-out request {sending.Id} will retry ({failed.FailedAttempts}) in {delay.TotalSeconds:0} s: {result.Problem}",
            sending.Id, CashOutState.WillRetry);
    }

    private void Commit(string logLine, string id, CashOutState state)
    {
        WriteQueue();
        SavedState.Save();
        if (state == CashOutState.Delivered) Engine.Log.Info(logLine);
        else Engine.Log.Warning(logLine);
        StateChanged?.Invoke(id, state);
    }

    // A clean exit gives a post on the wire a moment to end, so a delivered request is not sent again at the next start.
    private void SettleOnQuit()
    {
        if (_sending is not { Finished: false, Post: { } post } sending) return;
        try
        {
            if (post.Wait(QuitGrace)) Finish(sending, post.Result);
        }
        catch (AggregateException) { } // it counts as not delivered: the request stays and goes at the next start
    }

    private void WriteQueue() => SavedState.SetString(CashOutQueue.StoreKey, CashOutQueue.Write(_pending));

    private List<CashOutRequest> ReadQueue()
    {
        var (requests, unreadable) = CashOutQueue.ReadEach(SavedState.GetString(CashOutQueue.StoreKey));
        if (unreadable is null) return requests;
        // Kept aside rather than written over (added to what an earlier start kept): the requests in it may still be owed to the player.
        var kept = SavedState.GetString(CashOutQueue.UnreadableKey);
        SavedState.SetString(CashOutQueue.UnreadableKey, kept.Length == 0 ? unreadable : $"{kept}\n{unreadable}");
        SavedState.SetString(CashOutQueue.StoreKey, requests.Count == 0 ? "" : CashOutQueue.Write(requests));
        SavedState.Save();
        Engine.Log.Error($"The cash-out outbox in the saved state holds entries that cannot be read; they are kept under \"{CashOutQueue.UnreadableKey}\" and the {requests.Count} others are sent.");
        return requests;
    }

    private sealed class Sending(string id)
    {
        public string Id { get; } = id;
        public Task<FormPostResult>? Post { get; set; }
        public bool Finished { get; set; }
    }
}
