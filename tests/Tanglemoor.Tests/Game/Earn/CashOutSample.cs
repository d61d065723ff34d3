namespace Tanglemoor.Tests.Game.Earn;

/// <summary>A cash-out request as form 1 files it, with contact details that must never reach a log, and its form body.</summary>
public static class CashOutSample
{
    public const string Email = "ana.maria@example.com";
    public const string Phone = "+63 917 555 0101";
    public const string Name = "Ñoño & Co = 1";

    public static readonly string[] Values =
        ["12/05/2025 14:03:11", Email, Phone, "5", "Pal", "0", "3", "7", "3 | 1 | 0 | 2 | 0 | 5 | 4", "11", "12", "13", Name, "15", ""];

    // Written out by hand: spaces as "+", everything else outside the unreserved set as UTF-8 percent escapes.
    public const string Body =
        "entry.801519505=12%2F05%2F2025+14%3A03%3A11&entry.1150725074=ana.maria%40example.com&entry.316570283=%2B63+917+555+0101" +
        "&entry.135551408=5&entry.1375194900=Pal&entry.1847178703=0&entry.132747994=3&entry.2045031156=7" +
        "&entry.1772862801=3+%7C+1+%7C+0+%7C+2+%7C+0+%7C+5+%7C+4&entry.1885932288=11&entry.1277982875=12&entry.1532238943=13" +
        "&entry.2037549291=%C3%91o%C3%B1o+%26+Co+%3D+1&entry.1422848899=15&entry.1397031491=";

    public static readonly string[] Personal = [Email, Phone, Name];
}
