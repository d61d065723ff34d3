using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Earn;

public enum CashOutState { Queued, Delivered, WillRetry }

/// <summary>
/// Stand-in for the cash-out outbox: it only records the requests it is handed, each staying queued.
/// </summary>
public sealed class CashOutOutbox : Component
{
    private static CashOutOutbox? _instance;
    private readonly Dictionary<string, IReadOnlyList<string>> _requests = new();

    public static CashOutOutbox? Instance => Singleton.Live(_instance);

    protected override void OnCreate() => Singleton.TryPublish(ref _instance, this);

    /// Writes the 15 values (h1..h15, in order) into the saved state WITHOUT saving; the caller's next SavedState.Save()
    /// (the coin deduction saves) makes it durable together with the coins and flags. Returns the request id.
    public string Enqueue(IReadOnlyList<string> values)
    {
        var id = $"request-{_requests.Count + 1}";
        _requests[id] = values.ToArray();
        return id;
    }

    public CashOutState? StateOf(string id) => _requests.ContainsKey(id) ? CashOutState.Queued : null;

    public event Action<string, CashOutState>? StateChanged;

    private void Raise(string id, CashOutState state) => StateChanged?.Invoke(id, state);
}
