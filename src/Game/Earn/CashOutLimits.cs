using Tanglemoor.Platform.Text;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// How long each part of a cash-out request may be, in bytes of UTF-8. The receiver takes a form body of at most
/// 64 KB, and one byte of a value takes at most three in the URL-encoded body ("%XX"), so a request within these
/// limits always fits, whatever the player types or the saved state holds (about 7.5 KB at the very most).
/// </summary>
public static class CashOutLimits
{
    public const int Email = 254;
    public const int Name = 100;
    /// <summary>A phone or account number (an IBAN has 34 characters).</summary>
    public const int Number = 40;
    /// <summary>A crypto wallet address (the longest common ones have about 106 characters).</summary>
    public const int Wallet = 128;
    /// <summary>The address of a social post.</summary>
    public const int PostAddress = 500;
    /// <summary>A code typed into one of the code windows.</summary>
    public const int Code = 64;

    // A date and time as the device writes it, the record line, the counters.
    private const int DeviceText = 100;
    private const int Record = 200;
    private const int Counter = 16;

    /// <summary>The most each of h1 … h15 holds: h2 an e-mail or a name, h3 a number or "e-mail | number" or "e-mail | wallet".</summary>
    public static readonly IReadOnlyList<int> ValueBytes =
    [
        DeviceText, Email, Email + 3 + Wallet, Counter, Counter, Counter, Counter, Counter,
        7 * 11 + 6 * 3, DeviceText, DeviceText, PostAddress, DeviceText, PostAddress, Record,
    ];

    /// <summary>The request's values, each cut at a whole letter to its limit (typed fields already stop there).</summary>
    public static string[] Fit(IReadOnlyList<string> values)
    {
        if (values.Count != ValueBytes.Count) throw new ArgumentException($"A cash-out request has {ValueBytes.Count} values, not {values.Count}.", nameof(values));
        return values.Select((value, i) => TextElements.CutToUtf8(value, ValueBytes[i])).ToArray();
    }
}
