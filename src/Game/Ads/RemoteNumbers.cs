using System.Globalization;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The ranges the numbers of the remote settings must keep before the game uses them. A value outside them is a
/// mistake on the operator's side (or worse), and the game keeps what it had rather than pay from it.
/// </summary>
public static class RemoteNumbers
{
    /// <summary>The largest bound of a chest prize range; the third prize of a low band may be four times a draw.</summary>
    public const int MaxPrize = 100_000;
    /// <summary>The largest value of the ad rotation: 0–3 choose a network, the rest prepare nothing.</summary>
    public const int MaxRotationValue = 99;

    /// <summary>Why the prize table cannot be used (null when it can): <paramref name="count"/> whole numbers 0–100,000, each pair's lower ≤ upper.</summary>
    public static string? PrizeTableProblem(string text, int count)
    {
        if (Numbers(text, count) is not { } numbers) return $"is not {count} whole numbers";
        if (numbers.Any(n => n is < 0 or > MaxPrize)) return $"holds a number outside 0 to {MaxPrize}";
        for (var pair = 0; pair + 1 < numbers.Length; pair += 2)
            if (numbers[pair] > numbers[pair + 1]) return $"has a range whose lower bound is above its upper one (numbers {pair + 1} and {pair + 2})";
        return null;
    }

    /// <summary>Why the ad rotation cannot be used (null when it can): two whole numbers 0–99.</summary>
    public static string? RotationProblem(string text)
    {
        if (Numbers(text, 2) is not { } numbers) return "is not two whole numbers";
        return numbers.Any(n => n is < 0 or > MaxRotationValue) ? $"holds a number outside 0 to {MaxRotationValue}" : null;
    }

    /// <summary>A remote switch is off (0) or on (1).</summary>
    public static bool IsSwitch(int value) => value is 0 or 1;

    /// <summary>Exactly <paramref name="count"/> integers, each separated by one space; null otherwise.</summary>
    public static int[]? Numbers(string text, int count)
    {
        var parts = text.Split(' ');
        if (parts.Length != count) return null;
        var numbers = new int[count];
        for (var i = 0; i < count; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i])) return null;
        return numbers;
    }
}
