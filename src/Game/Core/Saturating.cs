namespace Tanglemoor.Game.Core;

/// <summary>Sums of balances and counters that stop at the ends of the int range instead of wrapping round, and balances that never go below zero.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);

    /// <summary>A balance after a change, stopping at the top of the range; null when a spend would take it below zero.</summary>
    public static int? Balance(int balance, int change)
    {
        var after = Add(balance, change);
        return change < 0 && after < 0 ? null : after;
    }
}
