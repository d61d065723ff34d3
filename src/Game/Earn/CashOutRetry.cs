namespace Tanglemoor.Game.Earn;

/// <summary>How long a failed cash-out request waits before it goes again: 2 s, doubling with each failure, at most 5 min.</summary>
public static class CashOutRetry
{
    public static readonly TimeSpan First = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan Longest = TimeSpan.FromMinutes(5);

    public static TimeSpan DelayAfter(int failures)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(failures, 1);
        // Past 2^8 the doubling is over the cap anyway; stopping there keeps the shift from overflowing.
        var doubled = First * (1L << Math.Min(failures - 1, 8));
        return doubled < Longest ? doubled : Longest;
    }
}
