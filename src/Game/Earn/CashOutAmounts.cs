using System.Globalization;
using Tanglemoor.Game.Core;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// What 200,000 coins are worth: in dollars and pesos, from the lower table once the one-time code window was shown
/// ("Kkchau" 1), raised by the social-post tasks done.
/// </summary>
public readonly record struct CashOutAmounts(int Dollars, int Pesos)
{
    public const string FilipinoLanguage = "Filipino";

    // The cash-out price as the value line shows it, in groups of three: "200 000".
    private static readonly string CashOutPrice = PriceTable.CashOut.ToString("#,0", new NumberFormatInfo { NumberGroupSeparator = " " });

    /// <summary>With both tasks done the dollars keep the base value; only the pesos rise.</summary>
    public static CashOutAmounts For(bool lowerTable, bool firstTaskDone, bool secondTaskDone)
    {
        var amounts = lowerTable ? new CashOutAmounts(5, 300) : new CashOutAmounts(10, 500);
        if (firstTaskDone && secondTaskDone) return amounts with { Pesos = lowerTable ? 500 : 700 };
        if (firstTaskDone || secondTaskDone) return lowerTable ? new CashOutAmounts(7, 400) : new CashOutAmounts(12, 600);
        return amounts;
    }

    /// <summary>The value line and the bonus of one task, in pesos for Filipino and dollars otherwise.</summary>
    public (string Value, string TaskBonus) Labels(string language) => language == FilipinoLanguage
        ? (string.Create(CultureInfo.InvariantCulture, $"{Pesos}₱ = {CashOutPrice}"), "+100₱")
        : (string.Create(CultureInfo.InvariantCulture, $"{Dollars}$ = {CashOutPrice}"), "+2$");
}
