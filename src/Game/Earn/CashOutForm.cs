namespace Tanglemoor.Game.Earn;

/// <summary>The web form a cash-out request is posted as: fifteen fields, named and ordered as the form service expects.</summary>
public static class CashOutForm
{
    public static readonly IReadOnlyList<string> FieldNames =
    [
        "entry.801519505", "entry.1150725074", "entry.316570283", "entry.135551408", "entry.1375194900",
        "entry.1847178703", "entry.132747994", "entry.2045031156", "entry.1772862801", "entry.1885932288",
        "entry.1277982875", "entry.1532238943", "entry.2037549291", "entry.1422848899", "entry.1397031491",
    ];

    public static int FieldCount => FieldNames.Count;

    /// <summary>The values h1 … h15 paired with their field names, in form order.</summary>
    public static IEnumerable<KeyValuePair<string, string>> Fields(IReadOnlyList<string> values)
    {
        if (values.Count != FieldCount) throw new ArgumentException($"A cash-out request has {FieldCount} values, not {values.Count}.", nameof(values));
        return FieldNames.Select((name, i) => KeyValuePair.Create(name, values[i]));
    }
}
