namespace Tanglemoor.Game.Earn;

/// <summary>Where a cash-out request stands, as the player is told: "sent", or "will be sent when online".</summary>
public enum CashOutState
{
    /// <summary>Kept in the saved state, not yet sent (or on its first way out).</summary>
    Queued,
    /// <summary>The receiver took it: it has left the outbox.</summary>
    Delivered,
    /// <summary>A send failed; it stays in the saved state and goes again later, also after a restart.</summary>
    WillRetry,
}
