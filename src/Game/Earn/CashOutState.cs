namespace Tanglemoor.Game.Earn;

/// <summary>Where a cash-out request stands, as the player is told: waiting to be sent, sent, or refused.</summary>
public enum CashOutState
{
    /// <summary>Kept in the saved state, not yet sent (or on its first way out).</summary>
    Queued,
    /// <summary>The receiver took it: it has left the outbox.</summary>
    Delivered,
    /// <summary>A send failed; it stays in the saved state and goes again later, also after a restart.</summary>
    WillRetry,
    /// <summary>The receiver refused it for what it holds: it is kept in the saved state and not sent again.</summary>
    Refused,
}

/// <summary>Why a request still waits, as far as this run knows.</summary>
public enum CashOutWait
{
    /// <summary>Not posted yet in this run (or on its way now).</summary>
    NotTriedYet,
    /// <summary>The last post got no answer: no connection, or none in time.</summary>
    NoAnswer,
    /// <summary>The receiver answered but did not take it (it is busy or down, or asks to wait).</summary>
    NotTaken,
}
