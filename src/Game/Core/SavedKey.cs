namespace Tanglemoor.Game.Core;

/// <summary>What a saved value means beyond its store type (an int or a text).</summary>
public enum SavedKind
{
    /// <summary>A whole number (an int).</summary>
    Number,
    /// <summary>A count or a balance (an int that no play takes below 0).</summary>
    Count,
    /// <summary>Yes or no (an int, 0 or 1).</summary>
    Flag,
    /// <summary>A text.</summary>
    Text,
    /// <summary>A local date and time as the device writes it (a text nothing parses back).</summary>
    Time,
    /// <summary>Whole numbers joined by "," with no spaces (a text).</summary>
    List,
    /// <summary>A JSON array (a text).</summary>
    Json,
}

/// <summary>The feature that writes a key.</summary>
public enum SavedKeyOwner
{
    /// <summary>The level progress.</summary>
    Level,
    /// <summary>The booster inventory.</summary>
    Boosters,
    /// <summary>The coin and key counters and the key chest.</summary>
    Currency,
    /// <summary>The skin store.</summary>
    Store,
    /// <summary>The settings: sound, vibration, language.</summary>
    Interface,
    /// <summary>The remote settings and the ads.</summary>
    Ads,
    /// <summary>The earn-money program: its counters, codes, cash-out requests and social-post tasks.</summary>
    Earn,
}

/// <summary>The range a reader checks a saved int against: a value outside it is kept aside and reads as absent.</summary>
public readonly record struct SavedRange(int Min, int Max);

/// <summary>One key of the saved state: its name exactly as stored, what it holds and the feature that writes it.</summary>
public abstract record SavedKey(string Name, SavedKind Kind, SavedKeyOwner Owner);

/// <summary>A key stored as an int.</summary>
/// <param name="FirstRun">What a first run writes (or what an absent key means).</param>
public sealed record SavedInt(string Name, SavedKind Kind, SavedKeyOwner Owner, int FirstRun = 0) : SavedKey(Name, Kind, Owner)
{
    /// <summary>The range its reader checks; null when it reads whatever int is there.</summary>
    public SavedRange? Range { get; init; }
}

/// <summary>A key stored as a text.</summary>
/// <param name="FirstRun">What a first run writes (or what an absent key means).</param>
public sealed record SavedText(string Name, SavedKind Kind, SavedKeyOwner Owner, string FirstRun = "") : SavedKey(Name, Kind, Owner);
