using Tanglemoor.Contracts;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Net;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// Delivers cash-out requests without losing one. A request is written into the saved state with the coin deduction
/// (the caller's save commits both in one transaction), then posted to the operator's form endpoint, one at a time,
/// oldest first. On a 2xx answer it leaves the waiting list and its id joins the delivered ones; a refusal for what it
/// holds (a 4xx other than 408 and 429) moves it, whole, to the refused list, where it is kept for the player and the
/// operator, and the requests behind it go on. Any other end waits and tries again, 2 s doubling to 5 min, and a
/// restart sends whatever is still waiting. Each move is one save. Each request keeps the id it was written with as
/// its idempotency key, so a post repeated after a lost answer is dropped by the receiver.
/// The log names requests by id only: the values hold the player's contact details.
/// </summary>
public sealed class CashOutOutbox : Component
{
    /// <summary>How long a clean exit waits for a post already on the wire, so that its answer is kept.</summary>
    public static readonly TimeSpan QuitGrace = TimeSpan.FromSeconds(3);


    private List<CashOutRequest> _pending = [];
    private List<CashOutRequest> _refused = [];
    private HashSet<string> _delivered = [];
    private readonly Dictionary<string, CashOutWait> _waits = []; // why each waiting request waits, this run
    private CashOutWait _lastFailure; // how the last post that failed ended, until one is delivered: the requests behind it wait for the same
    private HttpFormPoster? _poster;
    private Sending? _sending;
    private double _nextSendAt; // unscaled game time: a paused game still delivers

    public static CashOutOutbox? Instance => Singleton.Live<CashOutOutbox>();

    /// <summary>Requests written and not yet delivered.</summary>
    public int Pending => _pending.Count;

    /// <summary>Requests written and not yet delivered, oldest first.</summary>
    public IReadOnlyList<CashOutRequest> Waiting => _pending;

    /// <summary>Requests the receiver refused for good, oldest first; kept in the saved state.</summary>
    public IReadOnlyList<CashOutRequest> Refused => _refused;

    /// <summary>A request was queued, delivered, refused, or failed and will be sent again (main thread).</summary>
    public event Action<string, CashOutState>? StateChanged;

    /// <summary>
    /// Writes the request (the 15 values h1..h15, in order) into the saved state without saving; the caller's next
    /// <see cref="SavedState.Save"/> (the coin deduction saves) makes it durable in the same transaction as the coins
    /// and flags. Returns the request id.
    /// </summary>
    public string Enqueue(IReadOnlyList<string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        // Cut to what the receiver takes: a request it refuses for its size would be refused for ever.
        var request = new CashOutRequest(Guid.NewGuid().ToString("N"), CashOutLimits.Fit(values), 0);
        _pending.Add(request);
        WriteQueue();
        Engine.Log.Info($"Cash-out request {request.Id} queued");
        StateChanged?.Invoke(request.Id, CashOutState.Queued);
        return request.Id;
    }

    /// <summary>True while a post is on the wire (its answer not yet handled).</summary>
    internal bool IsSending => _sending is not null;

    /// <summary>
    /// The state of a request written by <see cref="Enqueue"/>: sent only when the receiver took it. One in none of the
    /// lists (kept aside as unreadable) counts as waiting: it was not sent.
    /// </summary>
    public CashOutState StateOf(string id)
    {
        if (_delivered.Contains(id)) return CashOutState.Delivered;
        if (_refused.Exists(r => r.Id == id)) return CashOutState.Refused;
        return _pending.Find(r => r.Id == id) is { FailedAttempts: > 0 } ? CashOutState.WillRetry : CashOutState.Queued;
    }

    /// <summary>
    /// Why a waiting request waits: its last post in this run got no answer, or an answer that did not take it; one not
    /// posted yet waits behind a request that failed so.
    /// </summary>
    public CashOutWait WhyWaiting(string id) =>
        _waits.TryGetValue(id, out var why) ? why : _pending.Exists(r => r.Id == id) ? _lastFailure : CashOutWait.NotTriedYet;

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        if (!Singleton.TryPublish(this)) return;
        _pending = ReadQueue(SavedKeys.CashOutOutbox);
        _refused = ReadQueue(SavedKeys.CashOutRefused);
        _delivered = ReadDelivered();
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
        var fields = CashOutWire.Fields(request.Values).ToArray();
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
        var failed = _pending[index] with { FailedAttempts = _pending[index].FailedAttempts + 1 };
        if (result.Delivered || result.IsRefused)
        {
            _pending.RemoveAt(index);
            _waits.Remove(sending.Id);
            if (result.Delivered) _lastFailure = CashOutWait.NotTriedYet;
            _nextSendAt = 0;
            if (result.Delivered)
            {
                _delivered.Add(sending.Id);
                Commit($"Cash-out request {sending.Id} delivered", sending.Id, CashOutState.Delivered);
                return;
            }
            _refused.Add(failed);
            Commit($"Cash-out request {sending.Id} refused, kept under \"{SavedKeys.CashOutRefused.Name}\": {result.Problem}", sending.Id, CashOutState.Refused);
            return;
        }
        _pending[index] = failed;
        _waits[sending.Id] = _lastFailure = result.Status is null ? CashOutWait.NoAnswer : CashOutWait.NotTaken;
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
#pragma warning disable RS0030 // the game is quitting: a short grace (QuitGrace) for a post on the wire, then its result
            if (post.Wait(QuitGrace)) Finish(sending, post.Result);
#pragma warning restore RS0030
        }
        catch (AggregateException) { } // it counts as not delivered: the request stays and goes at the next start
    }

    // The three lists go together, so that one save moves a request from one to another.
    private void WriteQueue()
    {
        SavedState.Set(SavedKeys.CashOutOutbox, CashOutQueue.Write(_pending));
        SavedState.Set(SavedKeys.CashOutRefused, CashOutQueue.Write(_refused));
        SavedState.Set(SavedKeys.CashOutDelivered, CashOutQueue.WriteIds(_delivered));
    }

    // Each entry is read on its own: one that is out of range is kept aside and the others go on.
    private List<CashOutRequest> ReadQueue(SavedText key)
    {
        var (requests, unreadable) = CashOutQueue.ReadEach(SavedState.Get(key));
        if (unreadable is null) return requests;
        KeepAside(key, unreadable, requests.Count == 0 ? "" : CashOutQueue.Write(requests));
        Engine.Log.Error($"The cash-out list \"{key.Name}\" in the saved state holds entries that cannot be read; they are kept under \"{SavedKeys.Unreadable(key).Name}\" and the {requests.Count} others are kept.");
        return requests;
    }

    private HashSet<string> ReadDelivered()
    {
        var key = SavedKeys.CashOutDelivered;
        if (CashOutQueue.ReadIds(SavedState.Get(key)) is { } ids) return ids;
        KeepAside(key, SavedState.Get(key), "");
        Engine.Log.Error($"The cash-out list \"{key.Name}\" in the saved state cannot be read; it is kept under \"{SavedKeys.Unreadable(key).Name}\" and the list starts empty.");
        return [];
    }

    // Kept aside rather than written over (added to what an earlier start kept): the requests in it may still be owed to the player.
    private static void KeepAside(SavedText key, string unreadable, string rest)
    {
        var aside = SavedKeys.Unreadable(key);
        var kept = SavedState.Get(aside);
        SavedState.SaveTogether(() =>
        {
            SavedState.Set(aside, kept.Length == 0 ? unreadable : $"{kept}\n{unreadable}");
            SavedState.Set(key, rest);
        });
    }

    private sealed class Sending(string id)
    {
        public string Id { get; } = id;
        public Task<FormPostResult>? Post { get; set; }
        public bool Finished { get; set; }
    }
}
